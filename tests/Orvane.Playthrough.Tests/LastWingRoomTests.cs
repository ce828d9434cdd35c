using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// The last wing level's rooms played part way by its own script: what the puzzles rely on holds in the game, not only
/// in the script's one good order.
/// </summary>
public sealed class LastWingRoomTests
{
    private const int LastWing = 8;

    [Theory]
    [InlineData("0.5")]
    [InlineData("2")]
    [InlineData("3.5")]
    public void The_watch_halls_lantern_turned_east_from_the_crowns_ledge_burns_both_watchmen_wherever_they_are_on_their_beat(string linger)
    {
        using var game = new PlaythroughGame(LastWing);
        var player = new ScriptedPlayer(game);
        // On the crown's ledge behind its east wall, out of the watchmen's sight, the hall's lantern still facing south.
        player.PlayLevel(ScriptBefore("turn Watch Hall Lantern 90"), LastWing);
        var watchmen = new[] { "Watch Hall Watchman A", "Watch Hall Watchman B" }.Select(ScriptedPlayer.Named).ToList();

        // Each wait finds the watchmen at another point of their to-and-fro. One that sees the hero comes for it, off
        // the north row the beam sweeps, and then only the race to the hero decides.
        GameData.AlertedADarkSoul = false;
        player.Play(PlaythroughScript.Parse("turn-from-the-ledge.txt", [$"wait {linger}", "turn Watch Hall Lantern 90", "wait 2"]));

        Assert.False(GameData.AlertedADarkSoul, "a watchman saw the hero on the crown's ledge");
        foreach (var watchman in watchmen)
        {
            Assert.False(watchman.ActiveInHierarchy, $"'{watchman.Name}' still walks the hall at {watchman.Transform.Position}");
        }
    }

    [Fact]
    public void The_stone_resting_beside_the_crowns_lift_stays_on_the_floor_when_the_lift_rises()
    {
        using var game = new PlaythroughGame(LastWing);
        var player = new ScriptedPlayer(game);
        player.PlayLevel(ScriptUpTo("ride Crown Elevator up"), LastWing);

        // The north stone ends in the corner cell west of the lift; a rider volume reaching into that cell boarded it.
        var corner = new Vector2(19.5f, 5.5f);
        var stone = SceneObject.FindObjectsOfType<PushBlockObject>()
            .MinBy(b => Vector2.Distance(new Vector2(b.Transform.Position.X, b.Transform.Position.Z), corner))!;
        var at = stone.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), corner) < 0.3f, $"no stone rests in the corner beside the lift: the nearest is at {at}");
        // A block's centre stands one unit over the floor it rests on, and the crown's floor is three up.
        Assert.True(MathF.Abs(at.Y - 4f) < 0.2f, $"the stone beside the lift rose with it to {at}");
    }

    [Fact]
    public void The_guard_at_the_long_nights_way_in_catches_a_hero_who_walks_past_it_in_the_dark()
    {
        using var game = new PlaythroughGame(LastWing);
        var player = new ScriptedPlayer(game);
        player.PlayLevel(PlaythroughScript.Parse("way-in.txt", ["wait 2"]), LastWing);
        CaughtStep.AssertCaught(player, "walk 3.5 1.5", "the hero walked past the guard unharmed");
    }

    [Fact]
    public void The_last_dawns_high_lantern_reaches_its_lock_only_across_the_raised_lift_and_the_gate_stays_open_after()
    {
        using var game = new PlaythroughGame(LastWing);
        var player = new ScriptedPlayer(game);
        // The high lantern already faces the lift and the hero stands on it, lowered.
        player.PlayLevel(ScriptBefore("ride Dawn Elevator up"), LastWing);

        player.Play(PlaythroughScript.Parse("across-the-lift.txt", [
            "wait 1",
            "expect lock Dawn High Lock closed",
            "expect door Dawn Gate closed",
            "ride Dawn Elevator up",
            "until lock Dawn High Lock open",
            "until door Dawn Gate open",
            "ride Dawn Elevator down",
            "wait 1",
            "expect lock Dawn High Lock closed",
            "expect door Dawn Gate open",
        ]));
    }

    [Fact]
    public void The_guard_who_keeps_the_last_dawns_stones_catches_a_hero_who_goes_through_the_gate_while_it_stands()
    {
        using var game = new PlaythroughGame(LastWing);
        var player = new ScriptedPlayer(game);
        // Everything the gate needs, but not the corner mirror's light: the gate opens on a guard still standing.
        player.PlayLevel(ScriptBefore("turn Dawn Lantern 180"), LastWing);
        player.Play(PlaythroughScript.Parse("gate-first.txt", [
            "turn Dawn High Lantern 0",
            "wait 2",
            "turn Dawn High Lantern 270",
            "window Dawn Window open",
            "turn Dawn Mirror 270",
            "wait 2",
            "walk 38.5 13.5",
            "walk 38.5 16.5",
            "walk 37.5 16.5",
            "walk 37.5 17.5",
            "ride Dawn Elevator up",
            "until door Dawn Gate open",
            "ride Dawn Elevator down",
            "walk 37.5 16.5",
            "walk 38.5 16.5",
            "walk 38.5 13.5",
            "walk 37.5 13.5",
            "wait 2",
        ]));

        CaughtStep.AssertCaught(player, "walk 34.5 13.5", "the hero went through the gate past the standing guard unharmed");
    }

    private static PlaythroughScript ScriptUpTo(string lastStep)
    {
        var lines = ScriptLines();
        int last = Array.FindLastIndex(lines, l => l.Trim() == lastStep);
        Assert.True(last >= 0, $"level-07.txt has no step `{lastStep}`");
        return PlaythroughScript.Parse("level-07.txt", lines[..(last + 1)]);
    }

    // The script up to, not including, the first time it takes the step.
    private static PlaythroughScript ScriptBefore(string step)
    {
        var lines = ScriptLines();
        int first = Array.FindIndex(lines, l => l.Trim() == step);
        Assert.True(first >= 0, $"level-07.txt has no step `{step}`");
        return PlaythroughScript.Parse("level-07.txt", lines[..first]);
    }

    private static string[] ScriptLines() => File.ReadAllLines(Path.Combine(LevelScriptTests.ScriptFolder, "level-07.txt"));
}
