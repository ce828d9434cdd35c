using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;

namespace Orvane.Game.World;

/// <summary>
/// A world object that is locked or unlocked; each change fans out once to what it is wired to: its activation rules
/// when it has any, else its list of objects, which are activated and deactivated. The player may open it with
/// inventory items unless it is tap-proof; subclasses open and close it by their own rules.
/// </summary>
public abstract class BaseLockedObject : BaseObject
{
    /// <summary>The item that opens the lock (for a light lock, the kind it reports its count under).</summary>
    [SerializeField]
    protected ArtifactTypeData.ArtifactType requiredArtifact = ArtifactTypeData.ArtifactType.DoorCubes;

    /// <summary>How many of the item are needed (for a light lock, how many beams).</summary>
    [SerializeField]
    protected int numberOfArtifactsRequired = 1;

    /// <summary>Whether opening takes the items.</summary>
    [SerializeField]
    protected bool consumeArtifactsWhenUnlocked = true;

    /// <summary>Targets switched when the lock has no activation rules.</summary>
    [SerializeField]
    protected BaseObject?[] _objectsToActivate = [];

    /// <summary>The lock's activation rules.</summary>
    [SerializeField]
    protected ActivationStateObject?[] _activationStateObjects = [];

    private bool _objectUnlocked;

    /// <summary>The lock changed state.</summary>
    public delegate void OnCheckChainedTrigger(bool state);

    /// <summary>Raised with the new state at every change of <see cref="ObjectUnlocked"/>.</summary>
    public event OnCheckChainedTrigger? checkChainedDelegate;

    /// <summary>When set, tapping never opens the lock.</summary>
    public bool NeverUnlockSelect { get; set; }

    /// <summary>Whether a rule's target plays a cut-scene, so opening by tap leaves the lock's own object alone.</summary>
    public bool LockHasCinematic { get; set; }

    /// <summary>How many beams (or items) the lock needs.</summary>
    public int NumberOfArtifactsRequired => numberOfArtifactsRequired;

    /// <summary>The lock's activation rules.</summary>
    public IReadOnlyList<ActivationStateObject?> ActivationStateObjects => _activationStateObjects;

    /// <summary>The lock's state; a change fans out to the chain listeners and then to the rules or the object list.</summary>
    public bool ObjectUnlocked
    {
        get => _objectUnlocked;
        set
        {
            if (_objectUnlocked == value)
            {
                return;
            }

            _objectUnlocked = value;
            checkChainedDelegate?.Invoke(value);
            if (_activationStateObjects.Length > 0)
            {
                // Only an opening solves a puzzle: a lock closing again must not use up the hint of the zone around it.
                if (value)
                {
                    PuzzleHintManager.Instance.CheckCompletionStatus(SceneObject);
                }

                ChangeObjectState.ChangeStateBasedOnCriteria(value, _activationStateObjects);
                return;
            }

            foreach (var target in _objectsToActivate)
            {
                if (!EngineObject.Exists(target))
                {
                    continue;
                }

                if (value)
                {
                    target.ActivateObject();
                }
                else
                {
                    target.DeactivateObject();
                }
            }
        }
    }

    /// <summary>Notes whether a rule's target plays a cut-scene.</summary>
    protected override void Awake()
    {
        base.Awake();
        foreach (var rule in _activationStateObjects)
        {
            if (EngineObject.Exists(rule?.ObjectToModify) && rule.ObjectToModify.GetComponent<TimelineDirector>() is not null)
            {
                LockHasCinematic = true;
            }
        }
    }

    /// <summary>The base selection, then opening with the items the lock needs when the inventory holds them.</summary>
    public override void OnObjectSelected()
    {
        base.OnObjectSelected();
        if (NeverUnlockSelect || ObjectUnlocked || !WithinRangeToInteract)
        {
            return;
        }

        if (InventoryManager.GetNumberOfObjectsInInventory(requiredArtifact) < numberOfArtifactsRequired)
        {
            return;
        }

        if (consumeArtifactsWhenUnlocked)
        {
            InventoryManager.Instance?.AddObjectToInventory(requiredArtifact, -numberOfArtifactsRequired, null);
        }

        ObjectUnlocked = true;
        if (!LockHasCinematic)
        {
            ActivateObject();
        }
    }
}
