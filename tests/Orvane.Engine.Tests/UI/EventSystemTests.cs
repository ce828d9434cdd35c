/*
 * Plays pointer, keyboard and gamepad input into the event system and checks which components hear
 * of it, in what order and how often. Successive ui.Mouse calls form one gesture: a press starts
 * when held turns true and ends when it turns false, so their order matters. Pointer probes and
 * Receiver write a line per call, and comparing the whole list also catches extra or missing
 * events. Call builds the method calls that are attached to buttons and sliders as data, next to
 * the events subscribed to in code.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void A_press_drag_and_release_reach_the_nearest_handler_above_the_topmost_target()
    {
        using var ui = UIHost.Start();
        var panel = ui.ImageElement("panel", size: new Vector2(400, 400));
        var probe = panel.SceneObject.AddComponent<PointerProbe>();
        // The text lies over the middle of the panel and has no handler, so the press hits the
        // label and climbs to the probe on its parent.
        ui.Element("label", panel).SceneObject.AddComponent<Text>();

        ui.Mouse(640, 360, held: true);
        Assert.True(ui.Events.IsPointerOverUI());
        Assert.True(ui.Events.IsPointerOverUI(0));
        ui.Mouse(650, 340, held: true);
        // The pointer has not moved since the last call, so no second drag line is expected.
        ui.Mouse(650, 340, held: true);
        // The last move comes together with the release. It gives an up and a click, as the
        // pointer is still over the panel, but no drag.
        ui.Mouse(660, 340, held: false);

        Assert.Equal(
            "down 0 at 640,360 on label | drag 0 by 10,-20 | up 0 at 660,340 | click 0 pressed panel",
            string.Join(" | ", probe.Lines));
    }

    [Fact]
    public void Releasing_away_from_the_pressed_object_ends_the_press_without_a_click_and_drags_follow_the_press()
    {
        using var ui = UIHost.Start();
        var panel = ui.ImageElement("panel", size: new Vector2(200, 200));
        var probe = panel.SceneObject.AddComponent<PointerProbe>();
        // This image is centred at 640 + 400 = 1040, exactly where the pointer is dragged to. It
        // has a probe of its own, yet the drag and the release still go to the panel that took the
        // press.
        ui.ImageElement("elsewhere", position: new Vector2(400, 0)).SceneObject.AddComponent<PointerProbe>();

        ui.Mouse(640, 360, held: true);
        ui.Mouse(1040, 360, held: true);
        ui.Mouse(1040, 360, held: false);
        // The button is already up, so this only moves the pointer to a spot clear of both images
        // and adds no line.
        ui.Mouse(100, 100, held: false);

        Assert.Equal("down 0 at 640,360 on panel | drag 0 by 400,0 | up 0 at 1040,360", string.Join(" | ", probe.Lines));
        Assert.False(ui.Events.IsPointerOverUI());
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void An_element_on_top_blocks_the_pointer_unless_it_is_no_raycast_target_or_its_group_lets_rays_through(
        bool raycastTarget, bool groupBlocks, bool panelHears)
    {
        using var ui = UIHost.Start();
        var probe = ui.ImageElement("panel", size: new Vector2(400, 400)).SceneObject.AddComponent<PointerProbe>();
        // The cover is a later sibling of the panel and so lies on top of it at the centre of the
        // screen.
        var cover = ui.ImageElement("cover");
        cover.RaycastTarget = raycastTarget;
        cover.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = groupBlocks;

        ui.Mouse(640, 360, held: true);
        ui.Mouse(640, 360, held: false);

        Assert.Equal(panelHears, probe.Lines.Count > 0);
        // && binds tighter than ||: the pointer counts as over the UI if the panel hears it or if
        // the cover takes it. One of the two holds in each of the three cases.
        Assert.Equal(panelHears || raycastTarget && groupBlocks, ui.Events.IsPointerOverUI());
    }

    [Fact]
    public void A_click_runs_the_designers_calls_in_order_then_the_code_event_and_a_bad_call_does_not_stop_the_rest()
    {
        using var ui = UIHost.Start();
        var receiver = new SceneObject("menu").AddComponent<Receiver>();
        var image = ui.ImageElement("button");
        var button = image.SceneObject.AddComponent<Button>();
        // The four calls mix a good one, one that throws, one whose method does not exist and
        // another good one, so each failure has a later call that must still run.
        button.OnClick.Add(Call(receiver, nameof(Receiver.Choose), UIArgumentType.Int, 3));
        button.OnClick.Add(Call(receiver, nameof(Receiver.Fail)));
        button.OnClick.Add(Call(receiver, "Missing"));
        button.OnClick.Add(Call(receiver, nameof(Receiver.Say), UIArgumentType.String, "yes"));
        button.Clicked += () => receiver.Lines.Add("clicked");

        ui.Mouse(640, 360, held: true);
        // The state is read between press and release, since Pressed lasts only while the button
        // is held.
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        ui.Mouse(640, 360, held: false);

        // "fail" is listed because Fail writes its line before it throws; the missing method
        // leaves a trace only in the log.
        Assert.Equal(new[] { "choose 3", "fail", "say yes", "clicked" }, receiver.Lines);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.True(ui.Host.Log.Contains(LogLevel.Error, "Fail"));
        Assert.True(ui.Host.Log.Contains(LogLevel.Error, "no method 'Missing'"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_sits_in_a_group_that_is_not_ignores_clicks_and_submits()
    {
        using var ui = UIHost.Start();
        var group = ui.Element("dialog").SceneObject.AddComponent<CanvasGroup>();
        var button = ui.ImageElement("yes", group).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        // Selecting the button first makes Enter reach for it. Otherwise the key would do nothing
        // for want of a selection, and the test would prove nothing.
        button.Select();

        group.Interactable = false;
        ui.Mouse(640, 360, held: true);
        ui.Mouse(640, 360, held: false);
        ui.Tap(KeyCode.Enter);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // The two switches are tried one at a time: here the group allows input again and the
        // button itself refuses it.
        group.Interactable = true;
        button.Interactable = false;
        ui.Tap(KeyCode.Enter);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Submit_presses_the_selected_element_on_enter_space_or_the_gamepads_south_button_while_it_is_active()
    {
        using var ui = UIHost.Start();
        var button = ui.ImageElement("continue").SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        // Nothing is selected yet, so the key has no element to press.
        ui.Tap(KeyCode.Enter);
        Assert.Equal(0, clicks);

        button.Select();
        Assert.True(button.IsSelected);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        ui.Tap(KeyCode.Enter);
        ui.Tap(KeyCode.Space);
        ui.Source.GamepadConnected = true;
        ui.Source.Buttons.Add(GamepadButton.South);
        // The gamepad button stays down for two frames but must submit once: Enter, Space and this
        // one press make the three clicks.
        ui.Host.RunFrames(2);
        ui.Source.Buttons.Clear();
        Assert.Equal(3, clicks);

        button.SceneObject.SetActive(false);
        ui.Tap(KeyCode.Enter);
        button.SceneObject.SetActive(true);
        // The object is active again here, so the second Enter tests the cleared selection alone.
        ui.Events.SetSelected(null);
        ui.Tap(KeyCode.Enter);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_a_press_whose_object_went_away_ends_quietly()
    {
        using var ui = UIHost.Start();
        var panel = ui.ImageElement("panel", size: new Vector2(300, 300));
        // The failing handler is added ahead of the probe on the same object, so the probe's line
        // shows that the exception did not cut off the remaining handlers.
        panel.SceneObject.AddComponent<ThrowingHandler>();
        var probe = panel.SceneObject.AddComponent<PointerProbe>();

        ui.Mouse(640, 360, held: true);
        Assert.True(ui.Host.Log.Contains(LogLevel.Error, "ThrowingHandler"));
        Assert.Single(probe.Lines);

        // The object goes away in the middle of a press. The release that follows must reach
        // nobody, and the next press must count as a new one.
        panel.SceneObject.SetActive(false);
        ui.Mouse(640, 360, held: false);
        panel.SceneObject.SetActive(true);
        ui.Mouse(640, 360, held: true);

        // Two lines in all, both of them presses: neither an up nor a click was recorded for the
        // interrupted press.
        Assert.Equal(2, probe.Lines.Count);
        Assert.StartsWith("down", probe.Lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_slider_follows_the_pointer_along_its_track_and_notifies_each_change_once()
    {
        using var ui = UIHost.Start();
        var slider = ui.ImageElement("slider", size: new Vector2(200, 20)).SceneObject.AddComponent<Slider>();
        // The fill starts stretched over the whole track with no margin, so moving its right
        // anchor is all the slider needs to resize it.
        var fill = ui.Element("fill", slider, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var receiver = new SceneObject("settings").AddComponent<Receiver>();
        // The data-driven call passes its fixed argument, so the receiver hears "changed" and not
        // the new number.
        slider.OnValueChanged.Add(Call(receiver, nameof(Receiver.Say), UIArgumentType.String, "changed"));
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The track spans x 540..740: a press at 3/4 of it, a drag to 0.76 (still 8), then past its right end.
        ui.Mouse(690, 360, held: true);
        ui.Mouse(692, 360, held: true);
        ui.Mouse(900, 360, held: true);
        ui.Mouse(900, 360, held: false);

        // 690 is 150 of 200 along the track, 7.5 of 10, which rounds to 8. 692 gives 7.6, again 8,
        // and so no notice. 900 is past the end and is held at 10.
        Assert.Equal(new[] { 8f, 10f }, values);
        Assert.Equal(new[] { "say changed", "say changed" }, receiver.Lines);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);

        // 2.4 rounds to 2 because of WholeNumbers, and the fill follows to 0.2 although no
        // listener is told.
        slider.SetValueWithoutNotify(2.4f);
        // NaN is ignored: the value stays at 2 and the count of notifications does not grow.
        slider.Value = float.NaN;
        Assert.Equal((2f, 0.2f), (slider.Value, slider.NormalizedValue));
        Assert.Equal(0.2f, fill.AnchorMax.X, 5);
        Assert.Equal(2, values.Count);
    }

    /// <summary>
    /// Packs a target, a method name and one argument. The value goes into the field that fits its
    /// runtime type and the other field gets 0 or an empty string, so type and value must agree.
    /// The name is not checked here, which is how a test can ask for a missing method.
    /// </summary>
    private static UIMethodCall Call(Component target, string method, UIArgumentType type = UIArgumentType.None, object? value = null) => new()
    {
        Target = target,
        Method = method,
        Argument = new UICallArgument
        {
            Type = type,
            IntValue = value is int i ? i : 0,
            StringValue = value as string ?? string.Empty,
        },
    };

    internal sealed class Receiver : Behaviour
    {
        public List<string> Lines { get; } = new();

        public void Choose(int option) => Lines.Add("choose " + option.ToString(CultureInfo.InvariantCulture));

        public void Say(string what) => Lines.Add("say " + what);

        /// <summary>
        /// Records its line first, so that a test can tell a call that ran and threw from one that
        /// never happened.
        /// </summary>
        public void Fail()
        {
            Lines.Add("fail");
            throw new InvalidOperationException("Fail on purpose");
        }
    }

    /// <summary>
    /// Writes one line per pointer event. The down line names the object under the pointer
    /// (PointerEnter), which may be a child; the click line names the object that took the press
    /// (PointerPress).
    /// </summary>
    private sealed class PointerProbe : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Lines { get; } = new();

        public void OnPointerDown(PointerEventData eventData) =>
            Lines.Add($"down {eventData.PointerId} at {Point(eventData.Position)} on {eventData.PointerEnter?.Name}");

        public void OnDrag(PointerEventData eventData) => Lines.Add($"drag {eventData.PointerId} by {Point(eventData.Delta)}");

        public void OnPointerUp(PointerEventData eventData) => Lines.Add($"up {eventData.PointerId} at {Point(eventData.Position)}");

        public void OnPointerClick(PointerEventData eventData) => Lines.Add($"click {eventData.PointerId} pressed {eventData.PointerPress?.Name}");

        /// <summary>
        /// The invariant culture keeps the text equal to the expected strings whatever the
        /// machine's number format.
        /// </summary>
        private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X},{p.Y}");
    }

    /// <summary>
    /// Fails on the press and hears no other event.
    /// </summary>
    private sealed class ThrowingHandler : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("down failed");
    }
}
