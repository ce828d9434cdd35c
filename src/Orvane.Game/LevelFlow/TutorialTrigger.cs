using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Points at world objects the player should try: walking in shows a marker on each, and a marker goes as soon as
/// its object has been selected. Once every marker has gone the trigger switches itself off.
/// </summary>
public sealed class TutorialTrigger : Behaviour, IActivateBehaviour
{
    // Each marker is a child of the world object it points at.
    [SerializeField]
    private List<SceneObject?> _tutorialElements = [];

    [SerializeField]
    private bool _triggerOnce = true;

    private readonly List<BaseObject?> _baseObjectRef = [];
    private bool _hasTriggered;

    /// <summary>The markers still waiting for their object to be selected.</summary>
    internal IReadOnlyList<SceneObject?> TutorialElements => _tutorialElements;

    /// <summary>Not for activation rules: a tutorial trigger is walked into, never switched on.</summary>
    public void ActivateObject() =>
        throw new NotImplementedException($"TutorialTrigger '{SceneObject.Name}' cannot be activated; it is started by the hero walking in.");

    /// <summary>Stops the trigger.</summary>
    public void DeactivateObject() => Enabled = false;

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var marker in _tutorialElements)
        {
            var parent = EngineObject.Exists(marker) ? marker.Transform.Parent : null;
            _baseObjectRef.Add(parent?.SceneObject.GetComponent<BaseObject>());
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.SceneObject.CompareTag(TagNames.Player) || (_triggerOnce && _hasTriggered))
        {
            return;
        }

        foreach (var marker in _tutorialElements)
        {
            if (EngineObject.Exists(marker))
            {
                marker.SetActive(true);
            }
        }

        _hasTriggered = true;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (_tutorialElements.Count == 0)
        {
            Enabled = false;
            return;
        }

        for (int i = 0; i < _tutorialElements.Count; i++)
        {
            if (_baseObjectRef[i] is { } target && EngineObject.Exists(target) && target.Selected)
            {
                if (EngineObject.Exists(_tutorialElements[i]))
                {
                    _tutorialElements[i]!.SetActive(false);
                }

                _tutorialElements.RemoveAt(i);
                _baseObjectRef.RemoveAt(i);
                return;
            }
        }
    }
}
