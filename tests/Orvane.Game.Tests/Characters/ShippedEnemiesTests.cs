/*
 * Plays shipped levels through their real loads and checks when their watchmen sleep, wake,
 * patrol, die and go back to their posts. Each test makes a GameRun with frames of 1/32 second,
 * enters a level through LightSoulTests.EnterWingLevel, and moves the hero with PutHeroAt, since
 * the hero's place decides whether the enemies are awake. A sleeping watchman is an active object
 * whose component is disabled and whose OffScreen flag is set. One test also writes a checkpoint
 * file by hand and follows it through loading and saving.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>The dark corridor of the demo level (the test scene in build index 2) and the second level's horde, played through their level loads.</summary>
public sealed class ShippedEnemiesTests
{
    [Fact]
    public void The_corridor_sleeps_until_the_hero_comes_near_and_its_lantern_clears_both_watchmen()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = FixtureContent.DemoLevel.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run);
        // Inactive objects are included so that the count of two does not depend on how the level
        // puts its enemies to sleep.
        var watchmen = SceneObject.FindObjectsOfType<WatchmanUnit>(includeInactive: true);
        Assert.Equal(2, watchmen.Count);
        Assert.All(watchmen, w => Assert.True(!w.Enabled && w.OffScreen, $"{w.Name} is awake far from the hero"));

        // The hero comes to Door B: the corridor wakes and both walk their rows.
        LightSoulTests.PutHeroAt(run, new Vector3(14.5f, 0f, 4.5f));
        Assert.All(watchmen, w => Assert.True(w.Enabled && !w.OffScreen, $"{w.Name} still sleeps"));
        var start = watchmen.Select(w => w.Transform.Position).ToArray();
        run.Host.RunFrames(64);
        // IndexOf pairs each watchman with its own earlier position, so the list must keep its
        // order. In these 64 frames, 2 seconds, it is enough that one has gone more than half a
        // unit, while both must be in the patrol state.
        Assert.Contains(watchmen, w => Vector3.Distance(w.Transform.Position, start[watchmen.IndexOf(w)]) > 0.5f);
        Assert.All(watchmen, w => Assert.True(w.StateMachine.IsInState(WatchmanPatrolState.Instance)));

        var lantern = SceneObject.FindObjectsOfType<RotatableLightObject>().Single(l => l.Name == "Corridor Lantern");
        lantern.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        lantern.ScaleLightBeam(false, true);
        // A watchman's death shows as its object turning inactive, which is not the same as sleep,
        // where the object stays active. The beam has 192 frames, 6 seconds, to reach both.
        run.Host.RunUntil(() => watchmen.All(w => !w.SceneObject.ActiveSelf), 32 * 6, "both watchmen to die in the beam");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_enemy_halls_horde_comes_in_one_after_another_and_sleeps_with_its_hall()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = FixtureContent.BlockAndEnemyLevel.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run, 3, "Wing_1_Level_2_NEW");
        // Sorting by name with ordinal comparison makes the list independent of the order in which
        // the scene hands out its objects.
        var horde = SceneObject.FindObjectsOfType<WatchmanUnit>(includeInactive: true).OrderBy(w => w.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(["Horde Watchman A", "Horde Watchman B", "Horde Watchman C"], horde.Select(w => w.Name));
        // Two seconds of frames let the whole horde come in before it is counted; by then all
        // three are present but asleep.
        run.Host.RunFrames(64);
        Assert.All(horde, w => Assert.True(w.SceneObject.ActiveSelf && !w.Enabled && w.OffScreen, $"{w.Name} is awake or missing"));
        Assert.Equal(3, GameController.EnemiesInCurrentLevel.Count);

        // At the hall's way in the horde still sleeps; one step inside wakes all three, and leaving sends them back.
        LightSoulTests.PutHeroAt(run, new Vector3(8.5f, 0f, 4.5f));
        // The border lies between the two positions: at X 8.5 all three sleep, at X 10.5 all three
        // are awake.
        Assert.All(horde, w => Assert.False(w.Enabled, $"{w.Name} woke before the hero stepped in"));
        LightSoulTests.PutHeroAt(run, new Vector3(10.5f, 0f, 4.5f));
        Assert.All(horde, w => Assert.True(w.Enabled && !w.OffScreen, $"{w.Name} still sleeps"));
        LightSoulTests.PutHeroAt(run, new Vector3(0.5f, 0f, -2.5f));
        Assert.All(horde, w => Assert.True(!w.Enabled && w.OffScreen, $"{w.Name} stayed awake"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_checkpoint_naming_a_creature_the_level_no_longer_has_is_logged_and_the_rest_restored_then_written_without_it()
    {
        // A checkpoint at the dark corridor's way in, from a build whose level had a dark creature this one lacks.
        const string Checkpoint = """{"MapDataIndex":2,"OneShotData":[],"HintData":[],"MapData":[{"InteractableType":4,"InteractableUniqueId":"dark-creature-no-longer-here"}],"MapCheckpointX":18.5,"MapCheckpointY":0,"MapCheckpointZ":4.5,"DarkSoulAlerted":true}""";
        using var run = new GameRun(new GameRunOptions
        {
            BuildList = FixtureContent.DemoLevel.BuildList,
            FrameSeconds = 1.0 / 32.0,
            ScreenAnimations = true,
        });

        // Written once the start-up has settled, as a file left by an earlier run (a first launch starts clean).
        run.Host.RunFrames(32);
        // The file must be there before the level is entered, because the load takes the hero's
        // place and the alert flag from it.
        File.WriteAllText(Path.Combine(run.DataFolder, "Map.dat"), Checkpoint);
        LightSoulTests.EnterWingLevel(run);

        var hero = GameData.PlayerUnitInstance!;
        // The hero at 18.5 and 4.5 and the alert flag both come from the file, so one unknown id
        // does not cost the rest of the checkpoint.
        Assert.True(Vector3.Distance(new Vector3(18.5f, 0f, 4.5f), hero.Transform.Position) < 0.1f, $"the hero stands at {hero.Transform.Position}");
        Assert.True(GameData.AlertedADarkSoul);
        // A Map.dat.bad next to the file would mean that the whole checkpoint had been put aside
        // as unreadable.
        Assert.False(File.Exists(Path.Combine(run.DataFolder, "Map.dat.bad")));
        var watchmen = SceneObject.FindObjectsOfType<WatchmanUnit>(includeInactive: true);
        Assert.All(watchmen, w => Assert.True(w.SceneObject.ActiveSelf && Vector3.Distance(w.Transform.Position, w.StartingPosition) < 0.5f, $"{w.Name} is not at its start"));

        // The next checkpoint written holds only what the level has.
        hero.Transform.Position = new Vector3(14.5f, 0f, 4.5f);
        // The checkpoint is set by hand and saved directly, so the writing is tested without a
        // trigger volume having to fire.
        hero._currentlyActiveCheckpoint = hero.Transform.Position;
        MapData.Instance.Save();
        string written = File.ReadAllText(Path.Combine(run.DataFolder, "Map.dat"));
        Assert.DoesNotContain("dark-creature-no-longer-here", written, StringComparison.Ordinal);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_watchman_that_catches_the_hero_is_back_at_its_post_when_the_hero_respawns_at_the_corridors_checkpoint()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = FixtureContent.DemoLevel.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run);
        var hero = GameData.PlayerUnitInstance!;
        var watchmen = SceneObject.FindObjectsOfType<WatchmanUnit>(includeInactive: true);
        LightSoulTests.PutHeroAt(run, new Vector3(17.5f, 0f, 4.5f));
        // The stored checkpoint lies half a unit above the spot where the hero was put, so later
        // comparisons have to allow for the height or leave it out.
        Assert.Equal(new Vector3(17.5f, 0.5f, 4.5f), hero._currentlyActiveCheckpoint);

        // Into the corridor, a step from the first watchman and out of the lantern's light.
        LightSoulTests.PutHeroAt(run, new Vector3(21.5f, 0f, 4.5f));
        run.Host.RunUntil(() => hero.PlayerDead, 32 * 4, "a watchman to catch the hero");
        Assert.Equal(PlayerUnit.CauseOfDeath.EnemyAttack, hero.CauseOfPlayerDeath);
        // The wait allows 480 frames, 15 seconds, for the whole way from the death to the hero
        // being alive again.
        run.Host.RunUntil(() => !hero.PlayerDead, 32 * 15, "the hero to respawn");
        run.Host.RunFrames(4);

        Assert.True(Vector3.Distance(hero.Transform.Position, new Vector3(17.5f, 0f, 4.5f)) < 0.5f, $"the hero came back at {hero.Transform.Position}");
        Assert.All(watchmen, w =>
        {
            // This checkpoint is near enough to the corridor to keep it awake, so here the
            // watchmen must be back at their posts and patrolling, not asleep as they are when the
            // hero is far off.
            Assert.True(w.SceneObject.ActiveSelf && w.Enabled && !w.OffScreen, $"{w.Name} is not awake after the respawn");
            Assert.True(Vector3.Distance(w.Transform.Position, w.StartingPosition) < 0.5f, $"{w.Name} is at {w.Transform.Position}, not at its post");
            Assert.True(w.StateMachine.IsInState(WatchmanPatrolState.Instance), $"{w.Name} is in {w.StateMachine.CurrentState}");
            Assert.All(w.MainRenderers, r => Assert.True(r.Enabled, $"{w.Name} is still hidden"));
        });
        // A chase reference left over from before the death would tie the returned hero to a
        // watchman that is patrolling again.
        Assert.Null(hero.EnemyChasingReference);
        Assert.Empty(run.Errors);
    }
}
