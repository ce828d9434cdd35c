/*
 * Solves two light puzzles in one level by turning and dragging, then checks that their state
 * comes back from a save. Light runs from a lantern, by way of a mirror in the first room, to a
 * lock, and the lock opens a door. The level fixture does the turning, dragging and hero moves,
 * and the tests read beam lengths, power and lock state after each one. The restart tests load the
 * level twice from one folder, disposing the first level before the second is made, so that the
 * saved file carries the state across.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Platform;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>The two light-puzzle rooms of the demo level (the test scene in build index 2), solved as a player does: taps, drags and releases.</summary>
public sealed class DemoRoomsTests
{
    [Fact]
    public void Both_rooms_of_the_first_wing_level_are_solved_by_turning_lanterns_and_a_mirror_and_opening_a_window()
    {
        using var game = new WingLevel(content: FixtureContent.DemoLevel);
        var lanternA = game.Find<RotatableLightObject>("Lantern A");
        var mirrorA = game.Find<MirrorObject>("Mirror A");
        var lockA = game.Find<LightLockObject>("Light Lock A");
        // The door is looked up while it is still active, and the reference is kept for the checks
        // after it has been switched off.
        var doorA = SceneObject.Find("Door A")!;

        // At the start the lantern lights the two tiles up to the block.
        Assert.Equal(2, lanternA.CurrentLightBeamLength);
        Assert.False(mirrorA.poweredOn);

        // North: the beam reaches the mirror, which faces it with its back.
        game.Turn(lanternA, new Vector3(0f, 0f, 3f));
        Assert.Equal(4, lanternA.CurrentLightBeamLength);
        // The longer beam alone is not enough: the mirror takes light only from its front, so the
        // door must still be shut here.
        Assert.False(mirrorA.poweredOn);
        Assert.True(doorA.ActiveSelf);

        // A quarter turn of the mirror sends the light east onto the lock, which opens the door.
        game.Turn(mirrorA, new Vector3(3f, 0f, -1f));
        Assert.True(mirrorA.poweredOn);
        Assert.Equal(5, mirrorA.CurrentLightBeamLength);
        Assert.True(lockA.ObjectUnlocked);
        Assert.False(doorA.ActiveSelf);

        // Turning the lantern away darkens the mirror and locks the lock; the door stays open.
        game.Turn(lanternA, new Vector3(3f, 0f, 0f));
        Assert.False(mirrorA.poweredOn);
        Assert.False(lockA.ObjectUnlocked);
        // The lock follows the light both ways, but the door does not close with it. The hero can
        // therefore go on to the next room after the light has gone.
        Assert.False(doorA.ActiveSelf);

        // Room B, through the door.
        game.MoveHeroTo(new Vector3(11.5f, 0f, 3.5f));
        var lanternB = game.Find<RotatableLightObject>("Lantern B");
        var windowB = game.Find<WindowObject>("Window B");
        var lockB = game.Find<LightLockObject>("Light Lock B");
        var doorB = SceneObject.Find("Door B")!;

        game.Turn(lanternB, new Vector3(3f, 0f, 0f));
        Assert.Equal(6, lanternB.CurrentLightBeamLength);
        // This lock needs a second light: the lantern alone counts as one source and leaves it
        // shut until the window adds its own.
        Assert.Equal(1, lockB.NumberOfActiveLightSources);
        Assert.False(lockB.ObjectUnlocked);

        // A negative drag opens the window and the equal positive one below closes it again, which
        // takes the second light away and locks the lock.
        game.DragVertically(windowB, -12f);
        Assert.True(windowB.poweredOn);
        Assert.Equal(3, windowB.CurrentLightBeamLength);
        Assert.True(lockB.ObjectUnlocked);
        Assert.False(doorB.ActiveSelf);

        game.DragVertically(windowB, 12f);
        Assert.False(windowB.poweredOn);
        Assert.False(lockB.ObjectUnlocked);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_checkpoint_taken_in_room_b_brings_back_the_turned_lantern_and_mirror_and_the_open_door_after_a_restart()
    {
        // Both levels share this folder, and its unique name keeps other runs out of it.
        string folder = Path.Combine(Path.GetTempPath(), "orvane-rooms-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new WingLevel(folder, content: FixtureContent.DemoLevel))
            {
                first.Turn(first.Find<RotatableLightObject>("Lantern A"), new Vector3(0f, 0f, 3f));
                first.Turn(first.Find<MirrorObject>("Mirror A"), new Vector3(3f, 0f, -1f));
                first.Turn(first.Find<RotatableLightObject>("Lantern B"), new Vector3(3f, 0f, 0f));
                // Turning things writes no file by itself, so the file found below comes from the
                // checkpoint.
                Assert.False(MapData.Instance.DoesMapFileExist());

                // Walking onto Room B's first tile takes its checkpoint, which writes the file.
                first.MoveHeroTo(new Vector3(9.5f, 0f, 4.5f));
                Assert.True(MapData.Instance.DoesMapFileExist());
                // The waypoint lies 0.5 above the floor position to which the hero was moved.
                Assert.Equal(new Vector3(9.5f, 0.5f, 4.5f), MapData.Instance.GetCurrentSaveWaypoint());
            }

            using var second = new WingLevel(folder, content: FixtureContent.DemoLevel);
            var lanternA = second.Find<RotatableLightObject>("Lantern A");
            var mirrorA = second.Find<MirrorObject>("Mirror A");
            // Rotations are compared by the angle between them, which allows for small rounding.
            // Yaw 0 is the turn towards positive z and 90 the turn towards positive x, matching
            // the turns made in the first level.
            Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 0f, 0f), lanternA.Transform.LocalRotation) < 0.01f);
            Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), mirrorA.Transform.LocalRotation) < 0.01f);
            Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), second.Find<RotatableLightObject>("Lantern B").Transform.LocalRotation) < 0.01f);
            // Nothing is turned in this level, so the mirror's power and the open lock must follow
            // from what was loaded.
            Assert.True(mirrorA.poweredOn);
            Assert.True(second.Find<LightLockObject>("Light Lock A").ObjectUnlocked);
            Assert.False(WingLevel.Root("Door A").ActiveSelf);
            // One source is right here: lantern B was turned in the first level, but the window
            // was never opened.
            Assert.Equal(1, second.Find<LightLockObject>("Light Lock B").NumberOfActiveLightSources);
            Assert.Empty(second.Host.Log.TextsAt(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_floor_button_of_room_b_raises_its_pedestal_and_a_checkpoint_brings_both_back_without_replaying_the_press_sound()
    {
        string folder = Path.Combine(Path.GetTempPath(), "orvane-rooms-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The sunken height is kept outside the first level's block, because in the second
            // level the pedestal is already raised when it is found.
            float sunk;
            using (var first = new WingLevel(folder, content: FixtureContent.DemoLevel))
            {
                var button = first.Find<FloorButton>("Floor Button B");
                var pedestal = SceneObject.Find("Pedestal B")!;
                sunk = pedestal.Transform.Position.Y;
                Assert.False(button.ObjectUnlocked);

                // The move returns only after the press has played out, so the unlock, the full
                // rise of 0.9 and the returned control can be checked at once.
                first.MoveHeroTo(button.Transform.Position);
                Assert.True(button.ObjectUnlocked);
                Assert.Equal(sunk + 0.9f, pedestal.Transform.Position.Y, 4);
                Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
                Assert.NotNull(MapData.Instance.Save());
            }

            using var second = new WingLevel(folder, content: FixtureContent.DemoLevel);
            Assert.True(second.Find<FloorButton>("Floor Button B").ObjectUnlocked);
            Assert.Equal(sunk + 0.9f, SceneObject.Find("Pedestal B")!.Transform.Position.Y, 4);
            // The button is restored as unlocked without its press being played again, so the
            // press sound must be missing from the recorded names.
            Assert.DoesNotContain(nameof(SoundIds.ObjectEvents.OBJ_BUTTON_MINOR_TRIGGER), ((RecordingSoundEngine)GamePlatform.SoundEngine).PostedNames);
            Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
            Assert.Empty(second.Host.Log.TextsAt(LogLevel.Error));
        }
        finally
        {
            // The second level is disposed when the try block ends, so the folder is deleted only
            // after both levels are gone, even when a check fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
