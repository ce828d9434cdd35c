/*
 * Covers the static state that GameController keeps for a run: interaction mode, level progress,
 * respawn events and consumed tutorials. ControllerHost provides a fresh run, and most tests then
 * create a controller, which takes the Instance slot and sets the starting mode. Frames are run
 * wherever destruction or a scene load has to complete. Disposing the host ends the run and must
 * drop the event listeners too.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class InteractionAndProgressTests
{
    [Theory]
    [InlineData(false, false, InteractionMode.ObjectInteractionMode, InteractionMode.ObjectInteractionMode)]
    [InlineData(true, false, InteractionMode.PlayerControlMode, InteractionMode.DisableMode)]
    [InlineData(false, true, InteractionMode.UIControlMode, InteractionMode.DisableMode)]
    [InlineData(true, true, InteractionMode.SetUpPushMode, InteractionMode.DisableMode)]
    public void A_cutscene_or_a_level_load_reads_as_disabled_and_the_stored_mode_returns_after(
        bool cutscene, bool loading, InteractionMode stored, InteractionMode expected)
    {
        using var run = new ControllerHost();
        run.CreateController();
        // Set after creation, because creating the controller sets the mode itself.
        GameController.CurrentInteractionMode = stored;
        GameController.PlayingCutscene = cutscene;
        GameController.LoadingLevel = loading;

        // Either flag alone is enough to hide the stored mode.
        Assert.Equal(expected, GameController.CurrentInteractionMode);

        GameController.PlayingCutscene = false;
        GameController.LoadingLevel = false;
        // The mode is not assigned again, so this shows that the flags only mask it on reading.
        Assert.Equal(stored, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void The_mode_is_disabled_until_the_controller_is_created_which_gives_the_player_control()
    {
        using var run = new ControllerHost();
        // Reading the mode must work with no controller at all.
        Assert.Equal(InteractionMode.DisableMode, GameController.CurrentInteractionMode);

        run.CreateController();
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void The_highest_level_only_rises_the_last_level_takes_any_value_and_a_reset_zeroes_both()
    {
        using var run = new ControllerHost();
        // After each step the highest level is 3, 3, 5, 5, while the last level follows the input
        // and ends at 4.
        foreach (int level in new[] { 3, 1, 5, 4 })
        {
            GameController.HighestLevelCompleted = level;
            GameController.LastLevelPlayed = level;
        }

        Assert.Equal(5, GameController.HighestLevelCompleted);
        Assert.Equal(4, GameController.LastLevelPlayed);

        GameController.ResetLevelProgress();
        Assert.Equal(0, GameController.HighestLevelCompleted);
        Assert.Equal(0, GameController.LastLevelPlayed);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_leaves_the_first_in_charge()
    {
        using var run = new ControllerHost();
        var first = run.CreateController();
        // Differs from the mode a new controller sets, so a second one that took over would be
        // noticed below.
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;

        var second = run.CreateController();
        // The refused controller's object is only gone after a frame.
        run.Host.RunFrames(1);

        Assert.Same(first, GameController.Instance);
        Assert.False(EngineObject.Exists(second.SceneObject));
        Assert.Equal(InteractionMode.UIControlMode, GameController.CurrentInteractionMode);
        // The second controller must leave before it requests a sound bank, so one request is
        // pending, not two.
        Assert.Single(run.Sound.PendingBanks);
    }

    [Fact]
    public void The_controller_survives_a_scene_load_and_caps_the_frame_rate()
    {
        using var run = new ControllerHost();
        var controller = run.CreateController();

        SceneManager.LoadScene(2);
        // Gives the load time to finish and the old scene's objects time to be removed.
        run.Host.RunFrames(2);

        Assert.True(EngineObject.Exists(controller.SceneObject));
        Assert.Equal(GameController.MobileTargetFrameRate, Application.TargetFrameRate);
        Assert.Equal(ControllerHost.BuildNames.Length, GameController.NumberOfScenes);
    }

    [Fact]
    public void Respawn_and_load_events_reach_their_listeners_in_order_and_die_with_the_run()
    {
        var calls = new List<string>();
        using (var run = new ControllerHost())
        {
            // With no listeners yet, both calls must do nothing rather than throw.
            GameController.ResetAllEnemiesToStartingPositions();
            GameController.ReactivateEnemiesWithinRange();

            // Kept in a variable because removing a listener needs an equal delegate, and a second
            // lambda with the same body would not be one.
            GameController.ResetEnemyPositions first = () => calls.Add("reset 1");
            GameController.OnResetEnemyPositions += first;
            GameController.OnResetEnemyPositions += () => calls.Add("reset 2");
            GameController.OnLevelDataFinishedLoading += () => calls.Add("loaded");

            GameController.ResetAllEnemiesToStartingPositions();
            GameController.OnResetEnemyPositions -= first;
            GameController.ResetAllEnemiesToStartingPositions();
            GameController.ReactivateEnemiesWithinRange();
        }

        // The first reset reaches both listeners; after the removal only the second hears it.
        // Reactivating the enemies then raises the load event, which adds the last entry.
        Assert.Equal(["reset 1", "reset 2", "reset 2", "loaded"], calls);

        // The first run ended with two listeners still attached. The count staying at 4 shows that
        // they do not carry over into this one.
        using var next = new ControllerHost();
        GameController.ResetAllEnemiesToStartingPositions();
        GameController.ReactivateEnemiesWithinRange();
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void Consumed_tutorials_keep_their_order_duplicates_included_until_reset()
    {
        using var run = new ControllerHost();
        // The repeated "b" shows that the list is a plain record in order of arrival, neither a
        // set nor sorted.
        GameController.AddConusmedTutorial("b");
        GameController.AddConusmedTutorial("a");
        GameController.AddConusmedTutorial("b");
        Assert.Equal(["b", "a", "b"], GameController.TutorialsConsumedList);

        GameController.ResetConsumedTutorialList();
        Assert.Empty(GameController.TutorialsConsumedList);
    }
}
