using System.Numerics;

namespace Orvane.Engine;

/// <summary>One run's input for the current frame: held states of this and the last frame, and the mouse's touch.</summary>
internal sealed class InputState
{
    public const int MouseButtonCount = 3;

    private static readonly HostLocal<InputState> Slot = new(static () => new InputState());
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private bool[] _keys = new bool[AllKeys.Max(k => (int)k) + 1];
    private bool[] _keysBefore = new bool[AllKeys.Max(k => (int)k) + 1];
    private bool[] _mouse = new bool[MouseButtonCount];
    private bool[] _mouseBefore = new bool[MouseButtonCount];
    private bool[] _buttons = new bool[AllButtons.Max(b => (int)b) + 1];
    private bool[] _buttonsBefore = new bool[AllButtons.Max(b => (int)b) + 1];
    private bool _touchDown;
    private bool _touchWaitsForRelease;

    public static InputState Current => Slot.Value;

    public Vector2 MousePosition { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public bool GamepadConnected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    public int TouchCount { get; private set; }

    public Touch Touch { get; private set; }

    public bool Key(KeyCode key, bool? edge) => Query(_keys, _keysBefore, (int)key, edge);

    public bool Mouse(int button, bool? edge) => Query(_mouse, _mouseBefore, button, edge);

    public bool Button(GamepadButton button, bool? edge) => Query(_buttons, _buttonsBefore, (int)button, edge);

    // edge: null = held now; true = went down this frame; false = went up this frame.
    private static bool Query(bool[] now, bool[] before, int index, bool? edge)
    {
        if ((uint)index >= (uint)now.Length)
        {
            return false;
        }

        return edge switch
        {
            null => now[index],
            true => now[index] && !before[index],
            false => !now[index] && before[index],
        };
    }

    /// <summary>Takes this frame's device state; <paramref name="paused"/> (focus lost) cancels a held touch.</summary>
    public void Update(IInputSource source, bool paused)
    {
        (_keys, _keysBefore) = (_keysBefore, _keys);
        (_mouse, _mouseBefore) = (_mouseBefore, _mouse);
        (_buttons, _buttonsBefore) = (_buttonsBefore, _buttons);

        foreach (var key in AllKeys)
        {
            _keys[(int)key] = key != KeyCode.None && source.IsKeyDown(key);
        }

        for (int i = 0; i < MouseButtonCount; i++)
        {
            _mouse[i] = source.IsMouseButtonDown(i);
        }

        var previousPosition = MousePosition;
        MousePosition = source.MousePosition;
        ScrollDelta = source.ScrollDelta;

        GamepadConnected = source.GamepadConnected;
        LeftStick = GamepadConnected ? ClampStick(source.GamepadLeftStick) : Vector2.Zero;
        RightStick = GamepadConnected ? ClampStick(source.GamepadRightStick) : Vector2.Zero;
        LeftTrigger = GamepadConnected ? Math.Clamp(source.GamepadLeftTrigger, 0f, 1f) : 0f;
        RightTrigger = GamepadConnected ? Math.Clamp(source.GamepadRightTrigger, 0f, 1f) : 0f;
        foreach (var button in AllButtons)
        {
            _buttons[(int)button] = GamepadConnected && source.IsGamepadButtonDown(button);
        }

        UpdateMouseTouch(previousPosition, paused);
    }

    // The left button is finger 0: down begins a touch, moving while held moves it, up ends it. A touch that the
    // focus loss cancelled does not come back until the button has been released, or a drag would resume mid-air.
    private void UpdateMouseTouch(Vector2 previousPosition, bool paused)
    {
        bool held = _mouse[0];
        if (!held)
        {
            _touchWaitsForRelease = false;
        }

        if (_touchDown)
        {
            var delta = MousePosition - previousPosition;
            TouchPhase phase;
            if (paused)
            {
                phase = TouchPhase.Canceled;
                _touchDown = false;
                _touchWaitsForRelease = held;
            }
            else if (!held)
            {
                phase = TouchPhase.Ended;
                _touchDown = false;
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            Touch = new Touch(0, MousePosition, delta, phase);
            TouchCount = 1;
        }
        else if (held && !paused && !_touchWaitsForRelease)
        {
            _touchDown = true;
            Touch = new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began);
            TouchCount = 1;
        }
        else
        {
            Touch = default;
            TouchCount = 0;
        }
    }

    private static Vector2 ClampStick(Vector2 stick) =>
        new(float.IsFinite(stick.X) ? Math.Clamp(stick.X, -1f, 1f) : 0f, float.IsFinite(stick.Y) ? Math.Clamp(stick.Y, -1f, 1f) : 0f);
}
