/*
 * Plays one turning room from start to finish in a real level, then loads the level again to see
 * that the result was kept. Two WingLevel games share one save folder: the first turns the
 * section, lights the lock and walks to the checkpoint that writes the file, and the second starts
 * from that file. The first must be disposed before the second is made.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>The third wing level's first turning room (kept as a test level), played as a player does: the hero on the pad, a press and a sweep.</summary>
public sealed class RotatorRoomSceneTests
{
    private const int BuildIndex = 4;

    // The section's centre and pad, world cell (4, 4).
    private static readonly Vector3 Pad = new(4.5f, 0f, 4.5f);

    [Fact]
    public void A_quarter_turn_of_the_section_lets_the_lanterns_beam_onto_the_lock_and_opens_the_door_and_a_checkpoint_keeps_it()
    {
        // A new name for each run keeps an earlier save from being loaded as this one's start.
        string folder = Path.Combine(Path.GetTempPath(), "orvane-rotator-room-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The braces end the first game here, so the second one cannot lean on its live
            // objects.
            using (var game = new WingLevel(folder, BuildIndex, FixtureContent.RotatorLevel))
            {
                var lantern = game.Find<RotatableLightObject>("Rotator Lantern");
                var lockObject = game.Find<LightLockObject>("Rotator Light Lock");
                var section = game.Find<RoomRotatorObject>("Turning Section");
                Assert.Equal(2, lantern.CurrentLightBeamLength);
                Assert.False(lockObject.ObjectUnlocked);
                Assert.True(WingLevel.Root("Rotator Room").Transform.Find("Rotator Door")!.SceneObject.ActiveSelf);

                // The companion leads: it waits over the pad until the section is turned, then at the door.
                var companion = GameData.PlayerUnitInstance!.LightSphereRef!;
                var overPad = SceneObject.Find("Over The Pad")!.Transform;
                var beforeDoor = SceneObject.Find("Before The Door")!.Transform;
                game.MoveHeroTo(Pad);
                Assert.True(section.Activated, "the hero on the pad did not activate the section");
                game.Host.RunUntil(() => Vector3.Distance(companion.Transform.Position, overPad.Position) < 0.2f, 32 * 5, "the companion over the pad");
                game.Host.RunFrames(32);
                // Checked again 32 frames later, because coming within 0.2 once could also mean
                // the companion was only passing by.
                Assert.True(Vector3.Distance(companion.Transform.Position, overPad.Position) < 0.2f, "the companion did not wait over the pad");
                // Released at 80 degrees, the section snaps to 90.
                game.SweepRotator(section, Pad, 0f, 80f);
                game.Host.RunUntil(() => Vector3.Distance(companion.Transform.Position, beforeDoor.Position) < 0.2f, 32 * 5, "the companion before the door");

                Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), section.Transform.LocalRotation) < 1e-3f, $"section at {section.Transform.LocalEulerAngles}");
                Assert.True(lantern.poweredOn);
                Assert.True(lantern.CurrentLightBeamLength > 2, $"beam {lantern.CurrentLightBeamLength}");
                Assert.True(lockObject.ObjectUnlocked, "the lock did not light");
                // Looked up through the room's root because the opened door is inactive and
                // SceneObject.Find no longer finds it.
                Assert.False(WingLevel.Root("Rotator Room").Transform.Find("Rotator Door")!.SceneObject.ActiveSelf);
                Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);

                // Through the door the passage's first cell is the checkpoint, which writes the file.
                game.MoveHeroTo(new Vector3(9.5f, 0f, 2.5f));
                Assert.True(MapData.Instance.DoesMapFileExist());
                Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
            }

            // Disposed on leaving the try block, so the game is closed before the finally deletes
            // its folder.
            using var second = new WingLevel(folder, BuildIndex, FixtureContent.RotatorLevel);
            var restored = second.Find<RoomRotatorObject>("Turning Section");
            // The angle now comes from the saved file, and the tolerance is wider than the 1e-3
            // used right after the turn.
            Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 90f, 0f), restored.Transform.LocalRotation) < 0.01f, $"section at {restored.Transform.LocalEulerAngles}");
            Assert.True(second.Find<LightLockObject>("Rotator Light Lock").ObjectUnlocked);
            Assert.Empty(second.Host.Log.TextsAt(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

}
