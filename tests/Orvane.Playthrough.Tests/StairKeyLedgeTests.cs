using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// Wing level 6's lift rooms: each has a ledge three units up, reached by its lift and left by a high door. A hero
/// that steps off the ledge (or off the lift waiting up beside it) would land unhurt below, where the puzzle can make
/// no sense any more: the lift out of reach, the ledge's button skipped. Such a hero is caught and comes back at its
/// checkpoint, and the lift goes back down with the room's reset; one that stays on the ledge is not caught.
/// </summary>
public sealed class StairKeyLedgeTests
{
    private const int Level = 7;

    // A ledge's top over its room's floor.
    private const float LedgeHeight = 3f;

    // The origin of each lift room in the level, and its lift's name.
    private static readonly Dictionary<string, (Vector3 Origin, string Lift)> Rooms = new()
    {
        ["Room3"] = (new Vector3(10f, 0f, -5f), "Room3 Elevator E1"),
        ["Room4"] = (new Vector3(22f, 3f, -1f), "Room4 Elevator E1"),
        ["Room6"] = (new Vector3(21f, 6f, 9f), "Room6 Elevator E1"),
        ["Room7"] = (new Vector3(22f, 9f, 19f), "Room7 Elevator E1"),
        ["Room7R"] = (new Vector3(33f, 12f, 35f), "Room7R Elevator E1"),
    };

    [Theory]
    [InlineData("Room7R", "off the ledge's south edge, over the lower half", 6, 5, true)]
    [InlineData("Room7R", "off the ledge's south-east corner, over the lower half", 7, 5, true)]
    [InlineData("Room7R", "onto the low wall west of the ledge", 5, 6, true)]
    [InlineData("Room7R", "on the ledge itself", 6, 6, false)]
    public void A_hero_dropped_beside_the_ledge_comes_back_at_its_checkpoint(string room, string scenario, int column, int row, bool caught)
    {
        using var game = ContentCheckTests.Load(Level);
        int respawns = 0;
        void Respawned() => respawns++;
        GameController.OnResetEnemyPositions += Respawned;
        try
        {
            var hero = PlaythroughGame.Hero ?? throw new InvalidOperationException("the level has no hero");
            hero.Transform.Position = Rooms[room].Origin + new Vector3(column + 0.5f, LedgeHeight + 0.2f, row + 0.5f);

            game.Host.RunFrames(PlaythroughGame.Fps * 3);

            Assert.True((respawns > 0) == caught, $"{room}, {scenario}: {(caught ? "the hero was not caught" : "the hero was caught")}, it stands at {hero.Transform.Position}");
        }
        finally
        {
            GameController.OnResetEnemyPositions -= Respawned;
        }
    }

    /// <summary>
    /// The hero stands on a ledge cell (or on the lift, raised to the ledge) and the stick is held one way, as a player
    /// walks; <paramref name="caught"/> says whether it must come back at its checkpoint.
    /// </summary>
    [Theory]
    [InlineData("Room3", "west off the ledge", false, 6, 7, -1, 0, true)]
    [InlineData("Room3", "south off the ledge", false, 7, 6, 0, -1, true)]
    [InlineData("Room3", "south-west off the ledge's corner, over the low wall", false, 6, 6, -1, -1, true)]
    [InlineData("Room3", "south off the raised lift", true, 6, 5, 0, -1, true)]
    [InlineData("Room3", "west off the raised lift, over the low wall", true, 6, 5, -1, 0, true)]
    [InlineData("Room3", "east along the ledge into the tall wall", false, 7, 6, 1, 0, false)]
    [InlineData("Room4", "south off the ledge", false, 7, 6, 0, -1, true)]
    [InlineData("Room4", "west off the raised lift", true, 6, 5, -1, 0, true)]
    [InlineData("Room4", "south-east off the raised lift", true, 6, 5, 1, -1, true)]
    [InlineData("Room4", "west along the ledge into the tall wall", false, 6, 7, -1, 0, false)]
    [InlineData("Room6", "west off the ledge", false, 6, 6, -1, 0, true)]
    [InlineData("Room6", "south-east off the ledge's corner, towards the way in", false, 7, 6, 1, -1, true)]
    [InlineData("Room6", "south off the raised lift, over the low wall", true, 6, 5, 0, -1, true)]
    [InlineData("Room6", "west along the ledge into the tall wall", false, 6, 7, -1, 0, false)]
    [InlineData("Room7", "south off the ledge, where the guard stood", false, 6, 6, 0, -1, true)]
    [InlineData("Room7", "west off the raised lift", true, 5, 6, -1, 0, true)]
    [InlineData("Room7", "south off the raised lift", true, 5, 6, 0, -1, true)]
    [InlineData("Room7", "east along the ledge into the tall wall", false, 7, 6, 1, 0, false)]
    [InlineData("Room7R", "west off the ledge, over the low wall", false, 6, 6, -1, 0, true)]
    [InlineData("Room7R", "south-west off the ledge's corner", false, 6, 6, -1, -1, true)]
    [InlineData("Room7R", "west off the raised lift, where the guard stood", true, 5, 7, -1, 0, true)]
    public void A_hero_walking_off_a_ledge_comes_back_at_its_checkpoint(string room, string scenario, bool onRaisedLift, int column, int row, int east, int north, bool caught)
    {
        using var game = ContentCheckTests.Load(Level);
        var (origin, liftName) = Rooms[room];
        var lift = ScriptedPlayer.Named(liftName).GetComponent<ElevatorSwitchObject>()!;
        var liftAtRest = lift.Transform.Position;
        if (onRaisedLift)
        {
            lift.Transform.Position = liftAtRest + new Vector3(0f, LedgeHeight, 0f);
        }

        int respawns = 0;
        void Respawned() => respawns++;
        GameController.OnResetEnemyPositions += Respawned;
        try
        {
            var hero = PlaythroughGame.Hero ?? throw new InvalidOperationException("the level has no hero");
            var checkpoint = hero._currentlyActiveCheckpoint;
            hero.Transform.Position = origin + new Vector3(column + 0.5f, LedgeHeight + 0.05f, row + 0.5f);
            game.Host.RunFrames(PlaythroughGame.Fps / 2);

            HoldStick(game, new Vector3(east, 0f, north));
            bool Settled() => respawns > 0 ? !hero.PlayerDead : hero.Transform.Position.Y < origin.Y + 0.1f;
            for (int frame = 0; frame < PlaythroughGame.Fps * 4 && !Settled(); frame++)
            {
                game.Host.RunFrames(1);
                if (hero.PlayerDead)
                {
                    HoldStick(game, Vector3.Zero);
                }
            }

            HoldStick(game, Vector3.Zero);
            var at = hero.Transform.Position;
            string where = $"{room}, {scenario}: the hero stands at {at - origin} in the room";
            if (!caught)
            {
                Assert.True(respawns == 0, $"{where}, caught");
                Assert.True(at.Y > origin.Y + LedgeHeight - 0.1f, $"{where}, off the ledge");
                return;
            }

            Assert.True(respawns > 0, $"{where}, not caught");
            Assert.True(Vector3.Distance(at, checkpoint) < 1f, $"{where}, not at its checkpoint {checkpoint}");
            Assert.True(Vector3.Distance(lift.Transform.Position, liftAtRest) < 0.01f, $"{where}: its lift stands at {lift.Transform.Position}, not back at {liftAtRest}");
        }
        finally
        {
            GameController.OnResetEnemyPositions -= Respawned;
        }
    }

