/*
 * Checks how queued press and release events become per-frame answers from Engine.Input. Each test
 * starts a headless host with a scripted source, delivers strokes, runs frames and then asks about
 * keys, buttons or touches. The order matters: a stroke has to be delivered before the frame that
 * should show it, and the questions belong to the frame just run, since the next one replaces the
 * answers. Besides the spreading of strokes over frames, the tests cover the touch made by the
 * left mouse button, events that disagree with the held state, and strokes used up by a handler.
 */
using System.Numerics;
using Orvane.Testing;

namespace Orvane.Engine.Tests.Input;

/// <summary>Presses and releases that fall between two frames, as a platform with an event queue reports them.</summary>
public sealed class InputEventTests
{
    // Per frame, the strokes delivered before it ('D' press, 'U' release); expected per frame: 'D' went down, 'U' came
    // up, 'h' held, '.' idle.
    [Theory]
    [InlineData("tap inside one frame", new[] { "DU", "", "" }, "DU.")]
    [InlineData("two taps inside one frame", new[] { "DUDU", "", "", "", "" }, "DUDU.")]
    [InlineData("a tap in each of two frames", new[] { "DU", "DU", "", "", "" }, "DUDU.")]
    [InlineData("press and release a frame apart", new[] { "D", "", "U", "" }, "DhU.")]
    [InlineData("released and pressed again inside one frame", new[] { "D", "UD", "", "U", "" }, "DUDU.")]
    [InlineData("a key's repeats while held change nothing", new[] { "D", "D", "DD", "U" }, "DhhU")]
    public void Every_press_and_release_shows_one_per_frame_for_keys_mouse_and_gamepad(string scenario, string[] strokes, string expected)
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        // Needed for the third device to take part: events of a disconnected gamepad are dropped,
        // and the three codes would then disagree.
        source.GamepadConnected = true;
        var seen = new List<string>();
        // An empty entry still runs a frame, which gives strokes left over from earlier frames
        // time to show. "DUDU" before the first frame reads D, U, D, U over four frames and idle
        // in the fifth.
        foreach (string frame in strokes)
        {
            foreach (char stroke in frame)
            {
                bool pressed = stroke == 'D';
                // The same stroke goes to all three devices, so one expected string can judge them
                // together.
                source.Deliver(InputButtonEvent.Key(KeyCode.Escape, pressed), InputButtonEvent.Mouse(1, pressed), InputButtonEvent.Gamepad(GamepadButton.East, pressed));
            }

            host.RunFrames(1);
            var key = Code(Engine.Input.GetKey(KeyCode.Escape), Engine.Input.GetKeyDown(KeyCode.Escape), Engine.Input.GetKeyUp(KeyCode.Escape));
            var mouse = Code(Engine.Input.GetMouseButton(1), Engine.Input.GetMouseButtonDown(1), Engine.Input.GetMouseButtonUp(1));
            var pad = Code(Engine.Input.GetGamepadButton(GamepadButton.East), Engine.Input.GetGamepadButtonDown(GamepadButton.East), Engine.Input.GetGamepadButtonUp(GamepadButton.East));
            // Comparing the devices first lets the key's code alone stand for all three in the
            // final check.
            Assert.True(key == mouse && mouse == pad, $"{scenario}: keys, mouse and gamepad disagree: {key} {mouse} {pad}");
            seen.Add(key);
        }

        Assert.True(expected == string.Concat(seen), $"{scenario}: expected {expected}, saw {string.Concat(seen)}");
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_touch_that_begins_and_then_ends_at_the_pointer()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.MousePosition = new Vector2(120, 80);
        // The button is already up again when the frame runs, so only the two events can tell that
        // a click happened.
        source.Deliver(InputButtonEvent.Mouse(0, true), InputButtonEvent.Mouse(0, false));

        var phases = new List<(int, TouchPhase, Vector2)>();
        // The third frame must add nothing to the list, which shows that the touch is gone after
        // its Ended frame.
        for (int frame = 0; frame < 3; frame++)
        {
            host.RunFrames(1);
            for (int i = 0; i < Engine.Input.TouchCount; i++)
            {
                var touch = Engine.Input.GetTouch(i);
                phases.Add((touch.FingerId, touch.Phase, touch.Position));
            }
        }

