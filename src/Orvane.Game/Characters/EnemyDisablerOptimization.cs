using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// On the hero's activation sphere: it follows the hero every physics step, and the enemy rooms its volume reaches
/// wake while the rooms it leaves go to sleep.
/// </summary>
/// <remarks>
/// After a load or a respawn every enemy is paused and the rooms near the hero are woken by a circle test. Two
/// cases would then go wrong by contacts alone, and this sphere settles both: a room the sphere touched before and
/// still touches gets no new contact (so it would stay asleep around the hero), and a room the circle test woke
/// that the sphere never reaches gets no leaving contact (so it would never sleep again).
/// </remarks>
public sealed class EnemyDisablerOptimization : Behaviour
{
    private readonly List<EnemyRoomAssociation> _touching = new();
    private readonly List<EnemyRoomAssociation> _wokenUntouched = new();

    /// <summary>Rooms whose volume the sphere is inside.</summary>
    public IReadOnlyList<EnemyRoomAssociation> TouchingRooms => _touching;

    /// <summary>
    /// A room the circle test woke: unless the sphere reaches it, it is watched and put to sleep once the hero is no
    /// longer near it.
    /// </summary>
    public void WokenByCircleTest(EnemyRoomAssociation room)
    {
        if (EngineObject.Exists(room) && !_touching.Contains(room) && !_wokenUntouched.Contains(room))
        {
            _wokenUntouched.Add(room);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => GameController.OnLevelDataFinishedLoading += WakeTouchedRooms;

    /// <inheritdoc />
    protected override void OnDisable() => GameController.OnLevelDataFinishedLoading -= WakeTouchedRooms;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            Transform.Position = hero.Transform.Position;
        }

        for (int i = _wokenUntouched.Count - 1; i >= 0; i--)
        {
            var room = _wokenUntouched[i];
            if (!EngineObject.Exists(room) || _touching.Contains(room))
            {
                _wokenUntouched.RemoveAt(i);
            }
            else if (!room.IsNearHero())
            {
                _wokenUntouched.RemoveAt(i);
                room.ChangeStateOfRoomEnemies(true);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (RoomOf(other) is not { } room)
        {
            return;
        }

        if (!_touching.Contains(room))
        {
            _touching.Add(room);
        }

        room.ChangeStateOfRoomEnemies(false);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (RoomOf(other) is not { } room)
        {
            return;
        }

        _touching.Remove(room);
        room.ChangeStateOfRoomEnemies(true);
    }

    private static EnemyRoomAssociation? RoomOf(Collider other) =>
        other is not null && other.SceneObject.Layer == LayerMask.NameToLayer(LayerNames.AIOptimizer)
            ? other.SceneObject.GetComponent<EnemyRoomAssociation>()
            : null;

    // The contacts still hold where the sphere stood before a respawn's jump: a room left behind wakes now and
    // sleeps at the next step's leaving contact, a room still around the hero simply stays awake.
    private void WakeTouchedRooms()
    {
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            if (EngineObject.Exists(_touching[i]))
            {
                _touching[i].ChangeStateOfRoomEnemies(false);
            }
            else
            {
                _touching.RemoveAt(i);
            }
        }
    }
}
