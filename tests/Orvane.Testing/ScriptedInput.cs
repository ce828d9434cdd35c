using System.Numerics;
using Orvane.Engine;

namespace Orvane.Testing;

/// <summary>
/// The player's devices under a test's hand: the keys, mouse buttons, gamepad and fingers it sets before a frame are
/// held in that frame, and the strokes it delivers arrive between two frames, as a platform with an event queue
/// reports them. It records what the engine asked of the platform (vibration, the pointer's state).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputButtonEvent> _queued = [];
    private readonly List<InputButtonEvent> _reported = [];

    /// <summary>The keys held.</summary>
    public HashSet<KeyCode> Keys { get; } = [];

    /// <summary>The mouse buttons held (0 left, 1 right, 2 middle).</summary>
    public HashSet<int> MouseButtons { get; } = [];

    /// <summary>Whether the mouse's left button is held: the touch the mouse makes.</summary>
    public bool MouseHeld
    {
        get => MouseButtons.Contains(0);
        set => Set(MouseButtons, 0, value);
    }

    /// <summary>The gamepad buttons held; they count only while <see cref="GamepadConnected"/>.</summary>
    public HashSet<GamepadButton> Buttons { get; } = [];

    /// <inheritdoc />
    public Vector2 MousePosition { get; set; }

    /// <inheritdoc />
    public Vector2 ScrollDelta { get; set; }

    /// <inheritdoc />
    public bool GamepadConnected { get; set; }

    /// <inheritdoc />
    public Vector2 GamepadLeftStick { get; set; }

    /// <inheritdoc />
    public Vector2 GamepadRightStick { get; set; }

    /// <inheritdoc />
    public float GamepadLeftTrigger { get; set; }

    /// <inheritdoc />
    public float GamepadRightTrigger { get; set; }

    /// <summary>How often the engine polled the devices.</summary>
    public int Polls { get; private set; }

    /// <summary>Fingers on the screen by the platform's id, in the order the platform reports them.</summary>
    public List<(int Id, Vector2 Position)> Fingers { get; } = [];

    /// <summary>Whether the gamepad has rumble motors; without, vibration requests are refused.</summary>
    public bool HasVibration { get; set; }

    /// <summary>The motor strengths the engine set, in order.</summary>
    public List<(float Left, float Right)> Vibrations { get; } = [];

    /// <summary>The pointer states the engine handed over, in order.</summary>
    public List<(bool Visible, bool Confined)> PointerStates { get; } = [];

    /// <inheritdoc />
    public IReadOnlyList<InputButtonEvent> ButtonEvents => _reported;

    /// <inheritdoc />
    public int TouchPointCount => Fingers.Count;

    /// <summary>A headless run with an input system over a new scripted source.</summary>
    public static (HeadlessHost Host, ScriptedInput Input) Start()
    {
        var host = new HeadlessHost();
        var input = new ScriptedInput();
        host.AddSystem(new InputSystem(input));
        return (host, input);
    }

    /// <summary>
    /// Strokes that happen before the next poll, oldest first; the held states follow them, so a press and release
    /// together leave the button as it was, and only the events tell of the tap.
    /// </summary>
    public void Deliver(params InputButtonEvent[] events)
    {
        ArgumentNullException.ThrowIfNull(events);
        foreach (var e in events)
        {
            _queued.Add(e);
            switch (e.Device)
            {
                case InputButtonDevice.Keyboard:
                    Set(Keys, (KeyCode)e.Button, e.Pressed);
                    break;
                case InputButtonDevice.Mouse:
                    Set(MouseButtons, e.Button, e.Pressed);
                    break;
                default:
                    Set(Buttons, (GamepadButton)e.Button, e.Pressed);
                    break;
            }
        }
    }

    /// <summary>A key pressed and released before the next poll.</summary>
    public void Tap(KeyCode key) => Deliver(InputButtonEvent.Key(key, true), InputButtonEvent.Key(key, false));

    /// <summary>A gamepad button pressed and released before the next poll.</summary>
    public void Tap(GamepadButton button) => Deliver(InputButtonEvent.Gamepad(button, true), InputButtonEvent.Gamepad(button, false));

    /// <inheritdoc />
    public void Poll()
    {
        Polls++;
        _reported.Clear();
        _reported.AddRange(_queued);
        _queued.Clear();
    }

    /// <inheritdoc />
    public bool IsKeyDown(KeyCode key) => Keys.Contains(key);

    /// <inheritdoc />
    public bool IsMouseButtonDown(int button) => MouseButtons.Contains(button);

    /// <inheritdoc />
    public bool IsGamepadButtonDown(GamepadButton button) => Buttons.Contains(button);

    /// <inheritdoc />
    public int GetTouchPointId(int index) => Fingers[index].Id;

    /// <inheritdoc />
    public Vector2 GetTouchPointPosition(int index) => Fingers[index].Position;

    /// <inheritdoc />
    public bool SetGamepadVibration(float leftMotor, float rightMotor)
    {
        if (HasVibration)
        {
            Vibrations.Add((leftMotor, rightMotor));
        }

        return HasVibration;
    }

    /// <inheritdoc />
    public void SetPointerState(bool visible, bool confined) => PointerStates.Add((visible, confined));

    private static void Set<T>(HashSet<T> set, T item, bool on)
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
