/*
 * Plays the pause shelf and its leave-level prompt through scripted key and button strokes,
 * checking after each step which element has the focus and whether the game is still paused. A
 * stroke takes effect only once the host runs frames, so each one is followed by some. The tests
 * use scene 4 because the shelf offers the leave button there. The last test reads the canvases'
 * draw lists to see that the focus is visible.
 */
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>The pause shelf and the confirmation dialog played from the keyboard or the gamepad alone.</summary>
public sealed class KeyboardScreensTests
{
    /// <summary>
    /// Gives null when there is no event system or no selection, so a lost focus shows up as a
    /// failed comparison and not as an exception.
    /// </summary>
    private static string? Focus => EventSystem.Current?.Selected?.Name;

    // A stroke as quick as a script makes it (press and release between two frames), or held over a frame.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_on_the_leave_level_prompt_answers_no_and_the_game_stays_paused(bool quick)
    {
        using var hud = new HudHost(scene: 4);
        hud.PressPause();
        hud.Click(HudHost.ScreenPoint(hud.Named("Shelf/LevelExitButton").GetComponent<RectTransform>()!, 0.5f, 0.5f));
        hud.Host.RunUntil(() => HudHost.Dialog.State == UIState.Active, 90, "the leave-level prompt");

        if (quick)
        {
            // Press and release both come before the next frame, so code that only looks at which
            // keys are down during a frame would miss the stroke.
            hud.Devices.Tap(KeyCode.Escape);
            hud.Host.RunFrames(1);
        }
        else
        {
            // The key stays down for two frames. The stroke that closes the prompt must not also
            // reach the shelf behind it and resume the game.
            hud.Devices.Keys.Add(KeyCode.Escape);
            hud.Host.RunFrames(2);
            hud.Devices.Keys.Clear();
        }

        // Leaves time for a stray Escape to act on the shelf before the state is checked.
        hud.Host.RunFrames(5);
        Assert.Equal(UIState.Inactive, HudHost.Dialog.State);
        Assert.True(hud.Hud.PauseMenuExpanded, "the shelf stayed out");
        Assert.Equal(Constants.PauseGameTimeScale, Time.TimeScale);
        Assert.Equal(InteractionMode.UIControlMode, HudHost.Mode);
        Assert.DoesNotContain("UI_UNPAUSE", hud.Sound.PostedNames);
    }

    // The same walk with either device: along the shelf, press leave, move to No on the prompt, press it, and go
    // back out of the pause.
    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void The_shelf_and_its_prompt_are_walked_pressed_and_left_without_the_pointer(string device)
    {
        using var hud = new HudHost(scene: 4);
        bool pad = device == "gamepad";
        hud.Devices.GamepadConnected = pad;
        // Sends one step from the device under test, then runs two frames so that the focus has
        // settled before it is read.
        void Press(KeyCode key, GamepadButton button)
        {
            if (pad)
            {
                hud.Devices.Tap(button);
            }
            else
            {
                hud.Devices.Tap(key);
            }

            hud.Host.RunFrames(2);
        }

        hud.PressPause();
        // The shelf's navigation group must be the open one before arrow keys or the pad can move
        // along it.
        hud.Host.RunFrames(1);
        Assert.Equal(hud.Named("Shelf").GetComponent<NavigationGroup>(), EventSystem.Current!.OpenGroup);

        Press(KeyCode.RightArrow, GamepadButton.DPadRight);
        Assert.Equal("LevelExitButton", Focus);
        Press(KeyCode.RightArrow, GamepadButton.DPadRight);
        Assert.Equal("WebButton", Focus);
        Press(KeyCode.LeftArrow, GamepadButton.DPadLeft);
        Assert.Equal("LevelExitButton", Focus);

        Press(KeyCode.Enter, GamepadButton.South);
        hud.Host.RunUntil(() => HudHost.Dialog.State == UIState.Active, 90, "the leave-level prompt");
        Assert.Equal(Strings.ExitLevelPrompt.ToUpperInvariant(), HudHost.Dialog.DialogToDisplay);
        // The prompt opens with the focus on the confirming button, so answering no takes one step
        // to the right first.
        Assert.Equal("ContinueButton", Focus);

        Press(KeyCode.RightArrow, GamepadButton.DPadRight);
        Assert.Equal("CancelButton", Focus);
        // The keyboard submits with Space here and with Enter above, so both keys are covered; the
        // pad uses South each time.
        Press(KeyCode.Space, GamepadButton.South);
        hud.Host.RunFrames(3);
        Assert.Equal(UIState.Inactive, HudHost.Dialog.State);
        Assert.True(hud.Hud.PauseMenuExpanded, "no keeps the game paused");
        // Closing the prompt hands the focus back to the button that opened it.
        Assert.Equal("LevelExitButton", Focus);

        Press(KeyCode.Escape, GamepadButton.East);
        hud.Host.RunUntil(() => !hud.Hud.PauseMenuAnimating, 60, "the shelf's slide");
        Assert.False(hud.Hud.PauseMenuExpanded);
        Assert.Equal(Constants.UnPauseGameTimeScale, Time.TimeScale);
        Assert.Null(EventSystem.Current.OpenGroup);
    }

    [Fact]
    public void The_focused_answer_of_the_prompt_is_drawn_framed()
    {
        using var hud = new HudHost(scene: 4);
        hud.PressPause();
        // Calls the handler directly, since how the prompt is reached does not matter here.
        hud.Hud.OnExitLevelButtonPressed();
        hud.Host.RunUntil(() => HudHost.Dialog.State == UIState.Active, 90, "the leave-level prompt");

        var canvases = new List<Canvas>();
        var items = new List<UIDrawItem>();
        var framed = new List<string>();
        // Looks through all root canvases, so a frame drawn on the shelf behind the prompt would
        // be found as well.
        Canvas.GetRootCanvases(canvases);
        foreach (var canvas in canvases)
        {
            canvas.BuildDrawList(items);
            framed.AddRange(items.Where(i => i.Color == Canvas.FocusFrameColor).Select(i => i.Source.SceneObject.Name));
        }

        // One focus frame consists of four draw items, all from the same button. A second framed
        // element would make the list longer.
        Assert.Equal(["ContinueButton", "ContinueButton", "ContinueButton", "ContinueButton"], framed);
    }
}
