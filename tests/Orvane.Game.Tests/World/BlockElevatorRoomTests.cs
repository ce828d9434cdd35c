/*
 * Plays one puzzle room from start to end with simulated keys and mouse, and checks that a solved
 * block survives a save and reload. The nested level class wraps the general level fixture, fixes
 * its build index and content, and adds walking and dragging on top of scripted input. Tests act
 * through those helpers, then run the host until a game state is reached, since pushes, eases and
 * rides take many frames. The steps build on each other: the block must sink before the pad
 * appears, and the ride must end before the hero can walk onto the ledge.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>The block-and-elevator room (in the test level that stands in for build index 3), solved through the hero's own keys and the mouse.</summary>
public sealed class BlockElevatorRoomTests
{
    [Fact]
    public void Pushing_the_block_into_the_hole_lights_the_lock_the_pad_appears_the_platform_rides_up_and_the_ledge_button_opens_the_door()
    {
        using var level = new SecondWingLevel();
        var lantern = level.Find<RotatableLightObject>("Room Lantern");
        var lockObject = level.Find<LightLockObject>("Room Light Lock");
        var block = SceneObject.Find("Room Push Block")!.GetComponentInChildren<PushBlockObject>()!;
        var platform = level.Find<ElevatorSwitchObject>("Room Elevator");
        var pad = platform.GetComponentInChildren<UpDownTrigger>()!;
        var door = SceneObject.Find("Room Door")!;
        Assert.Equal(2, lantern.CurrentLightBeamLength);
        Assert.False(lockObject.ObjectUnlocked);
        // The pattern is also false for null, so this holds whether the pad's volume is inactive
        // or not found at all.
        Assert.False(SceneObject.Find("Pad Volume") is { ActiveInHierarchy: true });

        // North of the block, then push it south until the hole takes it.
        level.Walk(KeyCode.W, z: 6.5f);
        level.Walk(KeyCode.D, x: 4.5f);
        level.Input.Keys.Add(KeyCode.S);
        // Both conditions are needed: the block must be in an ease and also be past z 3, close to
        // the hole at z 2.5. The key is held until then because the block has more than one cell
        // to travel.
        level.Host.RunUntil(() => block.BeingEasedUpon && block.Transform.Position.Z < 3f, 32 * 20, "the block to reach the hole");
        level.Input.Keys.Remove(KeyCode.S);
        level.Host.RunUntil(() => !block.BeingEasedUpon, 32 * 3, "the ease into the hole");
        // The extra frames give the light, the lock and the pad time to respond to the block's new
        // place.
        level.Host.RunFrames(32 * 2);
        // At y -1 the block is out of the lantern's way, so the beam grows from 2 to 6 and reaches
        // the lock.
        Assert.Equal(new Vector3(4.5f, -1f, 2.5f), block.Transform.Position);
        Assert.Equal(6, lantern.CurrentLightBeamLength);
        Assert.True(lockObject.ObjectUnlocked);
        Assert.True(SceneObject.Find("Pad Volume") is { ActiveInHierarchy: true });

        // Onto the platform, then drag it up to the ledge.
        level.Walk(KeyCode.D, x: 6.5f);
        level.Walk(KeyCode.W, z: 5.5f);
        level.Host.RunUntil(() => platform.Activated, 32 * 2, "the pad to take the hero");
        level.Drag(platform, -260f);
        // Walking needs the player's control back, so the wait covers both the pad's settling and
        // the interaction mode.
        level.Host.RunUntil(() => !pad.Settling && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode, 32 * 5, "the settle");
        Assert.Equal(3f, platform.Transform.Position.Y, 4);
        Assert.Equal(1, pad.ElevatorIndex);
        Assert.True(level.Hero.Transform.Position.Y > 2.9f, $"the hero did not ride up: {level.Hero.Transform.Position}");
        Assert.True(lantern.poweredOn, "the lanterns stayed dark after the ride");

        // Off onto the ledge and onto its button.
        level.Walk(KeyCode.W, z: 6.6f);
        level.Walk(KeyCode.D, x: 7.5f);
        level.Walk(KeyCode.W, z: 7.4f);
        level.Host.RunUntil(() => !door.ActiveSelf, 32 * 4, "the door to open");
        Assert.True(level.Hero.Transform.Position.Y > 2.9f);
        Assert.Empty(level.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void The_wall_switch_puts_a_pushed_block_back_but_never_takes_one_out_of_the_hole_even_after_a_checkpoint_reload()
    {
        // A fresh folder name for each run keeps saves apart. Both levels below use the same
        // folder, which is how the checkpoint passes from the first to the second.
        string folder = Path.Combine(Path.GetTempPath(), "orvane-blocks-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new SecondWingLevel(folder))
            {
                var block = SceneObject.Find("Room Push Block")!.GetComponentInChildren<PushBlockObject>()!;
                var start = block.Transform.Position;

                // One cell south, then into the switch's cell: the hero is led to the switch and presses it.
                first.Walk(KeyCode.W, z: 6.5f);
                first.Walk(KeyCode.D, x: 4.5f);
                first.Walk(KeyCode.S, z: 4.2f);
                // Walk returns on the hero's position, which can be before the push has ended, so
                // the block is checked only after this wait.
                first.Host.RunUntil(() => !block.IsBeingPushed, 32 * 3, "the push to end");
                Assert.True(block.Transform.Position.Z < start.Z - 0.9f, $"the block stands at {block.Transform.Position}");
                first.Host.RunFrames(32 * 2);
                first.Walk(KeyCode.D, x: 5.5f);
                first.Walk(KeyCode.W, z: 7.1f);
                first.Walk(KeyCode.A, x: 4.6f);
                // Waiting first for the animation to begin matters: the block is not animating
                // before the switch is pressed, so the second wait alone would end at once.
                first.Host.RunUntil(() => block.IsAnimating, 32 * 8, "the switch to reset the block");
                first.Host.RunUntil(() => !block.IsAnimating, 32 * 4, "the block to rise at its start");
                Assert.Equal(start, block.Transform.Position);
                Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);

                // Now into the hole, and a checkpoint with it there.
                first.Walk(KeyCode.S, z: 6.5f);
                first.Walk(KeyCode.S, z: 6.5f);
                first.Input.Keys.Add(KeyCode.S);
                // CanResetPosition turning false is the sign that the hole has taken the block,
                // and the save must not be made before that.
                first.Host.RunUntil(() => !block.CanResetPosition, 32 * 20, "the block to settle in the hole");
                first.Input.Keys.Remove(KeyCode.S);
                Assert.NotNull(MapData.Instance.Save());
            }

            // The first level is disposed by now, so what the second one shows has come from the
            // folder. This one is disposed when the try block ends, before the folder is deleted.
            using var second = new SecondWingLevel(folder);
            var again = SceneObject.Find("Room Push Block")!.GetComponentInChildren<PushBlockObject>()!;
            Assert.Equal(new Vector3(4.5f, -1f, 2.5f), again.Transform.Position);
            Assert.False(again.CanResetPosition);
            Assert.Equal(6, second.Find<RotatableLightObject>("Room Lantern").CurrentLightBeamLength);
            Assert.True(SceneObject.Find("Pad Volume") is { ActiveInHierarchy: true });

            // The reset is called directly, without the wall switch, and must leave a block in the
            // hole where it is.
            again.ResetInitialState();
            second.Host.RunFrames(32 * 3);
            Assert.Equal(new Vector3(4.5f, -1f, 2.5f), again.Transform.Position);
            Assert.False(again.IsAnimating);
            Assert.Empty(second.Host.Log.TextsAt(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The shipped game with its block-and-elevator test level as build index 3, loaded through the level loader, its poem dismissed.</summary>
    internal sealed class SecondWingLevel : IDisposable
    {
        /// <summary>
        /// Owned by this wrapper, which disposes it.
        /// </summary>
        private readonly WingLevel _level;

        public SecondWingLevel(string? folder = null) => _level = new WingLevel(folder, buildIndex: 3, content: FixtureContent.BlockAndEnemyLevel);

        public HeadlessHost Host => _level.Host;

        public ScriptedInput Input => _level.Input;

        public Orvane.Game.Characters.PlayerUnit Hero => GameData.PlayerUnitInstance!;

        public T Find<T>(string name)
            where T : Component => _level.Find<T>(name);

        /// <summary>Holds <paramref name="key"/> until the hero's x or z has reached the value given, then lets go and waits for it to stand.</summary>
        public void Walk(KeyCode key, float? x = null, float? z = null)
        {
            float Along() => x is not null ? Hero.Transform.Position.X : Hero.Transform.Position.Z;
            float goal = x ?? z!.Value;
            // The sign is taken once, before moving, so overshooting counts as arriving. From z 0
            // to 6.5 it is 1 and the walk ends at 6.45 or beyond; going south it is -1 and the
            // test is mirrored.
            float sign = MathF.Sign(goal - Along());
            Input.Keys.Add(key);
            Host.RunUntil(() => (goal - Along()) * sign <= 0.05f, 32 * 10, $"the hero to walk to {goal} with {key}");
            Input.Keys.Remove(key);
            Host.RunFrames(12);
        }

        /// <summary>Presses on the platform, drags the pointer by <paramref name="pixels"/> (negative is up) and lets go.</summary>
        public void Drag(ElevatorSwitchObject platform, float pixels)
        {
            // The press is aimed 0.4 in front of the platform's position, on its negative z side.
            var start = WingLevel.ScreenPointOf(platform.Transform.Position + new Vector3(0f, 0f, -0.4f));
            Input.MousePosition = start;
            Input.MouseHeld = true;
            Host.RunFrames(3);
            Assert.True(platform.Selected, "the platform was not selected by the tap");
            for (int step = 1; step <= 16; step++)
            {
                // Each position is reckoned from the start, so no rounding adds up and step 16
                // lands on the full distance. For -260 pixels each step is 16.25 pixels up.
                Input.MousePosition = start + new Vector2(0f, pixels * step / 16f);
                Host.RunFrames(1);
            }

            // The pointer rests at its end for two frames before the release, so the last position
            // is seen while the button is still held.
            Host.RunFrames(2);
            Input.MouseHeld = false;
            Host.RunFrames(2);
        }

        public void Dispose() => _level.Dispose();
    }
}
