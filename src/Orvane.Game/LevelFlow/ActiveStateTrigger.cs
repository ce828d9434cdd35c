using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A volume that switches scene objects when the hero, a pushed block or either enters, and undoes the entries marked
/// to return when it leaves.
/// </summary>
public sealed class ActiveStateTrigger : Behaviour
{
    [SerializeField]
    private TriggerActivationRequirement _triggerRequirement = TriggerActivationRequirement.Player;

    [SerializeField]
    private ActivationStateObject?[] _activationStateObjects = [];

    /// <summary>What may set the volume off.</summary>
    public enum TriggerActivationRequirement
    {
        /// <summary>The hero.</summary>
        Player = 0,

        /// <summary>A pushable block.</summary>
        Pushable = 1,

        /// <summary>Either.</summary>
        PlayerOrPushable = 2,
    }

    /// <summary>What an entry does to its object.</summary>
    public enum StateTriggerActivationType
    {
        /// <summary>Activates the object's first activatable component.</summary>
        Activate = 0,

        /// <summary>Deactivates the object's first activatable component.</summary>
        Deactivate = 1,

        /// <summary>Switches the object on.</summary>
        Enable = 2,

        /// <summary>Switches the object off.</summary>
        Disable = 3,
    }

    /// <summary>What may set the volume off.</summary>
    public TriggerActivationRequirement TriggerRequirement
    {
        get => _triggerRequirement;
        set => _triggerRequirement = value;
    }

    /// <summary>Sets the entries for a volume made in code.</summary>
    internal void SetEntries(params ActivationStateObject[] entries) => _activationStateObjects = entries;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Qualifies(other.SceneObject))
        {
            return;
        }

        if (other.SceneObject.CompareTag(TagNames.Pushable) && _triggerRequirement != TriggerActivationRequirement.Player)
        {
            // A block easing into its cell over the volume must come to rest there, not finish its ease elsewhere.
            if (FindBaseObject(other) is { } block)
            {
                block.BeingEasedUpon = false;
            }
        }

        foreach (var entry in _activationStateObjects)
        {
            if (entry is not null)
            {
                Apply(entry.ObjectToModify, entry.ActivationType);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Qualifies(other.SceneObject))
        {
            return;
        }

        foreach (var entry in _activationStateObjects)
        {
            if (entry is { ReturnToPreviousStateOnTriggerExit: true })
            {
                Apply(entry.ObjectToModify, Undo(entry.ActivationType));
            }
        }
    }

    private static StateTriggerActivationType Undo(StateTriggerActivationType type) => type switch
    {
        StateTriggerActivationType.Activate => StateTriggerActivationType.Deactivate,
        StateTriggerActivationType.Deactivate => StateTriggerActivationType.Activate,
        StateTriggerActivationType.Enable => StateTriggerActivationType.Disable,
        _ => StateTriggerActivationType.Enable,
    };

    private static BaseObject? FindBaseObject(Collider other) =>
        other.SceneObject.GetComponent<BaseObject>() ?? other.AttachedRigidbody?.SceneObject.GetComponent<BaseObject>();

    private void Apply(SceneObject? target, StateTriggerActivationType type)
    {
        if (!EngineObject.Exists(target))
        {
            Log.Error($"ActiveStateTrigger '{SceneObject.Name}': an entry names no object; it is skipped.");
            return;
        }

        switch (type)
        {
            case StateTriggerActivationType.Activate:
            case StateTriggerActivationType.Deactivate:
                var activatable = target.GetComponent<IActivateBehaviour>();
                if (activatable is null)
                {
                    Log.Error($"ActiveStateTrigger '{SceneObject.Name}': '{target.Name}' has nothing to {(type == StateTriggerActivationType.Activate ? "activate" : "deactivate")}; the entry is skipped.");
                }
                else if (type == StateTriggerActivationType.Activate)
                {
                    activatable.ActivateObject();
                }
                else
                {
                    activatable.DeactivateObject();
                }

                break;
            case StateTriggerActivationType.Enable:
                if (!target.ActiveSelf)
                {
                    target.SetActive(true);
                }

                break;
            case StateTriggerActivationType.Disable:
                if (target.ActiveSelf)
                {
                    target.SetActive(false);
                }

                break;
        }
    }

    private bool Qualifies(SceneObject entering) => _triggerRequirement switch
    {
        TriggerActivationRequirement.Player => entering.CompareTag(TagNames.Player),
        TriggerActivationRequirement.Pushable => entering.CompareTag(TagNames.Pushable),
        _ => entering.CompareTag(TagNames.Player) || entering.CompareTag(TagNames.Pushable),
    };

    /// <summary>One entry: an object, what to do to it, and whether leaving undoes it.</summary>
    [Serializable]
    public sealed class ActivationStateObject
    {
        [SerializeField]
        private SceneObject? _objectToModify;

        [SerializeField]
        private StateTriggerActivationType _activationType;

        [SerializeField]
        private bool _returnToPreviousStateOnTriggerExit;

        /// <summary>An entry as the scene sets it.</summary>
        public ActivationStateObject()
        {
        }

        /// <summary>An entry made in code.</summary>
        public ActivationStateObject(SceneObject? objectToModify, StateTriggerActivationType activationType, bool returnToPreviousStateOnTriggerExit)
        {
            _objectToModify = objectToModify;
            _activationType = activationType;
            _returnToPreviousStateOnTriggerExit = returnToPreviousStateOnTriggerExit;
        }

        /// <summary>The object the entry changes.</summary>
        public SceneObject? ObjectToModify => _objectToModify;

        /// <summary>What the entry does.</summary>
        public StateTriggerActivationType ActivationType => _activationType;

        /// <summary>Whether leaving the volume undoes it.</summary>
        public bool ReturnToPreviousStateOnTriggerExit => _returnToPreviousStateOnTriggerExit;
    }
}
