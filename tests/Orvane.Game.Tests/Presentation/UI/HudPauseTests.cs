/*
 * Drives the in-game HUD on a headless host and checks what pausing does to the time scale, the
 * interaction mode, the shelf and the dialogs, and how the autosave icon pulses. Each test builds
 * its own HudHost and disposes it at the end, because much of the state it reads is static:
 * Time.TimeScale, UIManager, GameController and the save data. Input goes in as button presses,
 * clicks or direct handler calls; results come back from that state and from the host's records of
 * sounds, analytics and opened addresses. Nothing moves unless the host runs frames, so a test
 * must run them before it checks a slide or a fade.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;
using Xunit;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class HudPauseTests
{
    [Fact]
    public void The_pause_button_stops_the_game_behind_the_shelf_and_a_second_press_resumes_it()
    {
        using var hud = new HudHost();
        var shelf = hud.Named("Shelf").Transform;
        // Read before the first press, so the last assertion can demand that the shelf returns to
        // exactly this place.
        float hiddenX = shelf.LocalPosition.X;

        hud.PressPause();

        Assert.Equal(Constants.PauseGameTimeScale, Time.TimeScale);
        Assert.Equal(InteractionMode.UIControlMode, HudHost.Mode);
        Assert.True(hud.Hud.PauseMenuExpanded);
        Assert.False(hud.Hud.BackgroundImage!.Enabled);
        // The shelf slides towards smaller X, so being out means lying left of its hidden
        // position.
        Assert.True(shelf.LocalPosition.X < hiddenX, "the shelf slid out");
        Assert.Contains("UI_PAUSE", hud.Sound.PostedNames);
        Assert.Contains(hud.Analytics.States, s => s.State == Constants.VyrStatePauseScreen);

        hud.PressPause();

        Assert.Equal(Constants.UnPauseGameTimeScale, Time.TimeScale);
        Assert.Equal(InteractionMode.PlayerControlMode, HudHost.Mode);
        Assert.False(hud.Hud.PauseMenuExpanded);
        Assert.Contains("UI_UNPAUSE", hud.Sound.PostedNames);
        Assert.Equal(hiddenX, shelf.LocalPosition.X);
    }

    [Fact]
    public void A_press_during_the_shelf_slide_is_ignored()
    {
        using var hud = new HudHost();
        // Clicks the button itself instead of using PressPause, because the slide must still be
        // running when the second press comes.
        hud.Click(HudHost.ScreenPoint(hud.PauseButton, 0.5f, 0.5f));
        Assert.True(hud.Hud.PauseMenuAnimating);

        // Had this press been accepted, it would have toggled the pause back, folding the shelf in
        // and returning control to the player.
        hud.Hud.OnMenuButtonPressed();

        Assert.True(hud.Hud.PauseMenuExpanded);
        Assert.Equal(InteractionMode.UIControlMode, HudHost.Mode);
    }

    /// <summary>
    /// The cases sit on both edges of the range that offers the way out: 1 and 9 lie just outside
    /// it, 2 and 8 just inside.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void Leaving_the_level_is_offered_only_in_a_wing_level(int scene, bool offered)
    {
        using var hud = new HudHost(scene: scene);
        // The intro level is the one case without a visible pause button, which is why the next
        // step calls the handler instead of clicking.
        Assert.Equal(scene != Constants.IntroLevelBuildIndex, hud.Hud.PauseButtonVisible);

        hud.Hud.OnMenuButtonPressed();

        var leave = hud.Named("Shelf/LevelExitButton");
        Assert.Equal(offered, leave.ActiveSelf);
        Assert.Equal(offered, leave.GetComponent<Engine.UI.Button>()!.Interactable);
        // The settings button is there in all five cases, so a missing leave button cannot be
        // mistaken for a shelf that failed to fill.
        Assert.True(hud.Named("Shelf/SettingsButton").ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Escape_resumes_a_paused_game_unless_the_transition_screen_is_open(bool transitionOpen, bool resumes)
    {
        // With 1000 opening frames against the two that run after it is displayed, the transition
        // screen is still opening when Escape arrives.
        using var hud = new HudHost(extraScreens: () => [TestScreen.Template(UIType.ScreenTransitionUI, openFrames: 1000)]);
        hud.PressPause();
        if (transitionOpen)
        {
            UIManager.DisplayUI(UIType.ScreenTransitionUI);
        }

        // The key is down for one frame and up for the next, so the game sees both the press and
        // the release.
        hud.Devices.Keys.Add(KeyCode.Escape);
        hud.Host.RunFrames(1);
        hud.Devices.Keys.Clear();
        hud.Host.RunFrames(1);

        Assert.Equal(!resumes, hud.Hud.PauseMenuExpanded);
        Assert.Equal(resumes ? Constants.UnPauseGameTimeScale : Constants.PauseGameTimeScale, Time.TimeScale);
    }

    [Fact]
    public void Closing_the_HUD_over_the_shelf_slides_it_in_and_leaves_the_pause_to_whoever_closed_it()
    {
        using var hud = new HudHost();
        hud.PressPause();

        // Hides the HUD through UIManager, not through the pause button. The shelf must fold in,
        // but the time scale and mode stay paused, because only a resume may change them.
        UIManager.HideUI(UIType.GameplayUI);
        hud.Host.RunUntil(() => !hud.Hud.PauseMenuAnimating, 60, "the shelf's slide");

        Assert.False(hud.Hud.PauseMenuExpanded);
        Assert.False(hud.Hud.ShelfStateOut);
        Assert.Equal(Constants.PauseGameTimeScale, Time.TimeScale);
        Assert.Equal(InteractionMode.UIControlMode, HudHost.Mode);
    }

    [Fact]
    public void Leaving_the_level_from_the_shelf_runs_the_game_again_forgets_its_checkpoint_and_loads_the_hall()
    {
        using var hud = new HudHost(scene: 4);
        // Puts a checkpoint for level 4 on disk first. Without it, the final check that no map
        // file exists would pass even if leaving the level deleted nothing.
        File.WriteAllText(MapData.MapSavepath, """{"MapDataIndex":4,"OneShotData":[],"HintData":[],"MapData":[]}""");
        hud.PressPause();
        hud.Click(HudHost.ScreenPoint(hud.Named("Shelf/LevelExitButton").GetComponent<Engine.UI.RectTransform>()!, 0.5f, 0.5f));
        hud.Host.RunUntil(() => HudHost.Dialog.State == UIState.Active, 90, "the leave-level prompt");
        // The dialog holds its text in capitals, so the expected string is converted the same way.
        Assert.Equal(Strings.ExitLevelPrompt.ToUpperInvariant(), HudHost.Dialog.DialogToDisplay);

        // No frame runs between this call and the assertions, so confirming must do all of its
        // work at once.
        HudHost.Dialog.ConfirmButtonPressed();

        Assert.Equal(Constants.UnPauseGameTimeScale, Time.TimeScale);
        Assert.False(hud.Hud.PauseMenuExpanded);
        Assert.Equal(GameController.LevelSelectIndex, LevelLoadingManager.Instance.TargetBuildIndex);
        Assert.False(MapData.Instance.DoesMapFileExist());
    }

    [Fact]
    public void The_rating_prompt_comes_once_per_save_file_at_the_first_resume_from_the_third_wing_level_on()
    {
        // The folder outlives both hosts: the first saves into it and the second starts from what
        // was saved.
        using var scratch = new TempFolder("hud-rating");
        string folder = scratch.Root;
        using (var hud = new HudHost(dataFolder: folder))
        {
            // One level below the threshold, a resume must not bring the prompt; reaching the
            // threshold exactly, as set further down, is enough.
            GameController.HighestLevelCompleted = Constants.Level3BuildIndex - 1;
            PauseAndResume(hud);
            Assert.False(UIManager.IsUIVisible(UIType.DialogConfirmationUI));

            GameController.HighestLevelCompleted = Constants.Level3BuildIndex;
            PauseAndResume(hud);

            Assert.True(GameData.Instance.DisplayedRatingPrompt);
            hud.Host.RunUntil(() => HudHost.Dialog.State == UIState.Active, 90, "the rating prompt");
            Assert.Equal(DialogData.getData((int)DialogData.DialogID.RatingPrompt)!.Dialog.ToUpperInvariant(), HudHost.Dialog.DialogToDisplay);
            HudHost.Dialog.CancelButtonPressed();
            Assert.Equal(InteractionMode.PlayerControlMode, HudHost.Mode);
            hud.Host.RunUntil(() => !UIManager.IsUIVisible(UIType.DialogConfirmationUI), 90, "the prompt's closing");

            // Progress still meets the threshold here, so only the DisplayedRatingPrompt flag
            // keeps the prompt away.
            PauseAndResume(hud);
            Assert.False(UIManager.IsUIVisible(UIType.DialogConfirmationUI));
            GameData.Instance.SaveGame();
        }

        using (var restarted = new HudHost(dataFolder: folder))
        {
            // Guards the check below: progress was loaded again, so a missing prompt is due to the
            // saved flag and not to a level that is too low.
            Assert.True(GameController.HighestLevelCompleted >= Constants.Level3BuildIndex);
            PauseAndResume(restarted);
            Assert.False(UIManager.IsUIVisible(UIType.DialogConfirmationUI));
        }
    }

    [Theory]
    [InlineData("https://store.example/orvane", true)]
    [InlineData("http://store.example/orvane", true)]
    [InlineData("ftp://store.example/orvane", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Rating_the_game_opens_the_store_page_only_when_it_is_a_web_address(string address, bool opened)
    {
        using var hud = new HudHost(storeAddress: address);
        GameController.HighestLevelCompleted = Constants.Level3BuildIndex;
        PauseAndResume(hud);
        hud.Host.RunUntil(() => HudHost.Dialog.State == UIState.Active, 90, "the rating prompt");

        HudHost.Dialog.ConfirmButtonPressed();

        // Control returns to the player whether or not an address was opened.
        Assert.Equal(InteractionMode.PlayerControlMode, HudHost.Mode);
        Assert.Equal(opened ? new[] { new Uri(address) } : Array.Empty<Uri>(), hud.Opened);
    }

    [Fact]
    public void The_autosave_icon_pulses_for_three_seconds_on_real_time_and_a_new_save_restarts_it()
    {
        using var hud = new HudHost();
        var icon = hud.Hud.AutoSaveImage!;
        float frame = (float)hud.Host.FrameSeconds;
        // With game time stopped, an icon animated on scaled time would freeze and fail the pulse
        // checks.
        Time.TimeScale = 0f;

        hud.Hud.DisplayAutoSaveIcon();
        // Each round checks before it runs a frame, so k frames have passed at check k and the
        // first check sees the icon just as it was displayed.
        for (int k = 0; k < 60; k++)
        {
            AssertPulse(k * frame, icon.Color);
            hud.Host.RunFrames(1);
        }

        // The expected curve starts again from k = 0. Had the call not restarted the pulse, the
        // icon would carry on from frame 60 and miss it.
        hud.Hud.DisplayAutoSaveIcon();
        for (int k = 0; k < 88; k++)
        {
            AssertPulse(k * frame, icon.Color);
            hud.Host.RunFrames(1);
        }

        // Brings the count since the restart to 92 frames, past the end of the pulse, after which
        // the icon must be fully transparent.
        hud.Host.RunFrames(4);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), icon.Color);
    }

    /// <summary>
    /// The first press pauses and the second resumes; the resume is what may raise the rating
    /// prompt.
    /// </summary>
    private static void PauseAndResume(HudHost hud)
    {
        hud.PressPause();
        hud.PressPause();
    }

    /// <summary>
    /// Alpha follows 0.5 sin(5t) + 0.5, capped at 0.5, while the colour stays white. At t = 0 it is
    /// 0.5 and holds there while the sine is positive; near t = 0.942 the sine reaches -1 and alpha
    /// falls to 0.
    /// </summary>
    private static void AssertPulse(float t, Color color)
    {
        Assert.Equal((1f, 1f, 1f), (color.R, color.G, color.B));
        Assert.Equal(Math.Clamp((0.5f * MathF.Sin(5f * t)) + 0.5f, 0f, 0.5f), color.A, 3);
    }
}
