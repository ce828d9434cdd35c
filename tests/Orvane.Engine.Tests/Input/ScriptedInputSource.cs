using System.Numerics;

namespace Orvane.Engine.Tests.Input;

/// <summary>An input source whose device state the test sets before each frame.</summary>
internal sealed class ScriptedInputSource : IInputSource
{
    public HashSet<KeyCode> Keys { get; } = new();

    public HashSet<int> MouseButtons { get; } = new();

    public HashSet<GamepadButton> Buttons { get; } = new();

    public Vector2 MousePosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    public Vector2 GamepadLeftStick { get; set; }

    public Vector2 GamepadRightStick { get; set; }

    public float GamepadLeftTrigger { get; set; }

    public float GamepadRightTrigger { get; set; }

    public int Polls { get; private set; }

    private readonly List<InputButtonEvent> _queued = new();
    private readonly List<InputButtonEvent> _reported = new();

    public IReadOnlyList<InputButtonEvent> ButtonEvents => _reported;

    /// <summary>
    /// Presses and releases that happen before the next poll, as a platform with an event queue reports them; the
    /// held states follow them, so a press and release together leave the button as it was.
    /// </summary>
    public void Deliver(params InputButtonEvent[] events)
    {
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

    /// <summary>Fingers on the screen by the platform's id, in the order the platform reports them.</summary>
    public List<(int Id, Vector2 Position)> Fingers { get; } = new();

    /// <summary>Whether the gamepad has rumble motors; without, vibration requests are refused.</summary>
    public bool HasVibration { get; set; }

    public List<(float Left, float Right)> Vibrations { get; } = new();

    public List<(bool Visible, bool Confined)> PointerStates { get; } = new();

    public int TouchPointCount => Fingers.Count;

    public int GetTouchPointId(int index) => Fingers[index].Id;

    public Vector2 GetTouchPointPosition(int index) => Fingers[index].Position;

    public bool SetGamepadVibration(float leftMotor, float rightMotor)
    {
        if (HasVibration)
        {
            Vibrations.Add((leftMotor, rightMotor));
        }

        return HasVibration;
    }

    public void SetPointerState(bool visible, bool confined) => PointerStates.Add((visible, confined));

    public void Poll()
    {
        Polls++;
        _reported.Clear();
        _reported.AddRange(_queued);
        _queued.Clear();
    }

    public bool IsKeyDown(KeyCode key) => Keys.Contains(key);

    public bool IsMouseButtonDown(int button) => MouseButtons.Contains(button);

    public bool IsGamepadButtonDown(GamepadButton button) => Buttons.Contains(button);

    public static (HeadlessHost Host, ScriptedInputSource Source) Start()
    {
        var host = new HeadlessHost();
        var source = new ScriptedInputSource();
        host.AddSystem(new InputSystem(source));
        return (host, source);
    }
}
