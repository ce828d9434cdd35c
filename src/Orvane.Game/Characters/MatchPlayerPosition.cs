using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Game.Characters;

/// <summary>
/// Keeps an object on another's position (the hero's, in the scenes): from creation when asked, once anything enters
/// its trigger, or when a lock or volume switches it on; switched off, it stays where it is.
/// </summary>
public sealed class MatchPlayerPosition : Behaviour, IActivateBehaviour
{
    [SerializeField]
    private Transform? _transformToFollow = null;

    [SerializeField]
    private bool _enableFollowOnAwake = false;

    [SerializeField]
    private bool _followTarget = false;

    /// <summary>Whether the object follows now.</summary>
    public bool Following => _followTarget;

    /// <summary>Starts following.</summary>
    public void ActivateObject() => _followTarget = true;

    /// <summary>Stops following.</summary>
    public void DeactivateObject() => _followTarget = false;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_enableFollowOnAwake)
        {
            _followTarget = true;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_followTarget && EngineObject.Exists(_transformToFollow))
        {
            Transform.Position = _transformToFollow.Position;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _followTarget = true;
        if (other.SceneObject.CompareTag(TagNames.Player) && GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }
}
