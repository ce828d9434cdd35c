namespace Orvane.Engine;

/// <summary>
/// One press or release as a platform's devices report it between two polls: a key, a mouse button or a gamepad
/// button went down or came up. See <see cref="IInputSource.ButtonEvents"/>.
/// </summary>
public readonly record struct InputButtonEvent
{
    private InputButtonEvent(InputButtonDevice device, int button, bool pressed)
    {
        Device = device;
        Button = button;
        Pressed = pressed;
    }

    /// <summary>Which kind of button it is.</summary>
    public InputButtonDevice Device { get; }

    /// <summary>The button: a <see cref="KeyCode"/>, a mouse button (0 left, 1 right, 2 middle) or a <see cref="GamepadButton"/>, as a number.</summary>
    public int Button { get; }

    /// <summary>True when the button went down, false when it came up.</summary>
    public bool Pressed { get; }

    /// <summary>A key went down (<paramref name="pressed"/>) or came up.</summary>
    public static InputButtonEvent Key(KeyCode key, bool pressed) => new(InputButtonDevice.Keyboard, (int)key, pressed);

    /// <summary>Mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) went down or came up.</summary>
    public static InputButtonEvent Mouse(int button, bool pressed) => new(InputButtonDevice.Mouse, button, pressed);

    /// <summary>A gamepad button went down or came up.</summary>
    public static InputButtonEvent Gamepad(GamepadButton button, bool pressed) => new(InputButtonDevice.Gamepad, (int)button, pressed);
}
