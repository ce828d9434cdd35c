using System.Numerics;
using Raylib_cs;
using EngineButton = Orvane.Engine.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Keyboard, mouse and the first gamepad as raylib reports them. Raylib refreshes its device state when a frame's
/// drawing ends, so everything read during a frame belongs to that frame.
/// </summary>
/// <remarks>
/// Raylib's held states lose a press and release that fall between two of its polls, so the presses and releases
/// come from where they are kept: keys from raylib's queue of key presses (a key in the queue that is no longer down
/// was tapped), mouse buttons from the X server's raw button events, counted only while the window has the focus and
/// the pointer is over it. Gamepad buttons have no such record in raylib; they are read from their held states, and
/// a gamepad button tapped faster than a frame can still go unseen.
/// </remarks>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private const int Gamepad = 0;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> KeysByRaylibKey = BuildReverseKeyMap();
    private static readonly KeyCode[] AllKeys = [.. Enum.GetValues<KeyCode>().Where(k => KeyMap[(int)k] != KeyboardKey.Null)];

    private readonly List<InputButtonEvent> _events = [];
    private readonly int[] _keyPresses = new int[KeyMap.Length];
    private readonly bool[] _keysHeld = new bool[KeyMap.Length];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly List<(int Button, bool Pressed)> _rawButtons = [];
    private readonly X11MouseButtons? _rawMouse = X11MouseButtons.TryOpen();

    /// <summary>Creates the source; call it once the window is open.</summary>
    public RaylibInputSource()
    {
        if (_rawMouse is null)
        {
            Log.Debug("The display offers no raw button events (XInput 2.1); a click shorter than a frame can go unseen.");
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<InputButtonEvent> ButtonEvents => _events;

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

        _events.Clear();
        PollKeys();
        PollMouseButtons();
    }

    /// <inheritdoc />
    public void Dispose() => _rawMouse?.Dispose();

    // Replays each key's strokes since the last poll from its presses in raylib's queue and its held states before
    // and now: a press of a key that was already down means it was released in between.
    private void PollKeys()
    {
        for (int key; (key = Raylib.GetKeyPressed()) != 0;)
        {
            if (KeysByRaylibKey.TryGetValue(key, out var code))
            {
                _keyPresses[(int)code]++;
            }
        }

        foreach (var key in AllKeys)
        {
            int index = (int)key;
            bool held = Raylib.IsKeyDown(KeyMap[index]);
            bool state = _keysHeld[index];
            for (int i = 0; i < _keyPresses[index]; i++)
            {
                if (state)
                {
                    _events.Add(InputButtonEvent.Key(key, pressed: false));
                }

                _events.Add(InputButtonEvent.Key(key, pressed: true));
                state = true;
            }

            if (state != held)
            {
                _events.Add(InputButtonEvent.Key(key, held));
            }

            _keyPresses[index] = 0;
            _keysHeld[index] = held;
        }
    }

    // The server's raw events say every press and release in order; raylib's held state covers a display without
    // them and anything they missed. A press elsewhere on the display (another window, or this one without the
    // focus) is not ours; a release after one of our presses is ours wherever the pointer went.
    private void PollMouseButtons()
    {
        _rawButtons.Clear();
        _rawMouse?.Drain(_rawButtons);
        bool ours = Raylib.IsWindowFocused() && MousePosition.X >= 0f && MousePosition.Y >= 0f
            && MousePosition.X < Raylib.GetScreenWidth() && MousePosition.Y < Raylib.GetScreenHeight();
        Span<bool> reported = stackalloc bool[_mouseHeld.Length];
        foreach (var (button, pressed) in _rawButtons)
        {
            if ((pressed && !ours) || _mouseHeld[button] == pressed)
            {
                continue;
            }

            _mouseHeld[button] = pressed;
            reported[button] = true;
            _events.Add(InputButtonEvent.Mouse(button, pressed));
        }

        for (int button = 0; button < _mouseHeld.Length; button++)
        {
            bool held = Raylib.IsMouseButtonDown(ToRaylib(button));
            if (!reported[button] && held != _mouseHeld[button])
            {
                _mouseHeld[button] = held;
                _events.Add(InputButtonEvent.Mouse(button, held));
            }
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
    public bool IsMouseButtonDown(int button) => (uint)button < (uint)_mouseHeld.Length && _mouseHeld[button];

    private static MouseButton ToRaylib(int button) => button switch
    {
        1 => MouseButton.Right,
        2 => MouseButton.Middle,
        _ => MouseButton.Left,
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

    private static Dictionary<int, KeyCode> BuildReverseKeyMap()
    {
        var map = new Dictionary<int, KeyCode>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (ToRaylib(key) is var raylibKey && raylibKey != KeyboardKey.Null)
            {
                map.TryAdd((int)raylibKey, key);
            }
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
