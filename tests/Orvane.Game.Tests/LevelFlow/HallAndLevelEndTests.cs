/*
 * Plays the shipped wing levels and the hall without a display and checks what finishing a level,
 * arriving in the hall and walking up to an obelisk do to progress, prompts and loading. Each test
 * builds its own ShippedLevels game, sets progress through GameController and InventoryData where
 * it needs to, then moves the hero or completes the level and runs frames until a condition holds.
 * Progress has to be set before the hall loads, because the obelisks are read straight after.
 * ObeliskStates, Lamps and Bar reduce the scene to values that are easy to compare, and Arrive
 * waits out the scripted walks.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Xunit;
using static Orvane.Game.Presentation.UI.ScreenTransitionUI;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>The shipped wing levels' ends and the shipped hall, played as a player would.</summary>
public sealed class HallAndLevelEndTests
{
    /// <summary>
    /// Build index of the hall. The wing levels are 2 to 8; finishing 8 goes on to index 10 instead
    /// of coming back here.
    /// </summary>
    private const int Hall = 9;

    [Theory]
    [InlineData(2, new[] { "orvane.complete_level_1" })]
    [InlineData(5, new[] { "orvane.avoid_all_enemies", "orvane.complete_level_4" })]
    public void Finishing_a_level_unlocks_its_achievements_forgets_its_checkpoint_and_lights_its_obelisk_even_after_a_restart(int level, string[] achievements)
    {
        using var game = new ShippedLevels(level);
        // A checkpoint is written first, so that its absence after the level end proves it was
        // removed and not that there was none.
        Assert.NotNull(MapData.Instance.Save());
        Assert.True(MapData.Instance.DoesMapFileExist());

        game.WalkThroughLevelEnd();

        // Compares whole sequences, so order and repeats count: build index 5 must report
        // orvane.avoid_all_enemies before orvane.complete_level_4. The number in the id is the
        // build index minus one.
        Assert.Equal(achievements, game.Achievements.Reports.Select(r => r.Id));
        Assert.False(MapData.Instance.DoesMapFileExist(), "the finished level's checkpoint is forgotten");
        Assert.Equal(level, GameController.HighestLevelCompleted);
        Assert.Equal(LevelTransitionDialogType.LevelEnd, ShippedLevels.Screen.TransitionDialogType);
        // Read while the load is still pending; the active scene changes to the hall in
        // FinishLoad.
        Assert.Equal(Hall, LevelLoadingManager.Instance.TargetBuildIndex);

        game.FinishLoad();
        Assert.Equal(Hall, SceneManager.ActiveScene.BuildIndex);
        AssertHallShows(level);

        // The progress came through the save file, not through the run.
        game.Restart(Hall);
        Assert.Equal(level, GameController.HighestLevelCompleted);
        AssertHallShows(level);
        // Errors that mention an achievement are tolerated here; any other error logged during the
        // run fails the test.
        Assert.DoesNotContain(game.Host.Log.TextsAt(LogLevel.Error), e => !e.Contains("achievement", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dead_hero_in_the_level_end_volume_does_not_finish_the_level()
    {
        using var game = new ShippedLevels(3);
        var end = ShippedLevels.All<FinishedLevelTrigger>().Single();
        // With the exit switched on, the test cannot pass merely because the exit was still off.
        end.TurnOnExitTrigger();
        ShippedLevels.Hero.PlayerDead = true;

        game.PutHero(end.Transform.Position with { Y = 0f });

        Assert.False(LevelLoadingManager.Instance.IsLoading);
        // Still the value of a new game; finishing this level would have made it 3.
        Assert.Equal(1, GameController.HighestLevelCompleted);
        // The refused entry must not use up the volume, so its collider stays on.
        Assert.True(end.LevelEndCollider!.Enabled);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold. At build index 8, 34 souls give the second
    /// alternative, 35 and 69 the first alternative, and 70 the plain ending; at 7 the plain ending
    /// starts at 60. At 4, even no souls give the plain ending.
    /// </summary>
    [Theory]
    [InlineData(8, 34, LevelTransitionDialogType.LevelEndSecondAlternative, 10, true)]
    [InlineData(8, 35, LevelTransitionDialogType.LevelEndAlternative, 10, true)]
    [InlineData(8, 69, LevelTransitionDialogType.LevelEndAlternative, 10, true)]
    [InlineData(8, 70, LevelTransitionDialogType.LevelEnd, 10, true)]
    [InlineData(7, 59, LevelTransitionDialogType.LevelEndAlternative, Hall, false)]
    [InlineData(7, 60, LevelTransitionDialogType.LevelEnd, Hall, false)]
    [InlineData(4, 0, LevelTransitionDialogType.LevelEnd, Hall, false)]
    public void The_end_poem_follows_the_souls_collected_and_the_last_level_leads_to_the_outro_on_white(
        int level, int souls, LevelTransitionDialogType poem, int next, bool white)
    {
        using var game = new ShippedLevels(level);
        // The total is set directly, so a row can pick any count without collecting souls one by
        // one.
        InventoryData.TotalLightSoulsCollected = souls;

        ShippedLevels.All<FinishedLevelTrigger>().Single().CompleteLevel();

        Assert.Equal(poem, ShippedLevels.Screen.TransitionDialogType);
        Assert.Equal(white, ShippedLevels.Screen.UseWhiteBackground);
        Assert.Equal(next, LevelLoadingManager.Instance.TargetBuildIndex);
        // Checks both ways: the sound must be posted at build index 8 and must be absent at the
        // others.
        Assert.Equal(level == 8, game.Sound.PostedNames.Contains(nameof(SoundIds.LevelSeven.LevelIDs.SCRIPT_LVL7_FINALDOOR_ENTER)));
    }

    // Obelisks of build index 2 to 8 as they show in the hall: L lit (opens to the hero), N the next level (opens,
    // sparkles), . dark and shut.
    [Theory]
    [InlineData(1, 0, "N......")]
    [InlineData(4, 0, "LLLN...")]
    [InlineData(4, 3, "LLLN...")]
    [InlineData(5, 5, "LLLLN..")]
    [InlineData(8, 8, "LLLLLLL")]
    public void Obelisks_light_with_progress_and_the_next_one_powers_up_when_the_arrival_ends(int highest, int lastPlayed, string expected)
    {
        using var game = new ShippedLevels(2);
        // Both values go in between building the game and loading the hall, which is when the
        // obelisks and the arrival take them up.
        GameController.HighestLevelCompleted = highest;
        GameController.LastLevelPlayed = lastPlayed;

        game.Load(Hall);
        if (lastPlayed >= 2)
        {
            // The arrival: standing on the stairs of the level played, walking out (the door open behind), looking back.
            Assert.True(GameController.PlayingLevelSelectCutScene);
            Assert.False(UIManager.IsUIVisible(UIType.GameplayUI));
            // Stairs and exits are named by build index minus one: a last played level of 3 looks
            // for "Stairs Level 2".
            var stairs = SceneObject.Find($"Stairs Level {lastPlayed - 1}")!.Transform.Position;
            Assert.True(Vector3.Distance(stairs, ShippedLevels.Hero.Transform.Position) < 0.5f, "the hero starts on the stairs of the level it left");
            Assert.True(ShippedLevels.Obelisk(lastPlayed).SkipsLevelEntranceActivation);
            var exit = SceneObject.Find($"Exit Level {lastPlayed - 1}")!.Transform;
            game.Host.RunUntil(() => ShippedLevels.Hero.PathFindingDestination == exit, ShippedLevels.Fps * 3, "the walk out after the wait at the stairs");
            // N is masked on both sides, so "LLLN..." is compared as "LLL....". During the walk
            // only the finished obelisks are checked here, whether or not the next one has power
            // yet.
            Assert.Equal(expected.Replace('N', '.'), ObeliskStates().Replace('N', '.'));
            Arrive(game);
            Assert.False(ShippedLevels.Obelisk(lastPlayed).SkipsLevelEntranceActivation);
        }

        Assert.False(GameController.PlayingLevelSelectCutScene);
        Assert.True(UIManager.IsUIVisible(UIType.GameplayUI), "the player has the hero again");
        // Now unmasked: once the arrival is over, the next obelisk must be open and sparkling.
        Assert.Equal(expected, ObeliskStates());
    }

    [Fact]
    public void An_obelisk_lights_a_lamp_per_soul_collected_and_its_bar_once_all_are_in()
    {
        using var game = new ShippedLevels(2);
        GameController.HighestLevelCompleted = 3;
        // Takes three souls of build index 2 and the full set of 3, which gives one partly lit
        // obelisk, one full and, at 4, one with no lamp lit.
        foreach (var soul in LightSoulLevelData.getData(2)!.LightSoulsInLevel.Take(3).Concat(LightSoulLevelData.getData(3)!.LightSoulsInLevel))
        {
            InventoryData.Instance.AddObject(soul, 1);
        }

        game.Load(Hall);

        Assert.Equal("1110000000", Lamps(ShippedLevels.Obelisk(2)));
        Assert.Equal("1111111111", Lamps(ShippedLevels.Obelisk(3)));
        Assert.Equal("0000000000", Lamps(ShippedLevels.Obelisk(4)));
        Assert.False(Bar(2).ActiveSelf);
        Assert.True(Bar(3).ActiveSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(5, false)]
    [InlineData(8, false)]
    public void Only_an_unlocked_level_asks_to_be_entered_and_a_no_walks_the_hero_back_out(int level, bool unlocked)
    {
        using var game = new ShippedLevels(2);
        game.Load(Hall);
        // A new game counts build index 1 as completed, so 2 is the next level and open, while 5
        // and 8 are locked.
        Assert.Equal(1, GameController.HighestLevelCompleted);
        var obelisk = ShippedLevels.Obelisk(level);
        var entrance = obelisk.Transform.Find("Entrance")!.SceneObject;

        // Up to the door: an open obelisk opens onto its entrance. A shut one does not, so its entrance is forced on,
        // as a broken scene or a stray collider might.
        game.PutHero(obelisk.Transform.Position + new Vector3(0f, 0f, -2.2f));
        Assert.Equal(unlocked, entrance.ActiveSelf);
        if (!unlocked)
        {
            entrance.SetActive(true);
        }

        game.PutHero(entrance.Transform.Position);
        var dialog = DialogConfirmationUI.Instance!;
        // The wait has two ways out, since a locked level shows no prompt: there it ends as soon
        // as no cutscene is playing, which may be at once.
        game.Host.RunUntil(() => dialog.State == UIState.Active || !GameController.PlayingCutscene, ShippedLevels.Fps * 3, "the prompt the hero's look up shows");
        if (!unlocked)
        {
            // A locked level is refused with a logged error, and the player keeps control with no
            // load started.
            Assert.True(game.Host.Log.Contains(LogLevel.Error, $"build index {level} is not an unlocked wing level"));
            Assert.Equal(UIState.Inactive, dialog.State);
            Assert.False(GameController.PlayingCutscene);
            Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
            Assert.False(LevelLoadingManager.Instance.IsLoading);
            return;
        }

        Assert.Equal(UIState.Active, dialog.State);
        // The prompt shows the build index minus one, so index 2 reads as level 1.
        Assert.Equal("ENTER LEVEL 1?", dialog.DialogToDisplay);
        Assert.True(GameController.PlayingCutscene);

        dialog.CancelButtonPressed();
        game.Host.RunFrames(ShippedLevels.Fps);
        Assert.True(GameController.PlayingCutscene, "the cutscene lasts until the hero is back out");
        Assert.Same(obelisk.Transform.Find("ReturnPoint"), ShippedLevels.Hero.PathFindingDestination);

        // Out of the obelisk's reach its door closes, and the entrance with it.
        Arrive(game);
        Assert.False(obelisk.Activated);
        Assert.False(GameController.PlayingCutscene);
        Assert.False(entrance.ActiveSelf);
        // The entrance object is off but its collider is enabled again, so it can react once the
        // obelisk reopens.
        Assert.True(entrance.GetComponent<Collider>()!.Enabled);
        Assert.False(LevelLoadingManager.Instance.IsLoading);
        // Saying no must not record the level as played.
        Assert.Equal(0, GameController.LastLevelPlayed);
    }

    [Fact]
    public void A_yes_walks_the_hero_in_and_loads_the_level_recorded_as_the_last_played()
    {
        using var game = new ShippedLevels(2);
        game.Load(Hall);
        var obelisk = ShippedLevels.Obelisk(2);
        // The hero first stands in front of the obelisk, which switches the entrance on; going
        // straight to the entrance would find it inactive.
        game.PutHero(obelisk.Transform.Position + new Vector3(0f, 0f, -2.2f));
        game.PutHero(obelisk.Transform.Find("Entrance")!.Position);
        var dialog = DialogConfirmationUI.Instance!;
        game.Host.RunUntil(() => dialog.State == UIState.Active, ShippedLevels.Fps * 3, "the prompt the hero's look up shows");

        dialog.ConfirmButtonPressed();

        // The level is recorded on the confirmation itself, before the walk in and the load are
        // over.
        Assert.Equal(2, GameController.LastLevelPlayed);
        Assert.Same(obelisk.Transform.Find("EnterPoint"), ShippedLevels.Hero.PathFindingDestination);
        game.FinishLoad();
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
    }

    private static void AssertHallShows(int completed)
    {
        // For 5 completed this gives "LLLLN", padded to "LLLLN.."; for 8 it gives seven L and no
        // N. The argument must be at least 1, because a negative count makes the string
        // constructor throw.
        string expected = new string('L', completed - 1) + (completed < 8 ? "N" : string.Empty);
        Assert.Equal(expected.PadRight(7, '.'), ObeliskStates());
    }

    // Lets the hero's scripted walks (and its look back) run until the hall's arrival, or the walk back out, is over.
    private static void Arrive(ShippedLevels game) =>
        game.Host.RunUntil(() => !GameController.PlayingLevelSelectCutScene && !GameController.PlayingCutscene, ShippedLevels.Fps * 20, "the hero's walk to end");

    /// <summary>
    /// Range(2, 7) yields build indices 2 to 8, so character 0 stands for index 2.
    /// </summary>
    private static string ObeliskStates() => string.Concat(Enumerable.Range(2, 7).Select(b =>
    {
        var obelisk = ShippedLevels.Obelisk(b);
        bool sparkles = obelisk.Transform.Find("Sparkles")!.SceneObject.GetComponent<ParticleSystem>()!.EmissionEnabled;
        string power = obelisk.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name;
        // A shut obelisk whose animator is not in "Dark" becomes '?', which no expected string
        // contains, so a half-powered one fails the comparison. Sparkles count only for an open
        // obelisk.
        return !obelisk.WithinRangeTriggerEnabled ? (power == "Dark" ? '.' : '?') : sparkles ? 'N' : 'L';
    }));

    /// <summary>
    /// One character per lamp in the order of LightSoulLights, read from the emission keyword on
    /// the lamp's own material instance.
    /// </summary>
    private static string Lamps(LevelSelectObelisk obelisk) =>
        string.Concat(obelisk.LightSoulLights.Select(lamp => lamp!.MaterialInstance!.IsKeywordEnabled("_EMISSION") ? '1' : '0'));

    private static SceneObject Bar(int level) => ShippedLevels.Obelisk(level).Transform.Find("Bar")!.SceneObject;
}
