/*
 * Follows the controller through events from outside a level: the escape key, pause and resume,
 * quitting, and analytics tracking. Each test starts a controller host, optionally on a chosen
 * build index, creates the controller, sends the event and reads the effect from the recording
 * services or from files in the run's data folder. Input and quit requests take effect as frames
 * run, so a frame is run before their results are checked.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class ControllerLifecycleTests
{
    /// <summary>
    /// This build index is among those that write no game save on quitting, as the rows of the
    /// pause test show.
    /// </summary>
    private const int Hall = 9;

    /// <summary>
    /// The stored interaction mode alone decides; a playing cutscene does not stop the question.
    /// </summary>
    [Theory]
    [InlineData(InteractionMode.PlayerControlMode, false, true)]
    [InlineData(InteractionMode.ObjectInteractionMode, false, true)]
    [InlineData(InteractionMode.PlayerControlMode, true, true)]
    [InlineData(InteractionMode.UIControlMode, false, false)]
    public void Releasing_escape_asks_to_quit_unless_the_stored_mode_is_the_interface(InteractionMode stored, bool cutscene, bool asks)
    {
        using var run = new ControllerHost();
        var controller = run.CreateController();
        GameController.CurrentInteractionMode = stored;
        GameController.PlayingCutscene = cutscene;

        run.Input.Keys.Add(KeyCode.Escape);
        run.Host.RunFrames(1);
        // Holding the key does nothing yet: the question belongs to the release in the next frame.
        Assert.Empty(run.Sound.Posts);

        run.Input.Keys.Remove(KeyCode.Escape);
        run.Host.RunFrames(1);

        if (asks)
        {
            // The question is recognised by its menu sound, posted exactly once on the
            // controller's own object.
            var post = Assert.Single(run.Sound.Posts);
            Assert.Equal(("UI_MENU_SELECT", controller.SceneObject), (post.EventName, post.GameObject));
        }
        else
        {
            Assert.Empty(run.Sound.Posts);
        }

        // Asking is not quitting, so no quit request may exist in either case.
        Assert.False(run.Host.QuitRequested);
    }

    /// <summary>
    /// The rows probe both edges of the saving range: 2 and 8 save, while 1 and 9 just outside it
    /// do not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    public void Pausing_and_quitting_save_the_game_only_inside_a_wing_level(int buildIndex, bool saves)
    {
        using var run = new ControllerHost(buildIndex);
        run.CreateController();
        string save = Path.Combine(run.DataFolder, "Save.dat");

        run.Host.NotifyPause(true);
        Assert.Equal(saves, File.Exists(save));
        // Removed after each step so that the next event has to write the file itself. Deleting a
        // file that is not there does nothing, so the rows without a save pass through here too.
        File.Delete(save);

        run.Host.NotifyPause(false);
        Assert.Equal(saves, File.Exists(save));
        File.Delete(save);

        run.Host.NotifyQuit();
        run.Host.RunFrames(1);
        Assert.Equal(saves, File.Exists(save));
    }

    [Theory]
    [InlineData("the game asks to quit")]
    [InlineData("the host is told to quit")]
    public void Quitting_writes_the_settings_of_the_run_with_the_defaults_fixed_at_their_first_read(string how)
    {
        using var run = new ControllerHost(Hall);
        run.CreateController();
        string file = Path.Combine(run.DataFolder, "preferences.json");
        GameData.MusicVolume = 0.25f;
        // Reading the setting is enough to fix its default in the settings, which is why a value
        // for it is expected in the file although the test never assigns one.
        _ = GameData.ShadowsEnabled;
        run.Host.RunFrames(1);
        // A changed setting stays in memory while the game runs; the file appears only on
        // quitting.
        Assert.False(File.Exists(file));

        if (how == "the game asks to quit")
        {
            Application.Quit();
        }
        else
        {
            run.Host.NotifyQuit();
        }

        run.Host.RunFrames(1);

        var stored = Json.Parse(File.ReadAllText(file))!;
        // 0.25 has an exact binary form, so it comes back from the JSON text without rounding.
        Assert.Equal(0.25f, (float)stored["floats"]!["MusicVolume"]!);
        Assert.Equal((int)GraphicOptionQuality.Medium, (int)stored["integers"]!["GraphicsQuality"]!);
        Assert.Equal(0, (int)stored["integers"]!["ShadowsEnabled"]!);
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void Pausing_suspends_the_sound_and_the_analytics_lifecycle_and_resuming_wakes_both()
    {
        using var run = new ControllerHost();
        run.CreateController();

        run.Host.NotifyPause(true);
        // The counts add up over the run: one suspend after the pause, then one of each after the
        // resume.
        Assert.Equal((1, 0), (run.Sound.Suspends, run.Sound.WakeUps));

        run.Host.NotifyPause(false);
        Assert.Equal((1, 1), (run.Sound.Suspends, run.Sound.WakeUps));
        Assert.Equal(["pause", "resume"], run.Analytics.Lifecycle);
    }

    [Fact]
    public void Analytics_states_carry_the_configured_application_id_and_the_game_name_in_order()
    {
        using var run = new ControllerHost();
        run.CreateController();
        // The id is the one the controller host puts in its options. The same pairs, in this
        // order, must appear once as the context and again with the tracked state.
        KeyValuePair<string, string>[] expected = [new("cd.appID", "test-app-id"), new("cd.appName", "zavozivivor")];

        GameController.SetUpTrackState("LevelSelect");

        Assert.Equal(expected, Assert.Single(run.Analytics.Contexts));
        var (state, context) = Assert.Single(run.Analytics.States);
        Assert.Equal("LevelSelect", state);
        Assert.Equal(expected, context);
    }
}
