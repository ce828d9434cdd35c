/*
 * Drives a NavigationGroup with scripted keys and gamepad buttons and checks where the focus
 * lands, which buttons are clicked and whether the stroke is still visible to other readers of the
 * input. The tests build their screen with Grid, which starts a UIHost but runs no frame, so a
 * test can still set up the group before it opens. Input goes in through ui.Source and takes
 * effect when ui.Host runs frames; the result is read from the event system, Engine.Input or the
 * draw list. Disposing the UIHost ends the run.
 */
using System.Numerics;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

/// <summary>The keyboard and gamepad in a screen's navigation group: moving the focus, pressing, going back, stacking.</summary>
public sealed class NavigationTests
{
    // A 3 x 2 grid of buttons, 200 apart across and 150 apart down, named by row and column.
    private static (UIHost Ui, NavigationGroup Group, Dictionary<string, Button> Buttons) Grid(NavigationAxes axes = NavigationAxes.Both)
    {
        var ui = UIHost.Start();
        var root = ui.Element("Screen", size: new Vector2(1280, 720));
        var group = root.SceneObject.AddComponent<NavigationGroup>();
        group.Axes = axes;
        var buttons = new Dictionary<string, Button>();
        for (int row = 0; row < 2; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                string name = $"r{row}c{column}";
                // Positions are offsets from the centre with y upwards: r0c0 sits at (-200, 75)
                // and r1c2 at (200, -75), so row 0 is the upper row and reading order is r0c0,
                // r0c1, r0c2, r1c0 and so on.
                var image = ui.ImageElement(name, root, new Vector2(120, 60), new Vector2((column - 1) * 200, 75 - (row * 150)));
                buttons[name] = image.SceneObject.AddComponent<Button>();
            }
        }

