/*
 * Checks the settings menu that SettingsMenuUI implements, and the ways into and out of it, by
 * calling its button handlers directly and reading GameData, button sprites, text colours and
 * posted sounds. Most tests start a MenuHost with the templates in Screens, set GameData first and
 * then open the menu, because opening applies the stored settings. The reset test goes on through
 * the confirmation dialog, and the last test uses the default menus to cover a level load.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class TouchSettingsMenuTests
{
    /// <summary>
    /// Naming these templates puts SettingsMenuUI behind UIType.SettingsMenu; a host made without
    /// them has PCSettingsMenuUI under that same flag, and Open would be asked for the wrong type.
    /// </summary>
    private static readonly string[] Screens = ["PauseMenuUI", "SettingsMenuUI"];

    /// <summary>
    /// High turns on shadows and bloom, Medium bloom alone, Low neither, and reflections follow
    /// shadows. The buttons run High, Medium, Low, so Ultra lights index 0 and is stored as High.
    /// </summary>
    [Theory]
    [InlineData(GraphicOptionQuality.High, 0, true, true, GraphicOptionQuality.High)]
    [InlineData(GraphicOptionQuality.Medium, 1, false, true, GraphicOptionQuality.Medium)]
    [InlineData(GraphicOptionQuality.Low, 2, false, false, GraphicOptionQuality.Low)]
    [InlineData(GraphicOptionQuality.Ultra, 0, true, true, GraphicOptionQuality.High)]
    public void A_quality_decides_shadows_bloom_and_reflections_and_a_stored_ultra_is_shown_and_kept_as_high(
        GraphicOptionQuality chosen, int highlighted, bool shadows, bool bloom, GraphicOptionQuality stored)
    {
        using var run = new MenuHost(menus: Screens);
        GameData.GraphicsQuality = chosen;
        var menu = run.Open<SettingsMenuUI>(UIType.SettingsMenu);

        Assert.Equal(shadows, GameData.ShadowsEnabled);
        Assert.Equal(bloom, GameData.BloomEnabled);
        Assert.Equal(shadows, GameData.EnableReflections);
        Assert.Equal(stored, GameData.GraphicsQuality);
        // Compares the whole row, so a second lit button fails too: for Medium the sprites must be
        // Ring, Circle, Ring.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == highlighted ? "Circle" : "Ring"), menu.QualityButtons.Select(Sprite));

        // Opening re-applied the stored settings without a sound.
        Assert.DoesNotContain("UI_MENU_TOGGLE", run.Hud.Sound.PostedNames);
    }

    [Fact]
    public void The_music_toggle_at_half_volume_switches_music_fully_on()
    {
        using var run = new MenuHost(menus: Screens);
        // Half volume is neither off nor full, so it shows which way the toggle goes: the first
        // press gives 1, and the next, from full, gives 0.
        GameData.MusicVolume = 0.5f;
        var menu = run.Open<SettingsMenuUI>(UIType.SettingsMenu);

        menu.OnMusicButtonPressed();
        Assert.Equal(1f, GameData.MusicVolume);
        Assert.Contains("UI_VOL_MUS_ON", run.Hud.Sound.PostedNames);
        Assert.Equal("Circle", Sprite(menu.MusicButton));

        menu.OnMusicButtonPressed();
        Assert.Equal(0f, GameData.MusicVolume);
        Assert.Equal("Ring", Sprite(menu.MusicButton));
    }

    [Fact]
    public void Choosing_chinese_darkens_its_code_greys_every_other_language_and_re_localises_the_menu()
    {
        using var run = new MenuHost(menus: Screens);
        var menu = run.Open<SettingsMenuUI>(UIType.SettingsMenu);

        menu.OnLanguageOptionSelected((int)SupportedLanguages.ZH);

        Assert.Equal("ZH", Strings.__languageLoaded);
        Assert.Equal(Color.Black, menu.LanguageCodeTexts[(int)SupportedLanguages.ZH]!.Color);
        Assert.Equal(SettingsMenuUI.EnabledTextColor, menu.LanguageNameTexts[(int)SupportedLanguages.ZH]!.Color);
        // Filters by position, since the index in the text array is the language's enum number.
        Assert.All(menu.LanguageNameTexts.Where((_, i) => i != (int)SupportedLanguages.ZH), t => Assert.Equal(SettingsMenuUI.DisabledTextColor, t!.Color));
        Assert.Equal(Strings.Chinese.ToUpperInvariant(), menu.LanguageNameTexts[(int)SupportedLanguages.ZH]!.Value);
        Assert.Equal(Strings.Settings.ToUpperInvariant(), menu.Transform.Find("Panel/Title")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Contains("UI_MENU_TOGGLE", run.Hud.Sound.PostedNames);

        // No such language: logged, English shown, nothing reloaded.
        menu.OnLanguageOptionSelected(42);
        // The rejected number must not reach GameData, so ZH stays stored although the highlight
        // moves to English.
        Assert.Equal(SupportedLanguages.ZH, GameData.LanguageCode);
        Assert.Equal(SettingsMenuUI.EnabledTextColor, menu.LanguageNameTexts[(int)SupportedLanguages.EN]!.Color);
        Assert.Contains(run.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("42", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_question_wipes_the_progress_only_when_confirmed_and_a_no_brings_the_menu_back(bool confirm)
    {
        using var run = new MenuHost(menus: Screens);
        GameController.HighestLevelCompleted = 5;
        // A value unlike the default, so the last check can tell a kept setting from one that was
        // reset along with the progress.
        GameData.MusicVolume = 0.3f;
        var menu = run.Open<SettingsMenuUI>(UIType.SettingsMenu);
        run.Hud.Hud.ShelfStateOut = false;

        menu.OnResetProgressSelected();
        // The choice is made once the dialog is fully open, and by then it must have taken the
        // menu's place.
        run.WaitFor(UIType.DialogConfirmationUI, UIState.Active);
        Assert.False(UIManager.IsUIVisible(UIType.SettingsMenu));
        if (confirm)
        {
            HudHost.Dialog.ConfirmButtonPressed();
            // Read with no frame run since the press: confirming wipes the progress at once,
            // restores the running time scale and aims the loader at the intro level.
            Assert.Equal(0, GameController.HighestLevelCompleted);
            Assert.Equal(Constants.UnPauseGameTimeScale, Time.TimeScale);
            Assert.Equal(Constants.IntroLevelBuildIndex, LevelLoadingManager.Instance.TargetBuildIndex);
            Assert.False(UIManager.IsUIVisible(UIType.GameplayUI | UIType.SettingsMenu) && UIManager.StateOf(UIType.GameplayUI) == UIState.Active);
        }
        else
        {
            HudHost.Dialog.CancelButtonPressed();
            // After a No the menu has to come back by itself; the test does not ask for it again.
            run.WaitFor(UIType.SettingsMenu, UIState.Active);
            Assert.Equal(5, GameController.HighestLevelCompleted);
        }

        Assert.Equal(0.3f, GameData.MusicVolume, 3);
    }

    [Fact]
    public void While_a_level_loads_the_shelf_opens_no_menu_and_a_menu_already_asked_for_still_opens_and_closes()
    {
        using var run = new MenuHost();
        run.Hud.PressPause();
        LevelLoadingManager.Instance.LoadLevel(3);
        // Loading switches interaction off within the call, which is the condition the shelf
        // presses below are tested under.
        Assert.Equal(InteractionMode.DisableMode, GameController.CurrentInteractionMode);

        run.Hud.Hud.SettingButtonPressed();
        run.Hud.Hud.OnWebButtonPressed();
        // Gives a menu that was wrongly asked for a few frames to appear before the check.
        run.Host.RunFrames(5);
        Assert.False(UIManager.IsUIVisible(UIType.SettingsMenu | UIType.WebUI));

        // The block covers the shelf's buttons, not the manager: a menu requested directly still
        // opens, and its Back still leads to the pause menu.
        var menu = run.Open<PCSettingsMenuUI>(UIType.SettingsMenu);
        menu.OnBackButtonPressed();
        run.WaitFor(UIType.PauseMenu, UIState.Active);
        run.WaitFor(UIType.SettingsMenu, UIState.Inactive);
        // This run has no transition screen, which the loader reports; the menus report nothing.
        Assert.DoesNotContain(run.Host.Log.TextsAt(LogLevel.Error), e => e.Contains("Menu", StringComparison.Ordinal));
    }

    /// <summary>
    /// The sprite's name tells the state: Circle for a chosen or switched-on button, Ring for the
    /// others.
    /// </summary>
    private static string? Sprite(Engine.UI.Button? button) => button!.GetComponent<Engine.UI.Image>()!.Sprite;
}
