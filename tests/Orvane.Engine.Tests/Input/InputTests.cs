/*
 * Checks what Engine.Input answers when the source tells only its current device state and
 * delivers no press or release events. Each test that has an input system edits the scripted
 * source's sets and values, runs a frame and then reads the answers, so presses, releases and
 * touch phases have to come from the change between one frame and the next. The tests go on to
 * pausing, questions about buttons or touches that do not exist, gamepad values out of range, and
 * a host with no input system at all.
 */
using System.Numerics;
using Orvane.Testing;

namespace Orvane.Engine.Tests.Input;

public sealed class InputTests
{
    // One character per frame: '#' held, '.' released. Expected: 'D' went down, 'U' came up, 'h' held, '.' idle.
    [Theory]
    [InlineData("..##..", "..Dh U.")]
    [InlineData("#.#.", "DUDU")]
    [InlineData("####", "Dhhh")]
    [InlineData("....", "....")]
    public void Keys_and_buttons_report_presses_and_releases_in_one_frame_each(string held, string expected)
    {
        // The space only sets the expected text apart for reading: "..Dh U." becomes "..DhU.", one
        // character for each of the six frames.
        expected = expected.Replace(" ", string.Empty, StringComparison.Ordinal);
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.GamepadConnected = true;
        var seen = new List<string>();
        foreach (char frame in held)
        {
            bool down = frame == '#';
            // All three devices get the same state before the frame runs, so a single expected
            // string covers them.
            Toggle(source.Keys, KeyCode.Escape, down);
            Toggle(source.MouseButtons, 1, down);
            Toggle(source.Buttons, GamepadButton.East, down);
            host.RunFrames(1);

            var key = Code(Engine.Input.GetKey(KeyCode.Escape), Engine.Input.GetKeyDown(KeyCode.Escape), Engine.Input.GetKeyUp(KeyCode.Escape));
            var mouse = Code(Engine.Input.GetMouseButton(1), Engine.Input.GetMouseButtonDown(1), Engine.Input.GetMouseButtonUp(1));
            var pad = Code(Engine.Input.GetGamepadButton(GamepadButton.East), Engine.Input.GetGamepadButtonDown(GamepadButton.East), Engine.Input.GetGamepadButtonUp(GamepadButton.East));
            Assert.True(key == mouse && mouse == pad, $"keys, mouse and gamepad disagree: {key} {mouse} {pad}");
            // The devices have just been found equal, so the key's code is enough.
            seen.Add(key);
        }

        Assert.Equal(expected, string.Concat(seen));
        // The source is polled exactly once per frame; a second poll within a frame could swallow
        // an edge.
        Assert.Equal(held.Length, source.Polls);
    }

    /// <summary>
    /// One character per frame for a button: down is expected only together with held, and up only
    /// without it. Any other mix yields a '?' text that cannot match an expected string.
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

    /// <summary>
    /// Makes the set's membership equal to the flag. Repeating a state is harmless, because adding
    /// a present item or removing a missing one changes nothing.
    /// </summary>
    private static void Toggle<T>(HashSet<T> set, T item, bool on)
    {
        if (on)
        {
            set.Add(item);
        }
        else
        {
            set.Remove(item);
        }
    }

    /// <summary>Per frame: left button held, pointer x; expected touch count, phase and delta x.</summary>
    public static TheoryData<string, (bool Held, float X)[], (int Count, TouchPhase Phase, float DeltaX)[]> TouchScripts => new()
    {
        {
            "press, hold still, drag, release, idle",
            new[] { (true, 10f), (true, 10f), (true, 25f), (false, 30f), (false, 30f) },
            new[] { (1, TouchPhase.Began, 0f), (1, TouchPhase.Stationary, 0f), (1, TouchPhase.Moved, 15f), (1, TouchPhase.Ended, 5f), (0, TouchPhase.Began, 0f) }
        },
        {
            "a pointer that moves without the button is no touch",
            new[] { (false, 10f), (false, 50f) },
            new[] { (0, TouchPhase.Began, 0f), (0, TouchPhase.Began, 0f) }
        },
        {
            "a press right after a release begins a new touch",
            new[] { (true, 5f), (false, 5f), (true, 8f) },
            new[] { (1, TouchPhase.Began, 0f), (1, TouchPhase.Ended, 0f), (1, TouchPhase.Began, 0f) }
        },
    };