        return (ui, group, buttons);
    }

    private static string? Focus(UIHost ui) => ui.Events.Selected?.Name;

    // Keys pressed in turn from no focus; expected: the focused button's name after each.
    [Theory]
    [InlineData("the first move takes the first button in reading order", new[] { KeyCode.DownArrow }, new[] { "r0c0" })]
    [InlineData("arrows go to the nearest neighbour and stop at the edge", new[] { KeyCode.Tab, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.UpArrow },
        new[] { "r0c0", "r0c1", "r0c2", "r0c2", "r1c2", "r1c1", "r0c1" })]
    [InlineData("Tab walks in reading order and wraps round", new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab },
        new[] { "r0c0", "r0c1", "r0c2", "r1c0", "r1c1", "r1c2", "r0c0" })]
    public void Arrows_and_Tab_move_the_focus(string scenario, KeyCode[] keys, string[] expected)
    {
        var (ui, _, _) = Grid();
        using var _ = ui;
        var seen = new List<string?>();
        foreach (var key in keys)
        {
            // A stroke gets two frames, one for the press and one for the release, so that tapping
            // the same key again counts as a new stroke.
            ui.Source.Tap(key);
            ui.Host.RunFrames(2);
            seen.Add(Focus(ui));
        }

        Assert.True(expected.SequenceEqual(seen), $"{scenario}: {string.Join(" ", seen)}");
    }

    [Fact]
    public void The_first_button_is_focused_as_the_group_opens_Shift_Tab_steps_back_the_D_pad_moves_and_a_disabled_button_is_passed_over()
    {
        var (ui, group, buttons) = Grid();
        using var _ = ui;
        buttons["r0c1"].Interactable = false;
        // Set before the first frame, because that is when the group opens and takes its starting
        // focus.
        group.FirstSelected = buttons["r1c1"];
        ui.Host.RunFrames(1);
        Assert.Equal("r1c1", Focus(ui));

        ui.Source.Keys.Add(KeyCode.LeftShift);
        ui.Source.Tap(KeyCode.Tab);
        ui.Host.RunFrames(2);
        ui.Source.Keys.Clear();
        Assert.Equal("r1c0", Focus(ui));

        ui.Source.GamepadConnected = true;
        ui.Source.Tap(GamepadButton.DPadUp);
        ui.Host.RunFrames(2);
        Assert.Equal("r0c0", Focus(ui));
        // From r0c0 the nearest button to the right would be r0c1, but it is disabled, so the
        // focus lands on r0c2.
        ui.Source.Tap(GamepadButton.DPadRight);
        ui.Host.RunFrames(2);
        Assert.Equal("r0c2", Focus(ui));
    }

    [Theory]
    [InlineData(KeyCode.Enter, null)]
    [InlineData(KeyCode.Space, null)]
    [InlineData(KeyCode.None, GamepadButton.South)]
    public void Enter_Space_and_the_south_button_press_the_focused_button_once_and_use_up_the_stroke(KeyCode key, GamepadButton? pad)
    {
        var (ui, _, buttons) = Grid();
        using var _ = ui;
        var pressed = new List<string>();
        foreach (var (name, button) in buttons)
        {
            // The handler records the name of its own button, so a click on the wrong one shows up
            // in the list as well as a second click.
            button.Clicked += () => pressed.Add(name);
        }

        ui.Source.GamepadConnected = true;
        ui.Source.Tap(KeyCode.Tab);
        ui.Host.RunFrames(2);
        if (pad is { } padButton)
        {
            ui.Source.Tap(padButton);
        }
        else
        {
            ui.Source.Tap(key);
        }

        // One frame only: the click and the used-up stroke have to be seen in the frame of the
        // press, since GetKeyDown would be false a frame later anyway.
        ui.Host.RunFrames(1);
        Assert.Equal(["r0c0"], pressed);
        Assert.False(Engine.Input.GetKeyDown(key) || Engine.Input.GetButtonDown(InputButtons.Submit), "the stroke was used up");
        ui.Host.RunFrames(2);
        Assert.Single(pressed);
    }

    [Fact]
    public void Escape_runs_the_back_action_once_and_is_used_up_but_passes_on_where_the_group_has_none()
    {
        var (ui, group, _) = Grid();
        using var _ = ui;
        ui.Host.RunFrames(1);
        ui.Source.Tap(KeyCode.Escape);
        ui.Host.RunFrames(1);
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape), "without a back action Escape is left to others");
        // Lets the first Escape be released, so that the next tap is a fresh press.
        ui.Host.RunFrames(1);

        int backs = 0;
        group.Back += () => backs++;
        ui.Source.GamepadConnected = true;
        ui.Source.Tap(KeyCode.Escape);
        ui.Host.RunFrames(1);
        Assert.Equal(1, backs);
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape));
        ui.Host.RunFrames(1);
        Assert.False(Engine.Input.GetKeyUp(KeyCode.Escape), "the release of a used stroke");

        ui.Source.Tap(GamepadButton.East);
        ui.Host.RunFrames(2);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void A_vertical_group_leaves_left_and_right_to_the_focused_row()
    {
        var (ui, group, buttons) = Grid(NavigationAxes.Vertical);
        using var _ = ui;
        // The middle button has neighbours on both sides, so if the focus stays put it is because
        // of the axes and not the grid's edge.
        ui.Events.SetSelected(buttons["r0c1"].SceneObject);
        ui.Host.RunFrames(1);

        ui.Source.Tap(KeyCode.RightArrow);
        ui.Host.RunFrames(1);
        Assert.True(Engine.Input.GetKeyDown(KeyCode.RightArrow), "the row still hears the arrow");
        ui.Host.RunFrames(1);
        Assert.Equal("r0c1", Focus(ui));

        ui.Source.Tap(KeyCode.DownArrow);
        ui.Host.RunFrames(2);
        Assert.Equal("r1c1", Focus(ui));
    }

    [Fact]
    public void A_screen_opened_on_top_takes_the_keys_and_its_first_button_and_gives_them_and_the_focus_back_when_it_closes()
    {
        var (ui, _, buttons) = Grid();
        using var _ = ui;
        // r1c2 is last in reading order, so getting it back later cannot be mistaken for the
        // default first button, and one Tab from it wraps to r0c0.
        ui.Events.SetSelected(buttons["r1c2"].SceneObject);
        ui.Host.RunFrames(1);

        var prompt = ui.Element("Prompt", size: new Vector2(400, 200));
        var yes = ui.ImageElement("Yes", prompt, new Vector2(100, 50), new Vector2(-100, 0)).SceneObject.AddComponent<Button>();
        ui.ImageElement("No", prompt, new Vector2(100, 50), new Vector2(100, 0)).SceneObject.AddComponent<Button>();
        var promptGroup = prompt.SceneObject.AddComponent<NavigationGroup>();
        promptGroup.FirstSelected = yes;
        ui.Host.RunFrames(1);
        Assert.Equal(promptGroup, ui.Events.OpenGroup);
        Assert.Equal("Yes", Focus(ui));

        // The grid's buttons are out of reach while the prompt is on top.
        ui.Source.Tap(KeyCode.Tab);
        ui.Host.RunFrames(2);
        ui.Source.Tap(KeyCode.Tab);
        ui.Host.RunFrames(2);
        // Two Tabs go from Yes to No and wrap back to Yes; with the grid's buttons in the walk
        // they would end somewhere else.
        Assert.Equal("Yes", Focus(ui));

        prompt.SceneObject.SetActive(false);
        ui.Host.RunFrames(1);
        Assert.Equal("r1c2", Focus(ui));
        ui.Source.Tap(KeyCode.Tab);
        ui.Host.RunFrames(2);
        Assert.Equal("r0c0", Focus(ui));
    }

    [Fact]
    public void The_focus_is_drawn_as_a_frame_round_the_focused_element_under_its_label_and_only_there()
    {
        var (ui, _, buttons) = Grid();
        using var _ = ui;
        var label = ui.Element("Label", buttons["r0c0"], new Vector2(120, 60)).SceneObject.AddComponent<Text>();
        label.Value = "GO";
        ui.Host.RunFrames(1);
        Assert.DoesNotContain(ui.Draw(), i => i.Color == Canvas.FocusFrameColor);

        ui.Source.Tap(KeyCode.Tab);
        ui.Host.RunFrames(2);
        var items = ui.Draw();
        var frame = items.Where(i => i.Color == Canvas.FocusFrameColor).ToList();
        Assert.Equal(4, frame.Count);
        // The bars may carry the button as their source too, so colour tells them from the
        // button's own image.
        var button = items.Single(i => i.Source.SceneObject.Name == "r0c0" && i.Color != Canvas.FocusFrameColor).ScreenRect;
        foreach (var bar in frame)
        {
            var r = bar.ScreenRect;
            // A bar is outside if it lies wholly to one side of the button; the comparisons
            // include equality, so a bar that touches the edge passes.
            bool outside = r.X + r.Width <= button.X || r.X >= button.X + button.Width || r.Y + r.Height <= button.Y || r.Y >= button.Y + button.Height;
            Assert.True(outside, $"a bar of the frame {r} covers the button {button}");
        }

        // Items are drawn in list order, so a lower index lies underneath.
        int firstBar = items.FindIndex(i => i.Color == Canvas.FocusFrameColor);
        Assert.True(firstBar < items.FindIndex(i => i.Kind == UIDrawKind.Text), "the label draws over the frame");

        buttons["r0c0"].Interactable = false;
        // No frame is run in between: the draw list itself leaves the frame out as soon as the
        // focused button is disabled.
        Assert.DoesNotContain(ui.Draw(), i => i.Color == Canvas.FocusFrameColor);
    }
}
