using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>
/// The third wing level's rooms solved as a player solves them: taps and sweeps on its lanterns and mirrors, drags
/// on its sections, window and lifts, pushes by walking. Each room's lock stays dark until its last step.
/// </summary>
public sealed class ThirdWingLevelTests
{
    private const int BuildIndex = 4;

    private static readonly Vector3 North = new(0f, 0f, 2.5f);
    private static readonly Vector3 East = new(2.5f, 0f, 0f);
    private static readonly Vector3 South = new(0f, 0f, -2.5f);
    private static readonly Vector3 West = new(-2.5f, 0f, 0f);

    [Fact]
    public void The_turning_rooms_open_when_their_sections_turn_as_the_designs_say_and_shut_the_hero_in_until_turned_back()
    {
        using var game = new WingLevel(buildIndex: BuildIndex);
        var doors = Doors();

        // Quarter Turn: three quarters round (one back) clears the lantern's column.
        var origin = new Vector3(0f, 0f, 0f);
        var section = game.Find<RoomRotatorObject>("QuarterTurnSection");
        var lockObject = game.Find<LightLockObject>("QuarterTurnLock");
        Assert.Equal(2, game.Find<RotatableLightObject>("QuarterTurnLantern").CurrentLightBeamLength);
        Assert.False(lockObject.ObjectUnlocked);
        Teleport(game, Cell(origin, 2, 7));
        Assert.True(section.Activated, "the hero on the pad did not activate the section");
        game.SweepRotator(section, section.Transform.Position, 0f, 260f);
        Assert.True(lockObject.ObjectUnlocked, $"the lock did not light: section at {section.Transform.LocalEulerAngles}, beam {game.Find<RotatableLightObject>("QuarterTurnLantern").CurrentLightBeamLength}");
        Opens(game, doors["QuarterTurnDoor"]);
        game.SweepRotator(section, section.Transform.Position, 270f, 350f);
        Assert.True(Rotations.Angle(Quaternion.Identity, section.Transform.LocalRotation) < 1e-3f, $"section at {section.Transform.LocalEulerAngles}");

        // Wheel of Glass: the mirrors first, then a quarter lets the beam through and a second opens the way.
        origin = new Vector3(-21f, 3f, 0f);
        section = game.Find<RoomRotatorObject>("WheelSection");
        lockObject = game.Find<LightLockObject>("WheelLock");
        Teleport(game, Cell(origin, 4, 2));
        game.Turn(game.Find<MirrorObject>("WheelMirrorNorth"), Glass(180));
        game.Turn(game.Find<MirrorObject>("WheelMirrorSouth"), Glass(270));
        Assert.False(lockObject.ObjectUnlocked);
        Teleport(game, Cell(origin, 2, 6));
        game.SweepRotator(section, section.Transform.Position, 0f, 80f);
        Assert.True(lockObject.ObjectUnlocked, $"the wheel's lock did not light: section {section.Transform.LocalEulerAngles} beams {game.Find<RotatableLightObject>("WheelLantern").CurrentLightBeamLength} {game.Find<MirrorObject>("WheelMirrorNorth").CurrentLightBeamLength} {game.Find<MirrorObject>("WheelMirrorSouth").CurrentLightBeamLength} yaws {game.Find<MirrorObject>("WheelMirrorNorth").Transform.EulerAngles} {game.Find<MirrorObject>("WheelMirrorSouth").Transform.EulerAngles}");
        Opens(game, doors["WheelDoor"]);
        game.SweepRotator(section, section.Transform.Position, 90f, 170f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 180f, 0f), section.Transform.LocalRotation) < 1e-3f, $"section at {section.Transform.LocalEulerAngles}");

        // Crowd at the Wheel: the quarter that lights the lock cuts the fixed beam down the middle; turned back, it shines again.
        origin = new Vector3(0f, 3f, 17f);
        section = game.Find<RoomRotatorObject>("WheelCrowdSection");
        lockObject = game.Find<LightLockObject>("WheelCrowdLock");
        var fixedLantern = game.Find<RotatableLightObject>("WheelCrowdLanternFixed");
        Assert.Equal(7, fixedLantern.CurrentLightBeamLength);
        Teleport(game, Cell(origin, 2, 6));
        game.Turn(game.Find<RotatableLightObject>("WheelCrowdLantern"), East);
        game.Turn(game.Find<MirrorObject>("WheelCrowdMirror"), Glass(270));
        Assert.False(lockObject.ObjectUnlocked);
        game.SweepRotator(section, section.Transform.Position, 0f, 80f);
        Assert.True(lockObject.ObjectUnlocked, "the last room's lock did not light");
        Assert.Equal(2, fixedLantern.CurrentLightBeamLength);
        game.SweepRotator(section, section.Transform.Position, 90f, 10f);
        Assert.True(fixedLantern.CurrentLightBeamLength >= 7, $"the fixed beam is {fixedLantern.CurrentLightBeamLength} long");
        Opens(game, doors["WheelCrowdDoor"]);
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void The_lift_rooms_wake_their_lifts_from_the_lock_and_carry_the_hero_up_to_the_high_door()
    {
        using var game = new WingLevel(buildIndex: BuildIndex);
        var doors = Doors();

        // Lift of Embers: lantern south onto the mirror, the mirror east into the lock.
        var origin = new Vector3(-5f, 0f, -11f);
        var lockObject = game.Find<LightLockObject>("LiftLock");
        Teleport(game, Cell(origin, 6, 6));
        game.Turn(game.Find<RotatableLightObject>("LiftLantern"), South);
        Assert.False(lockObject.ObjectUnlocked);
        game.Turn(game.Find<MirrorObject>("LiftMirror"), Glass(0));
        Assert.True(lockObject.ObjectUnlocked, "the lift room's lock did not light");
        Opens(game, doors["LiftDoor"]);
        Ride(game, game.Find<ElevatorSwitchObject>("EmbersLift"), Cell(origin, 2, 1), 3f);

        // Lamp on the Ledge: two beams, one on the ground for the lock, one on the ledge down the horde's strip.
        origin = new Vector3(-21f, 3f, 12f);
        lockObject = game.Find<LightLockObject>("LedgeLock");
        Teleport(game, Cell(origin, 4, 1));
        game.Turn(game.Find<RotatableLightObject>("LedgeLanternHigh"), East);
        var highMirror = game.Find<MirrorObject>("LedgeMirrorHigh");
        game.Turn(highMirror, Glass(180));
        Assert.True(highMirror.CurrentLightBeamLength >= 4, $"the ledge beam is {highMirror.CurrentLightBeamLength} long");
        game.Turn(game.Find<RotatableLightObject>("LedgeLanternLow"), East);
        Assert.False(lockObject.ObjectUnlocked);
        game.Turn(game.Find<MirrorObject>("LedgeMirrorLow"), Glass(270));
        Assert.True(lockObject.ObjectUnlocked, "the ledge room's lock did not light");
        Opens(game, doors["LedgeDoor"]);
        Ride(game, game.Find<ElevatorSwitchObject>("LedgeLift"), Cell(origin, 3, 6), 6f);
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void The_crowd_room_opens_from_its_lantern_and_its_mirror_lays_a_beam_along_the_row_to_the_door()
    {
        using var game = new WingLevel(buildIndex: BuildIndex);
        var doors = Doors();
        var origin = new Vector3(-16f, 3f, -10f);
        var lockObject = game.Find<LightLockObject>("CrowdLock");
        var lantern = game.Find<RotatableLightObject>("CrowdLantern");
        Teleport(game, Cell(origin, 7, 2));
        game.Turn(lantern, East);
        Assert.True(lockObject.ObjectUnlocked, $"beam {lantern.CurrentLightBeamLength} sources {lockObject.NumberOfActiveLightSources} yaw {lantern.Transform.EulerAngles} at {lantern.Transform.Position} lock at {lockObject.Transform.Position}");
        Opens(game, doors["CrowdDoor"]);
        game.Turn(lantern, South);
        var mirror = game.Find<MirrorObject>("CrowdMirror");
        game.Turn(mirror, Glass(270));
        Assert.True(mirror.CurrentLightBeamLength >= 6, $"the row beam is {mirror.CurrentLightBeamLength} long");
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void The_block_room_needs_the_window_and_the_block_steered_round_into_the_hole_and_its_wall_switch_puts_a_stray_block_back()
    {
        using var game = new WingLevel(buildIndex: BuildIndex);
        var doors = Doors();
        var origin = new Vector3(-11f, 3f, 12f);
        var lockObject = game.Find<LightLockObject>("ShutterLock");
        var lantern = game.Find<RotatableLightObject>("ShutterLantern");
        var block = SceneObject.Find("ShutterBlock")!.GetComponentInChildren<PushBlockObject>()!;
        Teleport(game, Cell(origin, 5, 2));
        game.DragVertically(game.Find<WindowObject>("ShutterWindow"), -120f);
        Assert.Equal(0, lantern.CurrentLightBeamLength);
        Assert.False(lockObject.ObjectUnlocked);

        // A block pushed off its way is put back by the wall switch by the north wall.
        var start = block.Transform.Position;
        Push(game, block, Cell(origin, 6, 2), KeyCode.UpArrow, Cell(origin, 6, 4));
        Teleport(game, Cell(origin, 3, 6));
        game.Input.Keys.Add(KeyCode.UpArrow);
        game.Host.RunUntil(() => Flat(block.Transform.Position - start) < 0.05f, 32 * 10, "the wall switch to put the block back");
        game.Input.Keys.Remove(KeyCode.UpArrow);
        game.Host.RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, 32 * 5, "control after the switch");
        game.Host.RunFrames(32);

        foreach (var (from, key, to) in new[]
        {
            ((6, 2), KeyCode.UpArrow, (6, 4)), ((7, 4), KeyCode.LeftArrow, (5, 4)), ((5, 5), KeyCode.DownArrow, (5, 3)),
            ((6, 3), KeyCode.LeftArrow, (4, 3)), ((5, 3), KeyCode.LeftArrow, (3, 3)), ((4, 3), KeyCode.LeftArrow, (2, 3)),
        })
        {
            Push(game, block, Cell(origin, from.Item1, from.Item2), key, Cell(origin, to.Item1, to.Item2));
        }

        Assert.True(lantern.CurrentLightBeamLength >= 6, $"the lantern's beam is {lantern.CurrentLightBeamLength} long");
        Assert.True(lockObject.ObjectUnlocked, "the block room's lock did not light");
        Opens(game, doors["ShutterDoor"]);
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    // From behind the block, walks into it until it reaches the goal (or sinks into a hole), then lets go.
    private static void Push(WingLevel game, PushBlockObject block, Vector3 from, KeyCode key, Vector3 goal)
    {
        Teleport(game, from);
        game.Input.Keys.Add(key);
        game.Host.RunUntil(() => Flat(block.Transform.Position - goal) < 0.05f || block.BeingEasedUpon, 32 * 10, $"the block to reach {goal}");
        game.Input.Keys.Remove(key);
        game.Host.RunUntil(() => !block.BeingEasedUpon, 32 * 4, "the block to rest");
        game.Host.RunFrames(32);
    }

    // The hero put down in a room, with the camera's target brought along so the view follows it there.
    private static void Teleport(WingLevel game, Vector3 position)
    {
        var hero = GameData.PlayerUnitInstance!;
        hero.Transform.Position = position;
        hero.CentreCameraTarget();
        game.Host.RunFrames(32 * 3);
    }

    // Every room door by name, found while it still stands (an open door is out of play and no longer found).
    private static Dictionary<string, SceneObject> Doors() =>
        new[] { "QuarterTurnDoor", "LiftDoor", "CrowdDoor", "WheelDoor", "ShutterDoor", "LedgeDoor", "WheelCrowdDoor" }
            .ToDictionary(name => name, name => SceneObject.Find(name) ?? throw new InvalidOperationException($"no door {name}"));

    private static void Opens(WingLevel game, SceneObject door) =>
        game.Host.RunUntil(() => !door.ActiveSelf, 32 * 3, $"{door.Name} to open");

    // Where to sweep the pointer for a mirror to come to rest at this yaw: its glass faces the pointer, 45 degrees on.
    private static Vector3 Glass(float yaw)
    {
        float radians = (yaw + 45f) * MathF.PI / 180f;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * 2.5f;
    }

    private static Vector3 Cell(Vector3 origin, int c, int r) => origin + new Vector3(c + 0.5f, 0f, r + 0.5f);

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // Onto the lift, a drag up, and the hero carried to the top.
    private static void Ride(WingLevel game, ElevatorSwitchObject platform, Vector3 at, float topY)
    {
        Teleport(game, at);
        game.Host.RunUntil(() => platform.Activated, 32 * 2, "the pad to take the hero");
        var start = WingLevel.ScreenPointOf(platform.Transform.Position + new Vector3(0f, 0f, -0.4f));
        game.Input.MousePosition = start;
        game.Input.MouseHeld = true;
        game.Host.RunFrames(3);
        Assert.True(platform.Selected, "the platform was not selected by the tap");
        for (int step = 1; step <= 16; step++)
        {
            game.Input.MousePosition = start + new Vector2(0f, -260f * step / 16f);
            game.Host.RunFrames(1);
        }

        game.Host.RunFrames(2);
        game.Input.MouseHeld = false;
        game.Host.RunUntil(() => GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode && Math.Abs(platform.Transform.Position.Y - topY) < 0.01f, 32 * 8, "the lift to settle at the top");
        game.Host.RunFrames(32);
        Assert.True(GameData.PlayerUnitInstance!.Transform.Position.Y > topY - 0.1f, $"the hero did not ride up: {GameData.PlayerUnitInstance.Transform.Position}");
    }

}
