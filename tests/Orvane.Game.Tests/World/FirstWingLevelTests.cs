using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

/// <summary>The shipped first wing level's three light rooms, solved as a player does: taps, sweeps and releases.</summary>
public sealed class FirstWingLevelTests
{
    public static TheoryData<string, float, float, string, string, string?, int, int> Rooms => new()
    {
        // room, where the hero stands (x, z), lantern, lock, mirror (or none), beam lengths of the lantern and mirror once solved
        { "First Light", 4.5f, 4.5f, "Lantern 1", "Lock 1", null, 3, 0 },
        { "Turning Glass", -9.5f, 5.5f, "Lantern 2", "Lock 2", "Mirror 2", 2, 3 },
        { "Bent Light", -9.5f, -6.5f, "Lantern 3", "Lock 3", "Mirror 3", 2, 6 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Each_room_opens_its_door_once_the_light_reaches_its_lock_and_not_before(
        string room, float x, float z, string lanternName, string lockName, string? mirrorName, int lanternBeam, int mirrorBeam)
    {
        using var game = new WingLevel();
        game.MoveHeroTo(new Vector3(x, 0f, z));
        GameData.PlayerUnitInstance!.CentreCameraTarget();
        game.Host.RunFrames(32 * 3);
        var lantern = game.Find<RotatableLightObject>(lanternName);
        var lightLock = game.Find<LightLockObject>(lockName);
        var door = SceneObject.Find("Door " + lockName[^1])!;
        Assert.False(lightLock.ObjectUnlocked, $"{room}: the lock is lit before a turn");
        Assert.True(door.ActiveSelf);

        // The lantern's turn from the room's solution: west in the first room, north onto the mirror in the second,
        // east onto the mirror in the third.
        var lanternTurn = room switch
        {
            "First Light" => new Vector3(-3f, 0f, 0f),
            "Turning Glass" => new Vector3(0f, 0f, 3f),
            _ => new Vector3(3f, 0f, 0f),
        };
        game.Turn(lantern, lanternTurn);
        Assert.Equal(lanternBeam, lantern.CurrentLightBeamLength);
        if (mirrorName is not null)
        {
            // Lit from the wrong side the mirror stays dark and the door shut.
            var mirror = game.Find<MirrorObject>(mirrorName);
            Assert.False(mirror.poweredOn, $"{room}: the mirror shines with its face still turned away");
            Assert.True(door.ActiveSelf);

            // A mirror's face looks half-way between its forward and right axes: the sweep points where it should face,
            // south-west in the second room and north-west in the third.
            game.Turn(mirror, room == "Turning Glass" ? new Vector3(-2f, 0f, -2f) : new Vector3(-2f, 0f, 2f));
            Assert.True(mirror.poweredOn, $"{room}: the mirror is dark after its turn");
            Assert.Equal(mirrorBeam, mirror.CurrentLightBeamLength);
        }

        Assert.True(lightLock.ObjectUnlocked, $"{room}: the lock is dark after the solution");
        Assert.False(door.ActiveSelf, $"{room}: the door still stands");
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }
}
