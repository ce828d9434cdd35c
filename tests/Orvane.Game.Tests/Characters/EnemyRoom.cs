using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Tests.World;
using Orvane.Testing;

namespace Orvane.Game.Tests.Characters;

/// <summary>
/// A headless puzzle room (see <see cref="LightRoom"/>, cells of 1 unit, north +z) with the shipped hero and shipped
/// dark watchmen placed at cells with their own patrol paths. The camera's orthographic size sets the hero's
/// activation radius (x 3.8), 7 units by default. Frames of 1/32 s.
/// </summary>
internal sealed class EnemyRoom : IDisposable
{
    public const float HeroActivationRadius = 7f;

    private readonly LightRoom _room;

    public EnemyRoom(int columns = 12, int rows = 12, Vector3? heroAt = null)
    {
        _room = new LightRoom(columns, rows);
        try
        {
            _room.Camera.OrthographicSize = HeroActivationRadius / PlayerUnit.OptimizerScale;
            var instance = SceneObject.Instantiate(GameRun.ShippedLibrary.GetTemplate("Hero"));
            instance.Transform.Position = heroAt ?? LightRoom.CellCentre(0, 0);
            Hero = instance.GetComponentInChildren<PlayerUnit>()!;
            Disabler = instance.GetComponentInChildren<EnemyDisablerOptimization>()!;
            Host.RunFrames(2);
        }
        catch
        {
            _room.Dispose();
            throw;
        }
    }

    public LightRoom Room => _room;

    public HeadlessHost Host => _room.Host;

    public RecordingSoundEngine Sound => _room.Sound;

    public PlayerUnit Hero { get; }

    public EnemyDisablerOptimization Disabler { get; }

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    /// <summary>
    /// A shipped watchman at a cell facing <paramref name="yaw"/> (0 north), walking the given cells as its path (none:
    /// it keeps to its own cell). <paramref name="set"/> changes designer values before it wakes.
    /// </summary>
    public WatchmanUnit Watchman(int c, int r, float yaw = 0f, PatrolType type = PatrolType.Reverse, (int C, int R)[]? path = null, Action<WatchmanUnit>? set = null)
    {
        var root = new SceneObject($"Path ({c}, {r})");
        foreach (var (pc, pr) in path ?? [(c, r)])
        {
            var point = new SceneObject($"Waypoint ({pc}, {pr})");
            point.Transform.SetParent(root.Transform, worldPositionStays: false);
            point.Transform.Position = LightRoom.CellCentre(pc, pr);
            point.AddComponent<Waypoint>();
        }

        return _room.Place<WatchmanUnit>("DarkWatchman", c, r, yaw, unit =>
        {
            var patrol = unit.GetComponent<Patrol>()!;
            patrol.patrolWaypointsRoot = root;
            patrol.patrolType = type;
            set?.Invoke(unit);
        });
    }

    /// <summary>A room volume (layer "AIOptimizer", a trigger box) centred on <paramref name="centre"/> listing <paramref name="members"/>.</summary>
    public EnemyRoomAssociation RoomVolume(Vector3 centre, Vector3 size, params EnemyUnit[] members)
    {
        using (Host.Lifecycle.Suspend())
        {
            var volume = new SceneObject("Enemy Room") { Layer = LayerMask.NameToLayer(LayerNames.AIOptimizer) };
            volume.Transform.Position = centre;
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
            var room = volume.AddComponent<EnemyRoomAssociation>();
            HeroRig.SetDesignerField(room, "_enemiesInRoom", members.Select(m => m.SceneObject).ToArray());
            return room;
        }
    }

    /// <summary>Puts the hero at <paramref name="at"/> and lets the physics find its contacts.</summary>
    public void PutHeroAt(Vector3 at, int frames = 2)
    {
        Hero.Transform.Position = at;
        if (Hero.RigidBodyRef is { } body)
        {
            body.Position = at;
            body.Velocity = Vector3.Zero;
        }

        Host.RunFrames(frames);
    }

    /// <summary>What a level load (or a respawn) does to the enemies after the hero is in place: all paused, then the near rooms woken.</summary>
    public void PauseAllAndWakeNearRooms()
    {
        GameController.OptimizeAllEnemyUpdates(true);
        GameController.ReactivateEnemiesWithinRange();
    }

    /// <summary>The state the watchman is in, by name.</summary>
    public static string StateOf(WatchmanUnit unit) => unit.StateMachine.CurrentState?.GetType().Name.Replace("Watchman", string.Empty, StringComparison.Ordinal).Replace("State", string.Empty, StringComparison.Ordinal) ?? "none";

    /// <summary>Runs until the watchman is in <paramref name="state"/>.</summary>
    public void RunUntilIn(WatchmanUnit unit, IFSMState<WatchmanUnit> state, int maxFrames = 32 * 5) =>
        Host.RunUntil(() => unit.StateMachine.IsInState(state), maxFrames, $"the watchman to reach {state.GetType().Name} (it is in {StateOf(unit)})");

    public void Dispose() => _room.Dispose();
}
