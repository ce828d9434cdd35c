/*
 * Takes each menu through short named walks, once by keyboard and once by gamepad, and checks the
 * screen or setting it ends on. Walks supplies the pairs of walk and device, and the test turns
 * the walk's name into a host, a starting screen and a series of steps. Open brings a screen up
 * and waits until it can take input; Press translates a step into a key and a button, and Tap
 * sends the one that fits the device.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>Every menu walked with the keyboard alone and with the gamepad alone.</summary>
public sealed class MenuNavigationTests
{
    /// <summary>
    /// Ten walks on two devices make twenty cases. A name added here also needs a case in the
    /// test's switch, which has no default, so an unknown walk would pass without checking
    /// anything.
    /// </summary>
    public static TheoryData<string, string> Walks()
    {
        var data = new TheoryData<string, string>();
        foreach (string menu in new[] { "pause-settings", "pause-back", "settings-volume", "settings-back", "links-back", "credits-submit", "credits-back", "endgame-new", "endgame-back", "touch-sfx" })
        {
            data.Add(menu, "keyboard");
            data.Add(menu, "gamepad");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Each_menu_is_worked_from_the_keyboard_or_the_gamepad_alone(string walk, string device)
    {
        // The touch walk swaps in SettingsMenuUI for the keyboard settings screen; null makes
        // MenuHost use its shipped menus.
        string[]? menus = walk == "touch-sfx" ? ["PauseMenuUI", "SettingsMenuUI"] : null;
        // The credits and end-game walks run in scene 10, the others in scene 2.
        using var run = new MenuHost(scene: walk.StartsWith("credits", StringComparison.Ordinal) || walk.StartsWith("endgame", StringComparison.Ordinal) ? 10 : 2, menus: menus);
        // Maps a step's name to its key and its button. A name without a case sends nothing, so a
        // misspelt step shows only in the assertions that follow.
        void Press(string step)
        {
            bool pad = device == "gamepad";
            switch (step)
            {
                case "down":
                    Tap(run, pad, KeyCode.DownArrow, GamepadButton.DPadDown);
                    break;
                case "left":
                    Tap(run, pad, KeyCode.LeftArrow, GamepadButton.DPadLeft);
                    break;
                case "submit":
                    Tap(run, pad, KeyCode.Enter, GamepadButton.South);
                    break;
                case "back":
                    Tap(run, pad, KeyCode.Escape, GamepadButton.East);
                    break;
            }
        }

        switch (walk)
        {
            case "pause-settings":
                Open(run, UIType.PauseMenu);
                Press("down");
                Press("submit");
                run.WaitFor(UIType.SettingsMenu, UIState.Active);
                Assert.False(UIManager.IsUIVisible(UIType.PauseMenu));
                break;
            case "pause-back":
                Open(run, UIType.PauseMenu);
                Press("back");
                run.WaitFor(UIType.PauseMenu, UIState.Inactive);
                break;
            case "settings-volume":
                Open(run, UIType.SettingsMenu);
                // The focus starts on the first option, and the options follow the enum's order,
                // so the enum value is the number of steps down.
                for (int i = 0; i < (int)PCSettingsMenuUI.Options.SFXVolume; i++)
                {
                    Press("down");
                }

                Press("left");
                Assert.Equal(0.9f, GameData.SoundFXVolume, 3);
                break;
            case "settings-back":
                Open(run, UIType.SettingsMenu);
                Press("back");
                // Going back from the settings leads to the pause menu, even though this walk
                // opened the settings directly.
                run.WaitFor(UIType.PauseMenu, UIState.Active);
                break;
            case "links-back":
                // The links are opened from the pause shelf, so the game is paused first. Backing
                // out must end that pause as well as close the screen.
                run.Hud.PressPause();
                run.Hud.Hud.OnWebButtonPressed();
                run.WaitFor(UIType.WebUI, UIState.Active);
                Press("back");
                run.WaitFor(UIType.WebUI, UIState.Inactive);
                Assert.False(run.Hud.Hud.PauseMenuExpanded);
                Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
                break;
            case "credits-submit":
            case "credits-back":
                Open(run, UIType.CreditsMenu);
                // Submit and back both leave the credits for the end-game menu.
                Press(walk == "credits-submit" ? "submit" : "back");
                run.WaitFor(UIType.EndgameMenuUI, UIState.Active);
                break;
            case "endgame-new":
                Open(run, UIType.EndgameMenuUI);
                Press("down");
                Press("submit");
                run.WaitFor(UIType.DialogConfirmationUI, UIState.Active);
                // While the confirmation is up, the menu behind it is Disabled, which is a
                // different state from the Inactive of a closed screen.
                Assert.Equal(UIState.Disabled, UIManager.StateOf(UIType.EndgameMenuUI));
                break;
            case "endgame-back":
                Open(run, UIType.EndgameMenuUI);
                Press("back");
                Assert.Equal(7, GameController.LastLevelPlayed);
                // Back only has to set the loading target here; the walk does not wait for the
                // hall to load.
                Assert.Equal(GameController.LevelSelectIndex, LevelLoadingManager.Instance.TargetBuildIndex);
                break;
            case "touch-sfx":
                Open(run, UIType.SettingsMenu);
                Press("submit");
                // Submitting on the first entry switches the effects off altogether, unlike the
                // stepwise change in the keyboard settings.
                Assert.Equal(0f, GameData.SoundFXVolume);
                Assert.Contains("UI_VOL_SFX_OFF", run.Hud.Sound.PostedNames);
                break;
        }
    }

    private static void Open(MenuHost run, UIType flag)
    {
        UIManager.DisplayUI(flag);
        run.WaitFor(flag, UIState.Active);

        // The screen's navigation group takes the keys at the next frame.
        run.Host.RunFrames(1);
    }

    /// <summary>
    /// Press and release fall between two frames, unlike MenuHost.Tap, which holds the key over
    /// one. The two frames afterwards let the menu act on the stroke before the walk goes on.
    /// </summary>
    private static void Tap(MenuHost run, bool pad, KeyCode key, GamepadButton button)
    {
        if (pad)
        {
            run.Devices.GamepadConnected = true;
            run.Devices.Tap(button);
        }
        else
        {
            run.Devices.Tap(key);
        }

        run.Host.RunFrames(2);
    }
}
