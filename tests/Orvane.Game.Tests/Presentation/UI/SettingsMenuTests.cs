/*
 * Drives the settings menu that PCSettingsMenuUI implements inside a headless MenuHost run, and
 * checks GameData, the shown texts and sliders, and the preference file against each other. A test
 * opens the menu, selects an option through the EventSystem, sends key or gamepad input, then
 * reads the outcome. Step bundles selecting and tapping, and TextOf reads a label from another
 * screen. Tests that need the menu fully shown wait for its Active state, while the ones about
 * fading act before any frame has run. The two tests with a data folder must fill it before the
 * host that reads it is made.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;
using Options = Orvane.Game.Presentation.UI.PCSettingsMenuUI.Options;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class SettingsMenuTests
{
    [Fact]
    public void Every_setting_made_in_the_menu_is_stored_and_shown_again_after_a_restart()
    {
        // The GUID gives the test a folder of its own, so no preference file from another run can
        // be read by mistake.
        string folder = Path.Combine(Path.GetTempPath(), "orvane-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends this host before the second is made, so nothing held by the first run
            // can stand in for a value read from disk.
            using (var run = new MenuHost(dataFolder: folder))
            {
                var menu = run.Open<PCSettingsMenuUI>(UIType.SettingsMenu);
                // The switches are compared with their own starting values rather than with fixed
                // ones, so the test holds whatever the defaults are.
                bool shadows = GameData.ShadowsEnabled, bloom = GameData.BloomEnabled, reflections = GameData.EnableReflections;
                Step(run, menu, Options.Shadows, KeyCode.RightArrow);
                Step(run, menu, Options.Bloom, KeyCode.RightArrow);
                Step(run, menu, Options.Reflections, KeyCode.LeftArrow);
                // Brightness moves by 0.4 a step, so two steps from 0 give 0.8. The volumes move
                // by 0.1 from 1, so three steps left give 0.7 and five give 0.5.
                Step(run, menu, Options.Brightness, KeyCode.RightArrow, times: 2);
                Step(run, menu, Options.SFXVolume, KeyCode.LeftArrow, times: 3);
                Step(run, menu, Options.MusicVolume, KeyCode.LeftArrow, times: 5);
                Step(run, menu, Options.Language, KeyCode.RightArrow, times: 5);

                // The touch screen's choices go through the same setters.
                GameData.JoystickTypeInUse = JoystickType.HoldToMove;
                GameData.GraphicsQuality = GraphicOptionQuality.Low;

                Assert.Equal(!shadows, GameData.ShadowsEnabled);
                Assert.Equal(!bloom, GameData.BloomEnabled);
                Assert.Equal(!reflections, GameData.EnableReflections);
                UIManager.HideUI(UIType.SettingsMenu);
                // The copy below must wait for Inactive, as the file is written by the closing
                // menu and could lack the new values before that.
                run.WaitFor(UIType.SettingsMenu, UIState.Inactive);

                // The game restarts without quitting cleanly: only what the closing menu wrote survives.
                shadows = !shadows;
                bloom = !bloom;
                reflections = !reflections;
                // Taken while the host is still alive, so that anything its disposal writes to
                // preferences.json stays out of the copy.
                File.Copy(Path.Combine(folder, "preferences.json"), Path.Combine(folder, "kept.json"));
            }

            // Puts the kept copy over whatever disposal left behind. It has to happen before the
            // next host is made, since that host loads the file; the copy fails on an existing
            // target without overwrite.
            File.Copy(Path.Combine(folder, "kept.json"), Path.Combine(folder, "preferences.json"), overwrite: true);
            using (var again = new MenuHost(dataFolder: folder))
            {
                Assert.Equal(SupportedLanguages.JA, GameData.LanguageCode);
                // The stored language code alone is not enough: the string table for it must have
                // been loaded at start as well.
                Assert.Equal("JA", Strings.__languageLoaded);
                Assert.Equal(0.8f, GameData.BrightnessLevel, 3);
                Assert.Equal(0.7f, GameData.SoundFXVolume, 3);
                Assert.Equal(0.5f, GameData.MusicVolume, 3);
                // The HUD's run sets the joystick for its own sake, so the stored type is read from what was written.
                var kept = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "kept.json")))!;
                Assert.Equal((int)JoystickType.HoldToMove, (int)kept["integers"]!["JoystickTypeInUse"]!);
                Assert.Equal(GraphicOptionQuality.Low, GameData.GraphicsQuality);

                // Opening the menu anew checks that its controls take their positions from the
                // loaded values, which the GameData checks above cannot show.
                var menu = again.Open<PCSettingsMenuUI>(UIType.SettingsMenu);
                Assert.Equal(0.7f, menu.SfxSlider!.Value, 3);
                Assert.Equal(0.5f, menu.MusicSlider!.Value, 3);
                Assert.Equal(0.8f, menu.BrightnessSlider!.Value, 3);
                Assert.Equal(Strings.Japanese.ToUpperInvariant(), menu.ValueTexts[4]!.Value);
                // The title has no field on the menu, so it is found by climbing two parents from
                // the first option's label and looking for a child named Title. Moving that label
                // in the template breaks this lookup.
                Assert.Equal(Strings.Settings.ToUpperInvariant(), menu.OptionTexts[0]!.Transform.Parent!.Parent!.Find("Title")!.SceneObject.GetComponent<Text>()!.Value);
            }
        }
        finally
        {
            // Both hosts are disposed inside the try, so the folder is deleted after they are done
            // with it, also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_preference_file_with_unknown_and_out_of_range_values_is_repaired_and_the_menu_shows_sound_values()
    {
        string folder = Path.Combine(Path.GetTempPath(), "orvane-settings-bad-" + Guid.NewGuid().ToString("N"));
        // WriteAllText does not create missing folders, and the file must be in place before the
        // host starts and loads it.
        Directory.CreateDirectory(folder);
        // Mixes three kinds of damage: numbers outside their range, names the game does not know,
        // and a plain text where the "strings" group belongs. The valid groups beside the wrong
        // one must still be read.
        File.WriteAllText(Path.Combine(folder, "preferences.json"), """
            { "integers": { "DeviceLanguage": 42, "JoystickTypeInUse": -3, "GraphicsQuality": 9, "SomethingElse": 5 },
              "floats": { "SFXVolume": 5.5, "MusicVolume": -2, "BrightnessLevel": 7, "Unheard": 1 },
              "strings": "nothing" }
            """);
        try
        {
            using var run = new MenuHost(dataFolder: folder);
            var menu = run.Open<PCSettingsMenuUI>(UIType.SettingsMenu);

            // An enum number out of range falls back to a fixed choice (42 to EN, -3 to Static, 9
            // to Medium), while a float is clamped to 0..1: 5.5 becomes 1, -2 becomes 0 and 7
            // becomes 1.
            Assert.Equal(SupportedLanguages.EN, GameData.LanguageCode);
            Assert.Equal(JoystickType.Static, GameData.JoystickTypeInUse);
            Assert.Equal(GraphicOptionQuality.Medium, GameData.GraphicsQuality);
            Assert.Equal(1f, menu.SfxSlider!.Value);
            Assert.Equal(0f, menu.MusicSlider!.Value);
            Assert.Equal(1f, menu.BrightnessSlider!.Value);
            Assert.Equal(Strings.English.ToUpperInvariant(), menu.ValueTexts[4]!.Value);
            Assert.Contains(run.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("DeviceLanguage", StringComparison.Ordinal));

            // A step from the repaired value works as from any other.
            Step(run, menu, Options.MusicVolume, KeyCode.RightArrow);
            // The step starts from the clamped 0 and gives 0.1; starting from the file's -2 would
            // give -1.9 and leave the volume at 0.
            Assert.Equal(0.1f, GameData.MusicVolume, 3);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both volumes start at 1, so a step right stays at 1.0 and a step left gives 0.9. Brightness
    /// starts at 0, so left stays there and right gives 0.4. Languages are cast to float so that
    /// one expected parameter serves all the options.
    /// </summary>
    [Theory]
    [InlineData(Options.SFXVolume, "right", 1.0f)]
    [InlineData(Options.SFXVolume, "left", 0.9f)]
    [InlineData(Options.MusicVolume, "pad-left", 0.9f)]
    [InlineData(Options.MusicVolume, "stick-left", 0.9f)]
    [InlineData(Options.MusicVolume, "stick-left-soft", 1.0f)]
    [InlineData(Options.Brightness, "stick-right", 0.4f)]
    [InlineData(Options.Brightness, "left", 0.0f)]
    [InlineData(Options.Language, "right", (float)SupportedLanguages.FR)]
    [InlineData(Options.Language, "left", (float)SupportedLanguages.RU)]
    [InlineData(Options.Language, "stick-left", (float)SupportedLanguages.RU)]
    public void Left_and_right_on_the_keyboard_or_the_gamepad_step_the_focused_option(Options option, string input, float expected)
    {
        using var run = new MenuHost();
        var menu = run.Open<PCSettingsMenuUI>(UIType.SettingsMenu);
        // Focus is set directly, so the case does not depend on navigating the list; it must come
        // before the input, which acts on the focused option.
        EventSystem.Current!.SetSelected(menu.OptionTexts[(int)option]!.SceneObject);

        switch (input)
        {
            case "right":
                run.Tap(KeyCode.RightArrow);
                break;
            case "left":
                run.Tap(KeyCode.LeftArrow);
                break;
            case "pad-left":
                // The pad must be connected or its buttons read as up. One frame sees the button
                // down and the next sees it released, which makes a single press.
                run.Devices.GamepadConnected = true;
                run.Devices.Buttons.Add(GamepadButton.DPadLeft);
                run.Host.RunFrames(1);
                run.Devices.Buttons.Clear();
                run.Host.RunFrames(1);
                break;
            case "stick-left":
                // 0.7 counts as a press and 0.5 does not, so the cases hold the threshold between
                // those two strengths.
                run.Push(-0.7f);
                break;
            case "stick-left-soft":
                // Below the menu's press threshold: no step.
                run.Push(-0.5f);
                break;
            case "stick-right":
                run.Push(0.7f);
                break;
        }

        float actual = option switch
        {
            Options.SFXVolume => GameData.SoundFXVolume,
            Options.MusicVolume => GameData.MusicVolume,
            Options.Brightness => GameData.BrightnessLevel,
            _ => (float)GameData.LanguageCode,
        };
        // Three decimals absorb the rounding of float steps such as 1 - 0.1.
        Assert.Equal(expected, actual, 3);
    }

    [Fact]
    public void The_switches_show_the_localized_answer_and_change_nothing_while_the_menu_fades()
    {
        using var run = new MenuHost();
        // DisplayUI is used without waiting, and no frame runs before the first press, so that
        // press meets a menu that is still opening.
        UIManager.DisplayUI(UIType.SettingsMenu);
        var menu = MenuHost.Screen<PCSettingsMenuUI>(UIType.SettingsMenu);
        bool shadows = GameData.ShadowsEnabled;

        menu.OnShadowsButtonPressed();
        Assert.Equal(shadows, GameData.ShadowsEnabled);
        // The menu raises this static threshold as soon as it is asked to open, not when the fade
        // ends.
        Assert.Equal(PCSettingsMenuUI.StickPressThreshold, PCSettingsMenuUI.PressThreshold);

        run.WaitFor(UIType.SettingsMenu, UIState.Active);
        menu.OnShadowsButtonPressed();
        Assert.Equal(!shadows, GameData.ShadowsEnabled);
        // The text must show the new state: if shadows were on, the press turned them off and the
        // answer is No.
        Assert.Equal((shadows ? Strings.No : Strings.Yes).ToUpperInvariant(), menu.ValueTexts[1]!.Value);
        Assert.Contains("UI_MENU_TOGGLE", run.Hud.Sound.PostedNames);

        // Anti-aliasing always reads off, so every press stores and shows "on".
        menu.OnAntiAliasingButtonPressed();
        Assert.Equal(Strings.Yes.ToUpperInvariant(), menu.ValueTexts[0]!.Value);
        Assert.False(GameData.AntiAliasingEnabled);

        UIManager.HideUI(UIType.SettingsMenu);
        run.WaitFor(UIType.SettingsMenu, UIState.Inactive);
        // The threshold is static and outlives the menu, so closing must set it back to 0.
        Assert.Equal(0f, PCSettingsMenuUI.PressThreshold);
    }

    [Fact]
    public void Back_always_brings_the_pause_list_even_while_the_menu_still_fades_in()
    {
        using var run = new MenuHost();
        UIManager.DisplayUI(UIType.SettingsMenu);
        var menu = MenuHost.Screen<PCSettingsMenuUI>(UIType.SettingsMenu);

        // Pressed with no frame run since DisplayUI. Unlike the switches, Back has to work during
        // the fade, or the player's press would be lost.
        menu.OnBackButtonPressed();

        run.WaitFor(UIType.PauseMenu, UIState.Active);
        run.WaitFor(UIType.SettingsMenu, UIState.Inactive);
        Assert.Equal(Options.Back, menu.SelectedOption);
    }

    [Fact]
    public void Changing_the_language_while_screens_animate_re_localises_every_open_screen_at_once()
    {
        using var run = new MenuHost();
        run.Open<PCSettingsMenuUI>(UIType.SettingsMenu);
        UIManager.DisplayUI(UIType.PauseMenu);
        UIManager.DisplayUI(UIType.WebUI);
        UIManager.DisplayUI(UIType.EndgameMenuUI);
        // Guards the setup: if the screen were already active, the test would no longer cover a
        // language change during an animation.
        Assert.Equal(UIState.Opening, UIManager.StateOf(UIType.EndgameMenuUI));

        // No frame runs between this line and the reads below, so the setter itself has to update
        // the labels.
        GameData.LanguageCode = SupportedLanguages.JA;

        string settings = MenuHost.Screen<PCSettingsMenuUI>(UIType.SettingsMenu).OptionTexts[(int)Options.Back]!.Value;
        string resume = TextOf(UIType.PauseMenu, "Panel/ResumeButton/Label");
        string web = TextOf(UIType.WebUI, "Panel/Title");
        string newGame = TextOf(UIType.EndgameMenuUI, "NewGameButton/Label");
        Assert.Equal(Strings.Back, settings);
        Assert.Equal(Strings.Resume, resume);
        Assert.Equal(Strings.Web, web);
        Assert.Equal(Strings.NewGame, newGame);
        // Hiragana starts at U+3040, so each text must hold a character from there on. Without
        // this, the comparisons above would also pass if both sides had stayed English.
        Assert.All([settings, resume, web, newGame], t => Assert.Contains(t, c => c >= '\u3040'));
        Assert.All([settings, resume, web, newGame], t => Assert.True(t.All(c => UIFontCharacters.Contains(c)), $"the font atlas lacks characters of \"{t}\""));

        // Replacing the texts must not stop the opening animations, so the screens still have to
        // reach Active.
        run.WaitFor(UIType.EndgameMenuUI, UIState.Active);
        run.WaitFor(UIType.PauseMenu, UIState.Active);
    }

    private static string TextOf(UIType flag, string path) =>
        UIManager.GetUIElement(flag)!.Transform.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Selects the option once and then taps, relying on the focus staying put between taps. The
    /// values change through real key input, not through the setters.
    /// </summary>
    private static void Step(MenuHost run, PCSettingsMenuUI menu, Options option, KeyCode key, int times = 1)
    {
        EventSystem.Current!.SetSelected(menu.OptionTexts[(int)option]!.SceneObject);
        for (int i = 0; i < times; i++)
        {
            run.Tap(key);
        }
    }
}
