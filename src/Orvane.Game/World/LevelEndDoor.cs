using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;

namespace Orvane.Game.World;

/// <summary>The door that ends the level: it opens with the final sound and tells the level-end volume when its opening starts.</summary>
public sealed class LevelEndDoor : DoorBase
{
    private const string DistanceRoutineName = nameof(UpdateDistanceBetweenPlayerAndDoor);

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private SoundIds.StateIDs _stateID = 0;

    [SerializeField]
    private SoundIds.RTPCEvents _distanceToPlayerRTPC = SoundIds.RTPCEvents.None;

    /// <summary>A level-end door began to open.</summary>
    public delegate void DoorStartOpening();

    /// <summary>Raised by any level-end door's opening animation.</summary>
    public static event DoorStartOpening? OnDoorStartOpening
    {
        add => S.Value.OnDoorStartOpening += value;
        remove => S.Value.OnDoorStartOpening -= value;
    }

    /// <inheritdoc />
    public override DoorType GetDoorType() => DoorType.LevelEndingDoor;

    /// <summary>Opens with the level's sound state, the final door sound and the room-exit stinger.</summary>
    public override void ActivateObject()
    {
        base.ActivateObject();
        if (_stateID != 0)
        {
            GamePlatform.SoundEngine.SetState(SoundIds.GroupID, _stateID.ToString());
        }

        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_DOOR_FINAL_OPEN), SceneObject, true);
        GameController.PostEvent(nameof(SoundIds.TransitionStingers.MMUS_STNG_ROOM_EXIT), SceneObject, true);
    }

    /// <summary>The level-end door has no runes to light.</summary>
    public override void UpdateRuneState(bool state)
    {
    }

    /// <summary>Animation event: the opening started.</summary>
    public void ATDoorStartOpening() => S.Value.OnDoorStartOpening?.Invoke();

    /// <summary>Once a second, while the hero exists, the door's distance to the hero goes to its sound parameter.</summary>
    public IEnumerator UpdateDistanceBetweenPlayerAndDoor()
    {
        while (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            GamePlatform.SoundEngine.SetRTPCValue(_distanceToPlayerRTPC.ToString(), System.Numerics.Vector3.Distance(Transform.Position, hero.Transform.Position));
            yield return new WaitForSeconds(1f);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (_distanceToPlayerRTPC != 0)
        {
            StartRoutine(DistanceRoutineName);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => StopRoutine(DistanceRoutineName);

    private sealed class ClassState
    {
        public DoorStartOpening? OnDoorStartOpening;
    }
}
