/*
 * Kills the hero in the demo level, by attack and by a fall, and checks that the hero comes back
 * at the corridor checkpoint with control, interface and camera restored. Both tests reach the
 * checkpoint through PutHeroAt, which makes the level store it in the hero and in Map.dat.
 * AwaitReturn then holds the checks shared by every death, and it must follow a death, because its
 * wait ends at once for a living hero with no transition on screen.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>Deaths and returns in the demo level (the test scene in build index 2): its corridor checkpoint, its watchmen and its fall zone.</summary>
public sealed class ShippedRespawnTests
{
    /// <summary>
    /// The height is 0 because positions are flattened before they are compared with it; the
    /// checkpoint that the game stores has a height of 0.5.
    /// </summary>
    private static readonly Vector3 CorridorCheckpoint = new(17.5f, 0f, 4.5f);

    [Fact]
    public void Caught_in_the_corridor_or_fallen_off_the_floor_the_hero_returns_at_the_corridor_checkpoint_with_the_watchmen_at_their_posts()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = FixtureContent.DemoLevel.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run);
        var hero = GameData.PlayerUnitInstance!;

        LightSoulTests.PutHeroAt(run, CorridorCheckpoint);
        Assert.Equal(CorridorCheckpoint with { Y = 0.5f }, hero._currentlyActiveCheckpoint);
        string map = Path.Combine(run.DataFolder, "Map.dat");
        Assert.True(File.Exists(map));
        // The time of the first write is kept to show later that dying and coming back does not
        // write the file again.
        var written = File.GetLastWriteTimeUtc(map);

        var watchmen = SceneObject.FindObjectsOfType<WatchmanUnit>();
        Assert.Equal(2, watchmen.Count);
        foreach (var watchman in watchmen)
        {
            // A shift of 1 unit, far above the 0.05 allowed later, makes sure that a watchman
            // found at its post was really put back there.
            watchman.Transform.Position += new Vector3(1f, 0f, 0f);
        }

        LightSoulTests.PutHeroAt(run, new Vector3(22.5f, 0f, 3.5f));
        // The attack is called directly, so the death does not hang on a watchman reaching the
        // hero.
        hero.AttackPlayer();
        Assert.True(hero.PlayerDead);
        AwaitReturn(run, hero);
        Assert.All(watchmen, w => Assert.True(Vector3.Distance(w.Transform.Position with { Y = 0f }, w.StartingPosition with { Y = 0f }) < 0.05f, w.Name));
        Assert.Equal(written, File.GetLastWriteTimeUtc(map));

        // Off the floor: the zone under the level catches the fall.
        LightSoulTests.PutHeroAt(run, new Vector3(12.5f, -3.4f, 2.5f));
        run.Host.RunUntil(() => hero.PlayerDead, 32 * 2, "the fall zone");
        Assert.Equal(PlayerUnit.CauseOfDeath.FallOffMapOrForcedDeath, hero.CauseOfPlayerDeath);
        AwaitReturn(run, hero);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_level_continued_from_its_checkpoint_file_brings_the_hero_back_there_after_a_death()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = FixtureContent.DemoLevel.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run);
        LightSoulTests.PutHeroAt(run, CorridorCheckpoint);
        // After the restart the checkpoint can come only from the file on disk. The hero is
        // fetched after the level has been entered again, so that the checks look at the new run's
        // hero.
        run.Restart();
        run.Host.RunFrames(1);
        LightSoulTests.EnterWingLevel(run);
        var hero = GameData.PlayerUnitInstance!;
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, CorridorCheckpoint) < 0.3f, $"the hero stands at {hero.Transform.Position}");
        Assert.Equal(CorridorCheckpoint.X, hero._currentlyActiveCheckpoint.X, 3);
        Assert.Equal(CorridorCheckpoint.Z, hero._currentlyActiveCheckpoint.Z, 3);
        AssertCameraOnHero(hero);

        hero.AttackPlayer();
        AwaitReturn(run, hero);
    }

    private static void AwaitReturn(GameRun run, PlayerUnit hero)
    {
        // Both conditions are needed, since the hero can be alive again while the transition still
        // covers the screen. The limit is 320 frames, 10 seconds.
        run.Host.RunUntil(() => !hero.PlayerDead && UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive, 32 * 10, "the return");
        // A quarter of a second more lets the hero and the camera target settle before they are
        // measured.
        run.Host.RunFrames(8);
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, CorridorCheckpoint) < 0.3f, $"the hero stands at {hero.Transform.Position}");
        Assert.Equal(UIState.Active, UIManager.StateOf(UIType.GameplayUI));
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        AssertCameraOnHero(hero);
    }

    // The follow camera's target stands on the hero (its target is not the hero's child, so this is worth a look).
    private static void AssertCameraOnHero(PlayerUnit hero)
    {
        var target = hero.CameraTarget!.Position;
        var at = hero.Transform.Position;
        Assert.True(Vector3.Distance(target with { Y = 0f }, at with { Y = 0f }) < 0.3f, $"the camera target stands at {target}, the hero at {at}");
    }
}
