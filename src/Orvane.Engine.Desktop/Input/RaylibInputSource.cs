using System.Numerics;
using Raylib_cs;
using EngineButton = Orvane.Engine.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad as raylib reports them. Raylib refreshes its device state when a frame's
/// drawing ends, so everything read during a frame belongs to that frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Gamepad = 0;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    /// <inheritdoc />
    public Vector2 MousePosition { get; private set; }

    /// <inheritdoc />
    public Vector2 ScrollDelta { get; private set; }

    /// <inheritdoc />
    public bool GamepadConnected { get; private set; }

    /// <inheritdoc />
    public Vector2 GamepadLeftStick { get; private set; }

    /// <inheritdoc />
    public Vector2 GamepadRightStick { get; private set; }

    /// <inheritdoc />
    public float GamepadLeftTrigger { get; private set; }

    /// <inheritdoc />
    public float GamepadRightTrigger { get; private set; }

    /// <inheritdoc />
    public void Poll()
    {
        MousePosition = Raylib.GetMousePosition();
        ScrollDelta = Raylib.GetMouseWheelMoveV();
        GamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        if (GamepadConnected)
        {
            // Raylib's stick axes grow downwards; the engine's grow upwards. Triggers rest at -1.
            GamepadLeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
            GamepadRightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
            GamepadLeftTrigger = (Axis(GamepadAxis.LeftTrigger) + 1f) / 2f;
            GamepadRightTrigger = (Axis(GamepadAxis.RightTrigger) + 1f) / 2f;
        }
        else
        {
            GamepadLeftStick = GamepadRightStick = Vector2.Zero;
            GamepadLeftTrigger = GamepadRightTrigger = 0f;
        }
    }

    private static float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Gamepad, axis);

    /// <inheritdoc />
    public bool IsKeyDown(KeyCode key)
    {
        int index = (int)key;
        return (uint)index < (uint)KeyMap.Length && KeyMap[index] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[index]);
    }

    /// <inheritdoc />
    public bool IsMouseButtonDown(int button) => button switch
    {
        0 => Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    /// <inheritdoc />
    public bool IsGamepadButtonDown(EngineButton button) =>
        GamepadConnected && ToRaylib(button) is var b && b != RaylibButton.Unknown && Raylib.IsGamepadButtonDown(Gamepad, b);

    /// <inheritdoc />
    public void SetPointerState(bool visible, bool confined)
    {
        // Raylib can hide the pointer but has no way to hold it inside the window, so confinement is left out.
        if (visible)
        {
            Raylib.ShowCursor();
        }
        else
        {
            Raylib.HideCursor();
        }
    }

    private static RaylibButton ToRaylib(EngineButton button) => button switch
    {
        EngineButton.South => RaylibButton.RightFaceDown,
        EngineButton.East => RaylibButton.RightFaceRight,
        EngineButton.West => RaylibButton.RightFaceLeft,
        EngineButton.North => RaylibButton.RightFaceUp,
        EngineButton.LeftShoulder => RaylibButton.LeftTrigger1,
        EngineButton.RightShoulder => RaylibButton.RightTrigger1,
        EngineButton.Back => RaylibButton.MiddleLeft,
        EngineButton.Guide => RaylibButton.Middle,
        EngineButton.Start => RaylibButton.MiddleRight,
        EngineButton.LeftStick => RaylibButton.LeftThumb,
        EngineButton.RightStick => RaylibButton.RightThumb,
        EngineButton.DPadUp => RaylibButton.LeftFaceUp,
        EngineButton.DPadDown => RaylibButton.LeftFaceDown,
        EngineButton.DPadLeft => RaylibButton.LeftFaceLeft,
        EngineButton.DPadRight => RaylibButton.LeftFaceRight,
        _ => RaylibButton.Unknown,
    };

    private static KeyboardKey[] BuildKeyMap()
    {
        var keys = Enum.GetValues<KeyCode>();
        var map = new KeyboardKey[keys.Max(k => (int)k) + 1];
        foreach (var key in keys)
        {
            map[(int)key] = ToRaylib(key);
        }

        return map;
    }

    private static KeyboardKey ToRaylib(KeyCode key)
    {
        if (key is >= KeyCode.A and <= KeyCode.Z)
        {
            return KeyboardKey.A + (key - KeyCode.A);
        }

        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9)
        {
            return KeyboardKey.Zero + (key - KeyCode.Alpha0);
        }

        if (key is >= KeyCode.F1 and <= KeyCode.F12)
        {
            return KeyboardKey.F1 + (key - KeyCode.F1);
        }

        return key switch
        {
            KeyCode.UpArrow => KeyboardKey.Up,
            KeyCode.DownArrow => KeyboardKey.Down,
            KeyCode.LeftArrow => KeyboardKey.Left,
            KeyCode.RightArrow => KeyboardKey.Right,
            KeyCode.Escape => KeyboardKey.Escape,
            KeyCode.Space => KeyboardKey.Space,
            KeyCode.Enter => KeyboardKey.Enter,
            KeyCode.Tab => KeyboardKey.Tab,
            KeyCode.Backspace => KeyboardKey.Backspace,
            KeyCode.Delete => KeyboardKey.Delete,
            KeyCode.Insert => KeyboardKey.Insert,
            KeyCode.Home => KeyboardKey.Home,
            KeyCode.End => KeyboardKey.End,
            KeyCode.PageUp => KeyboardKey.PageUp,
            KeyCode.PageDown => KeyboardKey.PageDown,
            KeyCode.LeftShift => KeyboardKey.LeftShift,
            KeyCode.RightShift => KeyboardKey.RightShift,
            KeyCode.LeftControl => KeyboardKey.LeftControl,
            KeyCode.RightControl => KeyboardKey.RightControl,
            KeyCode.LeftAlt => KeyboardKey.LeftAlt,
            KeyCode.RightAlt => KeyboardKey.RightAlt,
            _ => KeyboardKey.Null,
        };
    }
}