    /// <summary>
    /// Steps through a script of button state and pointer x, and compares the touch after each
    /// frame. In the first script the pointer goes from 10 to 25 while held, which gives Moved with
    /// a delta of 15; the release at 30 gives Ended and still reports the last 5. A touch that
    /// begins has delta 0, even though the pointer may have jumped to get there.
    /// </summary>
    [Theory]
    [MemberData(nameof(TouchScripts))]
    public void The_left_mouse_button_is_touch_zero(string scenario, (bool Held, float X)[] frames, (int Count, TouchPhase Phase, float DeltaX)[] expected)
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        for (int i = 0; i < frames.Length; i++)
        {
            Toggle(source.MouseButtons, 0, frames[i].Held);
            // Only x varies; the fixed y of 40 lets the full position be compared below.
            source.MousePosition = new Vector2(frames[i].X, 40);
            host.RunFrames(1);

            Assert.True(expected[i].Count == Engine.Input.TouchCount, $"{scenario}, frame {i}: {Engine.Input.TouchCount} touches");
            // With no touch expected, the phase and delta in the script are fillers and are not
            // compared; asking for touch 0 would throw.
            if (expected[i].Count > 0)
            {
                var touch = Engine.Input.GetTouch(0);
                Assert.Equal((0, expected[i].Phase, expected[i].DeltaX, new Vector2(frames[i].X, 40)), (touch.FingerId, touch.Phase, touch.DeltaPosition.X, touch.Position));
            }
        }
    }

    /// <summary>
    /// The mouse button stays in the source's set through the pause and the resume, so the
    /// cancelled touch must be kept away by something other than the button's state.
    /// </summary>
    [Fact]
    public void Losing_focus_cancels_a_held_touch_which_does_not_come_back_until_the_button_is_released()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.MouseButtons.Add(0);
        host.RunFrames(1);

        host.NotifyPause(true);
        // The cancellation is read after a frame has run, as a phase of the touch that is still
        // listed.
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Canceled, Engine.Input.GetTouch(0).Phase);

        host.NotifyPause(false);
        // The button is still held here, yet no new touch may begin from it.
        host.RunFrames(2);
        Assert.Equal(0, Engine.Input.TouchCount);

        source.MouseButtons.Clear();
        // This frame lets the input system see the button up; without it the button would look
        // held throughout.
        host.RunFrames(1);
        source.MouseButtons.Add(0);
        host.RunFrames(1);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Questions_outside_the_devices_read_idle_and_a_missing_touch_throws()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        // The source claims that button 7 and KeyCode.None are held, so the idle answers below
        // come from the range checks and not from an empty source.
        source.MouseButtons.Add(7);
        source.Keys.Add(KeyCode.None);
        host.RunFrames(1);

        Assert.False(Engine.Input.GetMouseButton(7));
        Assert.False(Engine.Input.GetMouseButtonDown(-1));
        Assert.False(Engine.Input.GetKey(KeyCode.None));
        // A value outside the enum reads as not held instead of throwing.
        Assert.False(Engine.Input.GetKey((KeyCode)9999));
        // Touches are stricter than keys: with none present even index 0 is out of range, so
        // callers have to check TouchCount first.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(-1));
    }

    [Fact]
    public void A_gamepad_reads_clamped_and_a_disconnected_one_reads_zero()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.GamepadConnected = true;
        source.GamepadLeftStick = new Vector2(0.5f, 1.7f);
        // A NaN axis becomes 0 by itself, and the other axis keeps its -0.25.
        source.GamepadRightStick = new Vector2(float.NaN, -0.25f);
        source.GamepadLeftTrigger = 0.75f;
        source.GamepadRightTrigger = 3f;
        source.Buttons.Add(GamepadButton.South);
        host.RunFrames(1);

        Assert.True(Engine.Input.GamepadConnected);
        // Clamping works per axis: y drops from 1.7 to 1 while x stays at 0.5, which scaling the
        // stick by its length would not give.
        Assert.Equal(new Vector2(0.5f, 1f), Engine.Input.GamepadLeftStick);
        Assert.Equal(new Vector2(0f, -0.25f), Engine.Input.GamepadRightStick);
        Assert.Equal((0.75f, 1f), (Engine.Input.GamepadLeftTrigger, Engine.Input.GamepadRightTrigger));

        // Sticks, triggers and the South button keep their values in the source; the connection
        // flag alone has to silence them.
        source.GamepadConnected = false;
        host.RunFrames(1);

        Assert.Equal((false, Vector2.Zero, 0f), (Engine.Input.GamepadConnected, Engine.Input.GamepadLeftStick, Engine.Input.GamepadLeftTrigger));
        Assert.False(Engine.Input.GetGamepadButton(GamepadButton.South));
        // Losing the gamepad counts as a release of what was held, so code waiting for the button
        // to come up is not left hanging.
        Assert.True(Engine.Input.GetGamepadButtonUp(GamepadButton.South));
    }

    [Fact]
    public void Without_an_input_system_every_input_is_idle()
    {
        // This host gets no input system, so the answers are the defaults that code sees when
        // nothing supplies input.
        using var host = new HeadlessHost();
        host.RunFrames(2);

        Assert.Equal((0, Vector2.Zero, Vector2.Zero), (Engine.Input.TouchCount, Engine.Input.MousePosition, Engine.Input.MouseScrollDelta));
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Space));
    }
}
