/*
 * Follows the brightness level from the settings to the picture. The level is stored in GameData
 * between 0 and 1, and BrightnessAdjuster turns it into a value between 2 and 4, so tests compare
 * both after a key press or a menu step. Camera builds the adjuster and needs the menu host, and
 * any level a test wants to start from, to be set up first.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Presentation.View;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

public sealed class BrightnessTests
{
    private static readonly string[] Screens = ["PauseMenuUI", "PCSettingsMenuUI", "BrightnessUI"];

    /// <summary>
    /// The value is 2 + 2 * level, with the level held between 0 and 1: 0.5 gives 3, while 7 gives
    /// 4 and -1 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(7f, 4f)]
    [InlineData(-1f, 2f)]
    public void The_picture_takes_the_stored_level_between_its_limits_when_it_is_enabled(float level, float expected)
    {
        using var run = new MenuHost(menus: Screens);
        GameData.BrightnessLevel = level;

        var adjuster = Camera(run);

        Assert.Equal(expected, adjuster.BrightnessValue, 3);
    }

    [Fact]
    public void The_brightness_screen_works_with_the_keyboard_alone_and_the_picture_follows_the_slider()
    {
        using var run = new MenuHost(menus: Screens);
        var adjuster = Camera(run);
        // The brightness screen is registered under the CreditsMenu type, so that type is used to
        // open and find it.
        var screen = run.Open<BrightnessUI>(UIType.CreditsMenu);
        run.Host.RunFrames(1);
        Assert.Equal(screen.BrightnessSlider!.SceneObject, MenuHost.Focused);

        run.Tap(KeyCode.RightArrow);
        run.Tap(KeyCode.RightArrow);

        // Two taps of 0.1 each give 0.2, and the picture follows with 2 + 2 * 0.2 = 2.4.
        Assert.Equal(0.2f, GameData.BrightnessLevel, 3);
        Assert.Equal(2.4f, adjuster.BrightnessValue, 3);

        run.Tap(KeyCode.Escape);

        run.WaitFor(UIType.SettingsMenu, UIState.Active);
        Assert.False(UIManager.IsUIVisible(UIType.CreditsMenu));
        Assert.Contains("\"BrightnessLevel\": 0.2", File.ReadAllText(Path.Combine(run.Hud.DataFolder, "preferences.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_brightness_screen_hides_an_announced_main_menu_canvas_while_it_is_open()
    {
        using var run = new MenuHost(menus: Screens);
        UIManager.GetUIElement(UIType.CreditsMenu)!.SceneObject.SetActive(true);
        var menu = new SceneObject("MainMenuCanvas");
        var canvas = menu.AddComponent<Canvas>();
        menu.AddComponent<SetUpBrightnessMenuReference>();
        run.Host.RunFrames(1);
        var screen = MenuHost.Screen<BrightnessUI>(UIType.CreditsMenu);
        Assert.Same(canvas, screen.MainMenuCanvas);

        run.Open<BrightnessUI>(UIType.CreditsMenu);
        Assert.False(canvas.Enabled);

        screen.OnBackButtonPressed();
        // The canvas is checked only when the screen has fully closed.
        run.WaitFor(UIType.CreditsMenu, UIState.Inactive);
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void Brightness_steps_in_the_settings_reach_the_picture_at_once()
    {
        using var run = new MenuHost(menus: Screens);
        var adjuster = Camera(run);
        var menu = run.Open<PCSettingsMenuUI>(UIType.SettingsMenu);

        // One step is 0.4, so three add up to 1.2 and the level stops at 1. A step back then gives
        // 0.6, or 3.2 in the picture.
        for (int i = 0; i < 3; i++)
        {
            menu.OnBrightnessLevelAdjusted(1f);
        }

        Assert.Equal(1f, GameData.BrightnessLevel, 3);
        Assert.Equal(4f, adjuster.BrightnessValue, 3);
        menu.OnBrightnessLevelAdjusted(-1f);
        Assert.Equal(0.6f, GameData.BrightnessLevel, 3);
        Assert.Equal(3.2f, adjuster.BrightnessValue, 3);
    }

    private static BrightnessAdjuster Camera(MenuHost run)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Engine.Camera>();
        var adjuster = camera.AddComponent<BrightnessAdjuster>();
        adjuster.MIN_BRIGHTNESS = 2f;
        // The minimum is set after the component was added, so the level is applied again to work
        // out the value with it.
        adjuster.SetLevel(GameData.BrightnessLevel);
        run.Host.RunFrames(1);
        return adjuster;
    }
}
