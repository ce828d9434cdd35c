/*
 * Drives the input system through a ScriptedInput source and checks what Engine.Input reports
 * after a frame. Tests change the source's keys, buttons, fingers, sticks or pointer, run a frame
 * so the engine samples them, and then read named buttons, touches, the active gamepad or the
 * active device. A change to the source is seen at the next frame, so the order of set, run and
 * read matters throughout. Code and Touches turn the state of a frame into short text that can be
 * compared with a script.
 */
using System.Numerics;
using Orvane.Testing;

namespace Orvane.Engine.Tests.Input;

public sealed class InputDeviceTests
{
    /// <summary>Presses one binding of a device: a key, a mouse button, a gamepad button or a finger.</summary>
    private static void Press(ScriptedInput source, string binding, bool down)
    {
        // The fixed names are matched first, then key names, and what remains must be a gamepad
        // button. A name found in both enums would be taken as a key, and one found in neither
        // makes Enum.Parse throw.
        switch (binding)
        {
            case "mouse0":
                Toggle(source.MouseButtons, 0, down);
                break;
            case "finger":
                // Clearing first keeps a finger held over several frames from being added twice
                // under the same id.
                source.Fingers.Clear();
                if (down)
                {
                    source.Fingers.Add((7, new Vector2(100, 100)));
                }

                break;
            case var key when Enum.TryParse<KeyCode>(key, out var code):
                Toggle(source.Keys, code, down);
                break;
            default:
                Toggle(source.Buttons, Enum.Parse<GamepadButton>(binding), down);
                break;
        }
    }

    // One character per frame: '#' held, '.' released. Expected: 'D' went down, 'h' held, 'U' came up, '.' idle.
    [Theory]
    [InlineData(InputButtons.Select, "mouse0", "DhU.")]
    [InlineData(InputButtons.Select, "finger", "DhU.")]
    [InlineData(InputButtons.Cancel, "Escape", "DhU.")]
    [InlineData(InputButtons.Cancel, "East", "DhU.")]
    [InlineData(InputButtons.Submit, "Enter", "DhU.")]
    [InlineData(InputButtons.Submit, "Space", "DhU.")]
    [InlineData(InputButtons.Submit, "South", "DhU.")]
    // A selection is made at the pointer, so keys and gamepad buttons never press "Select"; the buttons stay apart.
    [InlineData(InputButtons.Select, "Enter", "....")]
    [InlineData(InputButtons.Select, "South", "....")]
    [InlineData(InputButtons.Cancel, "Enter", "....")]
    [InlineData(InputButtons.Cancel, "mouse0", "....")]
    [InlineData(InputButtons.Submit, "Escape", "....")]
    [InlineData(InputButtons.Submit, "East", "....")]
    public void A_named_button_follows_its_bindings_and_no_other(string button, string binding, string expected)
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        // Connected for all bindings, so that the "...." expected for South or East comes from the
        // mapping and not from a missing gamepad.
        source.GamepadConnected = true;
        var seen = new List<char>();
        foreach (char frame in "##..")
        {
            // The state is set again in all four frames. For a bound input the frames "##.." give
            // D, h, U and then '.', because the down and up edges last one frame.
            Press(source, binding, frame == '#');
            host.RunFrames(1);
            seen.Add(Code(button));
        }

