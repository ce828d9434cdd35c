/*
 * Runs the pause list, the links screen, the credits and the end-game menu as a player would meet
 * them, each test in its own MenuHost. A test opens a screen, calls its button handler or taps a
 * key, then runs frames through WaitFor or RunUntil until the expected state is reached. Outcomes
 * are read partly from the screen and partly from static state: UIManager, GameController,
 * LevelLoadingManager and Time. The host therefore has to be created before any screen is touched,
 * and it is disposed when the test ends.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class MenuScreenTests
{
    [Fact]
    public void Leaving_the_level_from_the_pause_list_and_saying_no_returns_the_list_with_the_choice_still_highlighted()
    {
        using var run = new MenuHost();
        var list = run.Open<PauseMenuUI>(UIType.PauseMenu);

        list.OnExitLevelButtonPressed();
        // The list is only Disabled while the prompt is up, not closed, which is why a no can hand
        // it back without another opening.
        Assert.Equal(UIState.Disabled, list.State);
        run.WaitFor(UIType.DialogConfirmationUI, UIState.Active);
        HudHost.Dialog.CancelButtonPressed();

        // No frame runs between the cancel and these checks, so the list has to be Active again
        // within the CancelButtonPressed call itself.
        Assert.Equal(UIState.Active, list.State);
        Assert.Equal(PauseMenuUI.PauseMenuOptions.ExitLevel, list.HighlightedOption);
        // The highlight is also read from the label colours: white marks the chosen button, so a
        // second white label would mean the old highlight was not cleared.
        Assert.Equal(Color.White, list.Transform.Find("Panel/ExitLevelButton/Label")!.SceneObject.GetComponent<Text>()!.Color);
        Assert.NotEqual(Color.White, list.Transform.Find("Panel/ResumeButton/Label")!.SceneObject.GetComponent<Text>()!.Color);
    }

    [Fact]
    public void Resume_on_the_pause_list_reached_from_the_shelf_runs_the_game_again()
    {
        using var run = new MenuHost();
        run.Hud.PressPause();
        run.Hud.Hud.SettingButtonPressed();
        var settings = run.Open<PCSettingsMenuUI>(UIType.SettingsMenu);
        settings.OnBackButtonPressed();
        run.WaitFor(UIType.PauseMenu, UIState.Active);

        MenuHost.Screen<PauseMenuUI>(UIType.PauseMenu).OnResumeMenuButtonPressed();

        run.WaitFor(UIType.PauseMenu, UIState.Inactive);
        // Resuming has to undo the whole pause, not just close the list: the shelf folds in, the
        // time scale returns and the player gets control back.
        Assert.False(run.Hud.Hud.PauseMenuExpanded);
        Assert.Equal(Constants.UnPauseGameTimeScale, Time.TimeScale);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
    }

    [Fact]
    public void The_pause_list_takes_no_choice_while_it_opens_and_yes_to_leaving_loads_the_hall()
    {
        using var run = new MenuHost(scene: 4);
        UIManager.DisplayUI(UIType.PauseMenu);
        var list = MenuHost.Screen<PauseMenuUI>(UIType.PauseMenu);

        // No frame has run since DisplayUI, so the list is still opening and has to drop this
        // press.
        list.OnOpenSettingsMenuButtonPressed();
        Assert.False(UIManager.IsUIVisible(UIType.SettingsMenu));

        run.WaitFor(UIType.PauseMenu, UIState.Active);
        list.OnExitLevelButtonPressed();
        run.WaitFor(UIType.DialogConfirmationUI, UIState.Active);
        Assert.Equal(Strings.ExitLevelPrompt.ToUpperInvariant(), HudHost.Dialog.DialogToDisplay);
        HudHost.Dialog.ConfirmButtonPressed();

        // The target is set by the confirming press itself; the wait below is only for the list to
        // finish closing.
        Assert.Equal(GameController.LevelSelectIndex, LevelLoadingManager.Instance.TargetBuildIndex);
        run.WaitFor(UIType.PauseMenu, UIState.Inactive);
    }

    /// <summary>
    /// The first number picks the constants text that receives the address and, in the switch
    /// below, the button that reads it: 3 goes with the privacy policy button, 10 falls to the
    /// default arm, terms of use.
    /// </summary>
    [Theory]
    [InlineData(3, "https://orvane.example/privacy", true)]
    [InlineData(1, "http://orvane.example/page", true)]
    [InlineData(0, "file:///etc/passwd", false)]
    [InlineData(5, "javascript:alert(1)", false)]
    [InlineData(10, "orvane.example/terms; rm -rf ~", false)]
    [InlineData(4, "", false)]
    public void A_link_opens_only_an_http_or_https_address_and_anything_else_is_logged(int constantsText, string address, bool opened)
    {
        using var run = new MenuHost();
        // The table holding the case's address is loaded before the screen opens and before the
        // button is pressed.
        Constants.load(new TableReader(HudHost.ConstantsWithText(constantsText, address), "Constants.bin"));
        var links = run.Open<WebUI>(UIType.WebUI);

        Action press = constantsText switch
        {
            0 => links.OnTwitterButtonPressed,
            1 => links.OnFacebookButtonPressed,
            3 => links.OnPrivacyPolicyButtonPressed,
            4 => links.OnWebsiteButtonPressed,
            5 => links.OnYoutubeButtonPressed,
            _ => links.OnTermsOfUseButtonPressed,
        };
        press();

        Assert.Equal(opened ? [new Uri(address)] : [], run.Hud.Opened);
        // The comparison works both ways: a refused address must be named in a warning, and an
        // opened one must not be. An address without characters cannot be searched for, since any
        // string contains it, so that case looks for the wording instead.
        Assert.Equal(!opened, run.Host.Log.TextsAt(LogLevel.Warning).Any(w => w.Contains(address.Length > 0 ? address : "gives no", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_links_over_the_expanded_shelf_jump_to_the_end_of_their_opening_when_another_screen_was_first()
    {
        using var run = new MenuHost();
        run.Hud.PressPause();
        run.Hud.Hud.OnWebButtonPressed();
        // Three frames are too few for the first opening, which is still running here. The same
        // three frames are enough after the second display below, and that difference is what
        // shows the jump to the end.
        run.Host.RunFrames(3);
        Assert.Equal(UIState.Opening, UIManager.StateOf(UIType.WebUI));
        run.WaitFor(UIType.WebUI, UIState.Active);
        Assert.True(run.Hud.Hud.ShelfStateOut);
        UIManager.HideUI(UIType.WebUI);
        run.Host.RunFrames(3);
        Assert.Equal(UIState.Inactive, UIManager.StateOf(UIType.WebUI));

        UIManager.DisplayUI(UIType.WebUI);
        run.Host.RunFrames(3);

        Assert.Equal(UIState.Active, UIManager.StateOf(UIType.WebUI));
    }

    [Fact]
    public void The_credits_roll_every_page_on_game_time_and_end_on_the_end_game_menu()
    {
        using var run = new MenuHost(scene: 10);
        var credits = run.Open<CreditsMenuUI>(UIType.CreditsMenu);
        var roll = credits.GetComponentInChildren<CreditsManager>()!;
        // A page takes 1 + 1.5 + 1 = 3.5 seconds of game time, so a roll of four pages would last
        // 14 seconds.
        float perPage = 1f + 1.5f + 1f;
        float total = roll.Pages.Count * perPage;
        float start = Time.GameTime;

        run.Host.RunUntil(() => Time.GameTime - start >= total - 0.5f, 10_000, "most of the roll");
        Assert.True(UIManager.IsUIVisible(UIType.CreditsMenu));
        Assert.False(UIManager.IsUIVisible(UIType.EndgameMenuUI));
        // Half a second before the end the last page has not finished, and exactly one page object
        // may be active at a time.
        Assert.Single(roll.Pages, p => p.ActiveSelf);

        run.WaitFor(UIType.EndgameMenuUI, UIState.Active);
        // The clock is read once the end-game menu is Active, so the upper bound leaves three
        // seconds for the change of screens after the last page.
        Assert.InRange(Time.GameTime - start, total, total + 3f);
        Assert.False(UIManager.IsUIVisible(UIType.CreditsMenu));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Enter)]
    public void The_credits_can_be_skipped_with_the_keyboard_and_the_end_game_menu_follows(KeyCode key)
    {
        using var run = new MenuHost(scene: 10);
        run.Open<CreditsMenuUI>(UIType.CreditsMenu);

        run.Tap(key);

        run.WaitFor(UIType.EndgameMenuUI, UIState.Active);
        Assert.False(UIManager.IsUIVisible(UIType.CreditsMenu));
        Assert.Equal(InteractionMode.UIControlMode, GameController.CurrentInteractionMode);
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Escape)]
    public void Replay_from_the_end_game_menu_keeps_the_last_level_at_seven_and_writes_the_save_before_the_hall(KeyCode key)
    {
        using var run = new MenuHost(scene: 10);
        var menu = run.Open<EndGameMenuUI>(UIType.EndgameMenuUI);
        // Enter acts on the focused button, so the Enter case depends on the focus starting on
        // level select. Escape has to reach the same result without it.
        Assert.Equal(menu.LevelSelectButton!.SceneObject, MenuHost.Focused);

        run.Tap(key);

        Assert.Equal(7, GameController.LastLevelPlayed);
        Assert.True(File.Exists(GameData.FileSavepath));
        Assert.Equal(GameController.LevelSelectIndex, LevelLoadingManager.Instance.TargetBuildIndex);
        Assert.Contains("UI_MENU_LEVELSELECT", run.Hud.Sound.PostedNames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_game_wipes_the_progress_only_when_confirmed(bool confirm)
    {
        using var run = new MenuHost(scene: 10);
        // Progress is saved first, so the refusing case has both a level and a save file that must
        // survive.
        GameController.HighestLevelCompleted = 8;
        GameData.Instance.SaveGame();
        var menu = run.Open<EndGameMenuUI>(UIType.EndgameMenuUI);

        menu.OnNewGameButtonPressed();
        Assert.Equal(UIState.Disabled, menu.State);
        run.WaitFor(UIType.DialogConfirmationUI, UIState.Active);

        // Escape belongs to the prompt while it is up, not to the menu's replay.
        run.Tap(KeyCode.Escape);
        Assert.NotEqual(GameController.LevelSelectIndex, LevelLoadingManager.Instance.TargetBuildIndex);
        // Escape has already answered no, as the other branch shows, so the confirming case has to
        // raise the prompt again and wait for it before pressing yes.
        if (confirm)
        {
            menu.OnDoNotStartNewGame();
            menu.OnNewGameButtonPressed();
            run.WaitFor(UIType.DialogConfirmationUI, UIState.Active);
            HudHost.Dialog.ConfirmButtonPressed();
            Assert.Equal(0, GameController.HighestLevelCompleted);
            Assert.True(GameData.FirstLaunch);
            Assert.Equal(0, LevelLoadingManager.Instance.TargetBuildIndex);
        }
        else
        {
            Assert.Equal(UIState.Active, menu.State);
            Assert.Equal(8, GameController.HighestLevelCompleted);
            Assert.True(File.Exists(GameData.FileSavepath));
        }
    }
}
