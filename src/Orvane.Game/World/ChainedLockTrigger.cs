using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;

namespace Orvane.Game.World;

/// <summary>Opens its targets only when every lock of its group is open, and (unless told to stay open) closes them when one closes again.</summary>
public sealed class ChainedLockTrigger : Behaviour
{
    /// <summary>Take the chained locks from the children.</summary>
    public bool useChildrenAsLockObjects = true;

    /// <summary>The group.</summary>
    public BaseLockedObject?[] chainedLocks = [];

    /// <summary>Objects activated when the whole group is open.</summary>
    public BaseObject?[] objectsToActivate = [];

    [SerializeField]
    private ActivationStateObject?[] _activationStateObjects = [];

    [SerializeField]
    private bool _remainUnlockedAfterUnlock = false;

    [SerializeField]
    private SoundIds.TransitionStingers _musicStinger = SoundIds.TransitionStingers.None;

    private bool _stingerPlayed;

    /// <summary>Whether the group has fired.</summary>
    public bool ObjectActivated { get; private set; }

    /// <summary>A chained lock changed; fires the group when all are open, or undoes it when one closes.</summary>
    public void ActivateObjectIfAllUnlocked(bool state)
    {
        if (ObjectActivated)
        {
            if (_remainUnlockedAfterUnlock)
            {
                return;
            }

            ObjectActivated = false;
            foreach (var target in objectsToActivate)
            {
                if (EngineObject.Exists(target))
                {
                    target.DeactivateObject();
                }
            }

            UpdateDoorRunes(state);
            ChangeObjectState.ChangeStateBasedOnCriteria(false, _activationStateObjects);
            return;
        }

        UpdateDoorRunes(state);

        foreach (var chained in chainedLocks)
        {
            if (!EngineObject.Exists(chained) || !chained.ObjectUnlocked)
            {
                return;
            }
        }

        PuzzleHintManager.Existing?.CheckCompletionStatus(SceneObject);

        if (!_stingerPlayed && (int)_musicStinger != 0)
        {
            _stingerPlayed = true;
            GameController.PostEvent(_musicStinger.ToString(), SceneObject, false);
        }

        foreach (var target in objectsToActivate)
        {
            if (EngineObject.Exists(target))
            {
                target.ActivateObject();
            }
        }

        ObjectActivated = true;
        ChangeObjectState.ChangeStateBasedOnCriteria(true, _activationStateObjects);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!useChildrenAsLockObjects)
        {
            return;
        }

        var children = Transform.Children;
        chainedLocks = new BaseLockedObject?[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            chainedLocks[i] = children[i].SceneObject.GetComponent<BaseLockedObject>();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // Here rather than at creation: a door sets its own single rune when it is created, and this count must win.
        foreach (var door in RuleDoors())
        {
            door.EnableRunesOnDoors(chainedLocks.Length);
        }

        foreach (var chained in chainedLocks)
        {
            if (EngineObject.Exists(chained))
            {
                chained.checkChainedDelegate += ActivateObjectIfAllUnlocked;
            }
        }
    }

    private void UpdateDoorRunes(bool state)
    {
        foreach (var door in RuleDoors())
        {
            door.UpdateRuneState(state);
        }
    }

    // The puzzle doors among the rules' targets.
    private IEnumerable<DoorBase> RuleDoors()
    {
        foreach (var rule in _activationStateObjects)
        {
            if (EngineObject.Exists(rule?.ObjectToModify) && rule.ObjectToModify.GetComponent<DoorBase>() is { } door
                && door.GetDoorType() == DoorType.LockedDoor)
            {
                yield return door;
            }
        }
    }
}