        // Both entries carry finger 0 and the pointer's position, and the list comparison also
        // fixes their order.
        Assert.Equal([(0, TouchPhase.Began, new Vector2(120, 80)), (0, TouchPhase.Ended, new Vector2(120, 80))], phases);
        Assert.True(Engine.Input.GetButton(InputButtons.Select) is false);
    }

    [Fact]
    public void The_held_state_settles_what_the_events_left_wrong_and_a_disconnected_gamepad_drops_its_events()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;

        // A press whose release the platform never reported: the held state says the key is up again.
        source.Deliver(InputButtonEvent.Key(KeyCode.Space, true));
        // Delivering the press marked the key as held; clearing the set takes that back without
        // queuing a release event.
        source.Keys.Clear();
        host.RunFrames(1);
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space));
        // No event arrives for this frame, so the release seen here can only come from the held
        // state.
        host.RunFrames(1);
        Assert.True(Engine.Input.GetKeyUp(KeyCode.Space));

        // GamepadConnected was not set in this test, so this tap comes from a gamepad that is not
        // there.
        source.Deliver(InputButtonEvent.Gamepad(GamepadButton.South, true), InputButtonEvent.Gamepad(GamepadButton.South, false));
        // Two frames reach the point where a connected gamepad's tap would show its release: press
        // in the first, release in the second.
        host.RunFrames(2);
        Assert.False(Engine.Input.GetGamepadButton(GamepadButton.South) || Engine.Input.GetGamepadButtonUp(GamepadButton.South));
    }

    // A handler that acts on a press uses it up: nobody after it in the frame, and nobody reading the release, acts on
    // the same stroke; the next stroke reads as usual.
    [Theory]
    [InlineData("press")]
    [InlineData("release")]
    public void A_used_stroke_reads_neither_down_nor_up_until_the_key_is_released(string usedOn)
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.GamepadConnected = true;
        source.Deliver(InputButtonEvent.Key(KeyCode.Escape, true), InputButtonEvent.Key(KeyCode.Escape, false));
        host.RunFrames(1);
        // Escape also drives the named button Cancel, so using the key has to silence both.
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape) && Engine.Input.GetButtonDown(InputButtons.Cancel));
        if (usedOn == "press")
        {
            Engine.Input.ConsumeKey(KeyCode.Escape);
            Assert.False(Engine.Input.GetKeyDown(KeyCode.Escape) || Engine.Input.GetButtonDown(InputButtons.Cancel));
            // Using a press hides only its edge; the key still reads as held in this frame.
            Assert.True(Engine.Input.GetKey(KeyCode.Escape));
        }

        // The release from the same delivery shows in this second frame, unless the press was
        // already used.
        host.RunFrames(1);
        if (usedOn == "release")
        {
            Assert.True(Engine.Input.GetKeyUp(KeyCode.Escape));
            Engine.Input.ConsumeKey(KeyCode.Escape);
        }

        // In the "press" case nothing was consumed in this frame: the use one frame earlier must
        // cover the release too.
        Assert.False(Engine.Input.GetKeyUp(KeyCode.Escape) || Engine.Input.GetButtonUp(InputButtons.Cancel));

        // The gamepad's back button still carries the named button's press when only the key was used.
        source.Deliver(InputButtonEvent.Key(KeyCode.Escape, true), InputButtonEvent.Gamepad(GamepadButton.East, true));
        host.RunFrames(1);
        Engine.Input.ConsumeKey(KeyCode.Escape);
        Assert.True(Engine.Input.GetButtonDown(InputButtons.Cancel) && Engine.Input.GetGamepadButtonDown(GamepadButton.East));
        // With the key already used, the gamepad button is the last thing holding Cancel down, so
        // using it ends both answers.
        Engine.Input.ConsumeGamepadButton(GamepadButton.East);
        Assert.False(Engine.Input.GetButtonDown(InputButtons.Cancel) || Engine.Input.GetGamepadButtonDown(GamepadButton.East));

        // Both devices are released and two frames pass, so the used strokes are over before the
        // next press arrives.
        source.Deliver(InputButtonEvent.Key(KeyCode.Escape, false), InputButtonEvent.Gamepad(GamepadButton.East, false));
        host.RunFrames(2);
        source.Deliver(InputButtonEvent.Key(KeyCode.Escape, true));
        host.RunFrames(1);
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape), "the next stroke after a used one");
    }

    /// <summary>
    /// Turns the three answers for one button into one character. The press frame counts as held,
    /// and the release frame does not. A contradictory set, such as down without held, becomes a
    /// longer text starting with '?', which matches no expected string and shows the values in the
    /// failure message.
    /// </summary>
    private static string Code(bool held, bool down, bool up) =>
        (held, down, up) switch
        {
            (true, true, false) => "D",
            (true, false, false) => "h",
            (false, false, true) => "U",
            (false, false, false) => ".",
            _ => $"?{held}{down}{up}",
        };
}