    /// <summary>
    /// A rider standing at the edge of the lift, towards a cell with a catch, is carried up past the catches' height
    /// untouched: the catches keep clear of the lift's own cell.
    /// </summary>
    [Theory]
    [InlineData("Room3", -1, 0)]
    [InlineData("Room3", 0, -1)]
    [InlineData("Room3", 1, 0)]
    [InlineData("Room4", -1, -1)]
    [InlineData("Room6", 1, 0)]
    [InlineData("Room7", -1, 0)]
    [InlineData("Room7", 1, -1)]
    [InlineData("Room7R", 0, -1)]
    [InlineData("Room7R", -1, 0)]
    public void A_hero_riding_the_lift_at_its_edge_is_not_caught(string room, int east, int north)
    {
        using var game = ContentCheckTests.Load(Level);
        var (_, liftName) = Rooms[room];
        var lift = ScriptedPlayer.Named(liftName).GetComponent<ElevatorSwitchObject>()!;
        var bottom = lift.Transform.Position;

        // In play the guards by a lift are burnt by light before the ride; here only the catches are on trial.
        foreach (var guard in SceneObject.FindObjectsOfType<EnemyUnit>())
        {
            guard.SceneObject.SetActive(false);
        }

        int respawns = 0;
        void Respawned() => respawns++;
        GameController.OnResetEnemyPositions += Respawned;
        try
        {
            var hero = PlaythroughGame.Hero ?? throw new InvalidOperationException("the level has no hero");
            hero.Transform.Position = bottom + (new Vector3(east, 0f, north) * 0.45f) + new Vector3(0f, 0.05f, 0f);
            game.Host.RunFrames(PlaythroughGame.Fps / 2);

            // The lift's own pace: five units a second.
            float step = 5f / PlaythroughGame.Fps;
            var cause = hero.CauseOfPlayerDeath;
            for (float rise = step; rise < LedgeHeight + step; rise += step)
            {
                lift.Transform.Position = bottom + new Vector3(0f, MathF.Min(rise, LedgeHeight), 0f);
                game.Host.RunFrames(1);
                if (hero.PlayerDead)
                {
                    cause = hero.CauseOfPlayerDeath;
                }
            }

            game.Host.RunFrames(PlaythroughGame.Fps);

            var at = hero.Transform.Position;
            Assert.True(respawns == 0, $"{room}: a rider at the lift's edge was caught on the way up ({cause})");
            Assert.True(at.Y > bottom.Y + LedgeHeight - 0.1f, $"{room}: the rider was not carried up, it stands at {at}");
        }
        finally
        {
            GameController.OnResetEnemyPositions -= Respawned;
        }
    }

    // The stick held towards a direction in the world, turned by the camera as the player's view turns it.
    private static void HoldStick(PlaythroughGame game, Vector3 direction)
    {
        game.Input.GamepadConnected = true;
        if (direction == Vector3.Zero)
        {
            game.Input.GamepadLeftStick = Vector2.Zero;
            return;
        }

        var camera = CameraMovementManager.Instance?.MainCamera ?? Camera.Main;
        float yaw = camera is not null && EngineObject.Exists(camera) ? camera.Transform.EulerAngles.Y : 0f;
        var local = Vector3.Transform(Vector3.Normalize(direction), Rotations.FromEuler(0f, -yaw, 0f));
        game.Input.GamepadLeftStick = new Vector2(local.X, local.Z);
    }
}