        Assert.Equal(expected, string.Concat(seen));
    }

    [Fact]
    public void A_named_button_held_by_two_bindings_goes_down_once_and_up_when_the_last_is_released()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.GamepadConnected = true;
        // Escape goes down (D), East joins it (h, no second press), Escape is let go while East
        // still holds the button (h), and with East released it comes up (U).
        var script = new (bool Escape, bool East)[] { (true, false), (true, true), (false, true), (false, false) };
        var seen = new List<char>();
        foreach (var (escape, east) in script)
        {
            Press(source, "Escape", escape);
            Press(source, "East", east);
            host.RunFrames(1);
            seen.Add(Code(InputButtons.Cancel));
        }

        Assert.Equal("DhhU", string.Concat(seen));
    }

    [Fact]
    public void An_unknown_button_name_is_a_clear_error()
    {
        var (host, _) = ScriptedInput.Start();
        using var __ = host;
        host.RunFrames(1);

        // The message quotes the unknown name and lists the valid ones, so a misspelt name is told
        // apart from a button that is simply not pressed.
        var error = Assert.Throws<ArgumentException>(() => Engine.Input.GetButtonDown("Jump"));
        Assert.Contains("\"Jump\"", error.Message, StringComparison.Ordinal);
        Assert.Contains("\"Select\", \"Cancel\" and \"Submit\"", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentNullException>(() => Engine.Input.GetButton(null!));
    }

    /// <summary>Per frame: the platform's fingers (id, x); expected touches as "finger:phase:x:dx" in order.</summary>
    public static TheoryData<string, (int Id, float X)[][], string[]> FingerScripts => new()
    {
        {
            "two fingers down, one moves, the first lifts, a new one takes the free id",
            new[]
            {
                new[] { (40, 10f) },
                new[] { (40, 10f), (41, 50f) },
                new[] { (40, 10f), (41, 58f) },
                new[] { (41, 58f) },
                new[] { (41, 58f), (42, 90f) },
            },
            new[]
            {
                "1:Began:10:0",
                "1:Stationary:10:0 2:Began:50:0",
                "1:Stationary:10:0 2:Moved:58:8",
                "1:Ended:10:0 2:Stationary:58:0",
                "1:Began:90:0 2:Stationary:58:0",
            }
        },
        {
            "a finger lifted and another put down in the same frame do not share an id",
            new[] { new[] { (5, 10f) }, new[] { (6, 20f) }, Array.Empty<(int, float)>() },
            new[] { "1:Began:10:0", "1:Ended:10:0 2:Began:20:0", "2:Ended:20:0" }
        },
        {
            "negative and repeated platform ids are ignored",
            new[] { new[] { (-1, 10f), (3, 20f), (3, 30f) } },
            new[] { "1:Began:20:0" }
        },
    };

    /// <summary>
    /// Touch ids are the lowest free number from 1, since 0 belongs to the mouse. Platform ids 40
    /// and 41 become 1 and 2. When 40 lifts, its touch is reported as Ended for one more frame at
    /// its last place, and the next frame gives id 1 to finger 42. In the second script finger 5
    /// still holds id 1 while it ends, so finger 6 gets 2. Of two entries with the same platform id
    /// the first counts.
    /// </summary>
    [Theory]
    [MemberData(nameof(FingerScripts))]
    public void Screen_fingers_become_touches_after_the_mouse_with_phases_and_stable_ids(string scenario, (int Id, float X)[][] frames, string[] expected)
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        for (int i = 0; i < frames.Length; i++)
        {
            source.Fingers.Clear();
            // The height is the same for all fingers, because the expected text covers x alone.
            source.Fingers.AddRange(frames[i].Select(f => (f.Id, new Vector2(f.X, 300))));
            host.RunFrames(1);

            // Assert.True lets the message name the scenario and the frame, since one case checks
            // several frames.
            Assert.True(expected[i] == Touches(), $"{scenario}, frame {i}: {Touches()}");
        }
    }

    [Fact]
    public void The_mouse_is_finger_zero_beside_screen_fingers_and_focus_loss_cancels_both_until_lifted()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.MouseButtons.Add(0);
        source.MousePosition = new Vector2(5, 5);
        source.Fingers.Add((9, new Vector2(70, 300)));
        host.RunFrames(1);
        Assert.Equal("0:Began:5:0 1:Began:70:0", Touches());

        host.NotifyPause(true);
        host.RunFrames(1);
        // Both touches end as Canceled at their last place, although the source still reports the
        // button and the finger as held.
        Assert.Equal("0:Canceled:5:0 1:Canceled:70:0", Touches());

        host.NotifyPause(false);
        host.RunFrames(1);
        // The pause is over, but a press that was cancelled does not begin again while it is still
        // held.
        Assert.Equal(string.Empty, Touches());

        source.MouseButtons.Clear();
        source.Fingers.Clear();
        // This frame lets the engine see both lifted. Without it the finger, which comes back
        // under the same platform id 9, would look as if it had been held throughout.
        host.RunFrames(1);
        source.Fingers.Add((9, new Vector2(75, 300)));
        host.RunFrames(1);
        Assert.Equal("1:Began:75:0", Touches());
    }

    /// <summary>
    /// The cases fit a dead zone of 0.2 on the stick's length, with the rest stretched to 0 to 1:
    /// for 0.6 that is (0.6 - 0.2) / 0.8 = 0.5. The corner (1, 1) has a length of about 1.41 and is
    /// cut to 1, which leaves 0.7071 on both axes and keeps the direction.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    public void Active_gamepad_sticks_ignore_drift_and_stretch_the_rest_of_the_travel(float x, float y, float expectedX, float expectedY)
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.GamepadConnected = true;
        source.GamepadRightStick = new Vector2(x, y);
        source.GamepadLeftStick = new Vector2(x, y);
        host.RunFrames(1);

        var pad = Engine.Input.ActiveGamepad;
        Assert.Equal(expectedX, pad.RightStick.X, 5);
        Assert.Equal(expectedY, pad.RightStick.Y, 5);
        Assert.Equal(pad.RightStick, pad.LeftStick);
        // The property on Engine.Input itself still gives the raw value. The dead zone applies to
        // the ActiveGamepad view.
        Assert.Equal(new Vector2(x, y), Engine.Input.GamepadRightStick);
    }

    /// <summary>
    /// The cases fit a dead zone of 0.1 with the rest stretched: (0.55 - 0.1) / 0.9 = 0.5. A raw
    /// 0.05 gives 0 and does not count as held.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0.55f, 0.5f, true)]
    [InlineData(1f, 1f, true)]
    public void Active_gamepad_triggers_have_a_dead_zone(float raw, float expected, bool held)
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.GamepadConnected = true;
        source.GamepadRightTrigger = raw;
        source.Buttons.Add(GamepadButton.East);
        host.RunFrames(1);

        var pad = Engine.Input.ActiveGamepad;
        Assert.Equal(expected, pad.RightTrigger, 5);
        Assert.Equal(held, pad.IsRightTriggerHeld);
        // In the first frame a button is down, it is both held and newly pressed, but not
        // released.
        Assert.Equal((true, true, false), (pad.GetButton(GamepadButton.East), pad.GetButtonDown(GamepadButton.East), pad.GetButtonUp(GamepadButton.East)));
    }

    [Fact]
    public void Vibration_reaches_a_gamepad_with_motors_clamped_and_nothing_without_a_gamepad()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.HasVibration = true;
        host.RunFrames(1);
        Engine.Input.ActiveGamepad.SetVibration(0.5f, 0.5f);
        // Motors are available, but no gamepad is connected, so the call must pass without an
        // error and without reaching the platform.
        Assert.Empty(source.Vibrations);

        source.GamepadConnected = true;
        host.RunFrames(1);
        var pad = Engine.Input.ActiveGamepad;
        // Values are limited to the range 0 to 1 and NaN becomes 0, since a plain clamp can let
        // NaN through. This call therefore arrives as (1, 0) and the next as (0, 0.25).
        pad.SetVibration(1.5f, float.NaN);
        pad.SetVibration(-1f, 0.25f);
        pad.StopVibration();

        Assert.Equal(new[] { (1f, 0f), (0f, 0.25f), (0f, 0f) }, source.Vibrations);
        Assert.False(host.Log.Contains(LogLevel.Debug, "no vibration"));
    }

    [Fact]
    public void Vibration_on_a_platform_without_motors_is_dropped_with_one_debug_line()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        source.GamepadConnected = true;
        host.RunFrames(1);

        Engine.Input.ActiveGamepad.SetVibration(0.8f, 0.8f);
        Engine.Input.ActiveGamepad.StopVibration();

        // Two calls are made but one line is expected, so a game that sets vibration continually
        // does not fill the log.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Debug && e.Text.Contains("no vibration", StringComparison.Ordinal));
        Assert.Equal((0f, 0f), (Engine.Input.ActiveGamepad.LeftMotor, Engine.Input.ActiveGamepad.RightMotor));
    }

    [Fact]
    public void The_active_device_is_the_one_used_last_and_stick_drift_does_not_count()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        // Set before the first frame, so that the place where the pointer starts is not taken for
        // a movement.
        source.MousePosition = new Vector2(300, 200);
        // The steps build on one another and must run in this order. W stays held from the second
        // step on, so later results show that a held key is not a new use, and neither is letting
        // go of the trigger. The drift of 0.1 lies inside the stick's dead zone. Unplugging the
        // active gamepad gives None, although the key and the finger are still down.
        var steps = new (string What, Action Act, InputDeviceKind Expected)[]
        {
            ("nothing touched, the pointer resting where it starts", () => { }, InputDeviceKind.None),
            ("a key press", () => source.Keys.Add(KeyCode.W), InputDeviceKind.KeyboardAndMouse),
            ("a gamepad with a drifting stick", () => { source.GamepadConnected = true; source.GamepadLeftStick = new Vector2(0.1f, 0f); }, InputDeviceKind.KeyboardAndMouse),
            ("the right trigger pulled", () => source.GamepadRightTrigger = 0.9f, InputDeviceKind.Gamepad),
            ("the key still held and the trigger released", () => source.GamepadRightTrigger = 0f, InputDeviceKind.Gamepad),
            ("the pointer moved", () => source.MousePosition = new Vector2(310, 200), InputDeviceKind.KeyboardAndMouse),
            ("a gamepad button", () => source.Buttons.Add(GamepadButton.South), InputDeviceKind.Gamepad),
            ("a finger on the screen", () => source.Fingers.Add((1, new Vector2(5, 5))), InputDeviceKind.Touchscreen),
            ("the gamepad used again", () => source.GamepadRightStick = new Vector2(0f, 1f), InputDeviceKind.Gamepad),
            ("the gamepad pulled out", () => source.GamepadConnected = false, InputDeviceKind.None),
        };

        foreach (var (what, act, expected) in steps)
        {
            act();
            host.RunFrames(1);
            Assert.True(expected == Engine.Input.ActiveDevice, $"after {what}: {Engine.Input.ActiveDevice}");
        }
    }

    [Fact]
    public void Pointer_visibility_reaches_the_platform_once_per_change_at_the_next_frame()
    {
        var (host, source) = ScriptedInput.Start();
        using var _ = host;
        host.RunFrames(1);
        // The defaults are not sent to the platform at the first frame, since nothing has changed.
        Assert.Empty(source.PointerStates);

        Engine.Input.PointerVisible = false;
        Engine.Input.PointerConfined = true;
        Assert.Empty(source.PointerStates);
        // Both settings above travel together as one (false, true), and the two further frames
        // send nothing because the state stays the same.
        host.RunFrames(3);
        Engine.Input.PointerVisible = true;
        host.RunFrames(1);

        Assert.Equal(new[] { (false, true), (true, true) }, source.PointerStates);
    }

    /// <summary>
    /// Reads the current frame's touches in the order of their index and gives an empty string when
    /// there are none. Positions in these tests are whole numbers, so the text has no decimal
    /// separator that could vary with the culture.
    /// </summary>
    private static string Touches() =>
        string.Join(' ', Enumerable.Range(0, Engine.Input.TouchCount).Select(Engine.Input.GetTouch)
            .Select(t => $"{t.FingerId}:{t.Phase}:{t.Position.X}:{t.DeltaPosition.X}"));

    /// <summary>
    /// Combinations that should not occur, such as newly pressed but not held, become '?', which
    /// matches no expected script and so fails the test.
    /// </summary>
    private static char Code(string button) =>
        (Engine.Input.GetButton(button), Engine.Input.GetButtonDown(button), Engine.Input.GetButtonUp(button)) switch
        {
            (true, true, false) => 'D',
            (true, false, false) => 'h',
            (false, false, true) => 'U',
            (false, false, false) => '.',
            _ => '?',
        };

    /// <summary>
    /// Adding an item already in a HashSet, or removing one that is absent, changes nothing, so
    /// callers can set the same state frame after frame.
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
}
