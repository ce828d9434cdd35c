using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// One run's input for the current frame: held states of this and the last frame, the touches (the mouse's and the
/// screen's), the named buttons, the device in use and the pointer's visibility.
/// </summary>
internal sealed class InputState
{
    public const int MouseButtonCount = 3;

    /// <summary>The mouse's left button is always this finger; screen fingers get the lowest free id above it.</summary>
    public const int MouseFingerId = 0;

    private static readonly HostLocal<InputState> Slot = new(static () => new InputState());
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly ButtonStates _keys = new(AllKeys.Max(k => (int)k) + 1);
    private readonly ButtonStates _mouse = new(MouseButtonCount);
    private readonly ButtonStates _buttons = new(AllButtons.Max(b => (int)b) + 1);
    private bool[] _named = new bool[InputButtons.Count];
    private bool[] _namedBefore = new bool[InputButtons.Count];
    private bool _touchDown;
    private bool _touchWaitsForRelease;
    private bool _firstUpdate = true;

    private readonly List<Touch> _touches = new();

    // Screen fingers that are down, by the platform's id, and those a focus loss cancelled that are still held.
    private readonly Dictionary<int, TrackedFinger> _fingers = new();
    private readonly HashSet<int> _fingersWaitingForRelease = new();
    private readonly HashSet<int> _seenFingers = new();
    private readonly List<int> _scratchIds = new();

    private (bool Visible, bool Confined) _appliedPointer = (true, false);

    private InputState() => Gamepad = new Gamepad(this);

    public static InputState Current => Slot.Value;

    /// <summary>The devices of the last frame; null before the first one or without an input system.</summary>
    public IInputSource? Source { get; private set; }

    public Gamepad Gamepad { get; }

    public InputDeviceKind ActiveDevice { get; private set; }

    public bool PointerVisible { get; set; } = true;

    public bool PointerConfined { get; set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public bool GamepadConnected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public Vector2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    public int TouchCount => _touches.Count;

    public Touch TouchAt(int index) => _touches[index];

    public bool Key(KeyCode key, bool? edge) => _keys.Query((int)key, edge);

    public bool Mouse(int button, bool? edge) => _mouse.Query(button, edge);

    public bool Button(GamepadButton button, bool? edge) => _buttons.Query((int)button, edge);

    public void UseKey(KeyCode key) => _keys.Use((int)key);

    public void UseButton(GamepadButton button) => _buttons.Use((int)button);

    // A named button's press or release counts as long as one of the bindings behind it was not used up.
    public bool Named(string name, bool? edge)
    {
        int index = InputButtons.IndexOf(name);
        bool raw = Query(_named, _namedBefore, index, edge);
        if (!raw || edge is not { } down)
        {
            return raw;
        }

        return index switch
        {
            InputButtons.CancelIndex => _keys.CarriesEdge((int)KeyCode.Escape, down) || _buttons.CarriesEdge((int)GamepadButton.East, down),
            InputButtons.SubmitIndex => _keys.CarriesEdge((int)KeyCode.Enter, down) || _keys.CarriesEdge((int)KeyCode.Space, down)
                || _buttons.CarriesEdge((int)GamepadButton.South, down),
            _ => true,
        };
    }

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

    /// <summary>Takes this frame's device state; <paramref name="paused"/> (focus lost) cancels every held touch.</summary>
    public void Update(IInputSource source, bool paused)
    {
        Source = source;
        _keys.BeginFrame();
        _mouse.BeginFrame();
        _buttons.BeginFrame();
        (_named, _namedBefore) = (_namedBefore, _named);

        bool wasConnected = GamepadConnected;
        GamepadConnected = source.GamepadConnected;
        TakeEvents(source.ButtonEvents);

        foreach (var key in AllKeys)
        {
            _keys.Settle((int)key, key != KeyCode.None && source.IsKeyDown(key));
        }

        for (int i = 0; i < MouseButtonCount; i++)
        {
            _mouse.Settle(i, source.IsMouseButtonDown(i));
        }

        var previousPosition = MousePosition;
        MousePosition = source.MousePosition;
        ScrollDelta = source.ScrollDelta;

        LeftStick = GamepadConnected ? ClampStick(source.GamepadLeftStick) : Vector2.Zero;
        RightStick = GamepadConnected ? ClampStick(source.GamepadRightStick) : Vector2.Zero;
        LeftTrigger = GamepadConnected ? ClampTrigger(source.GamepadLeftTrigger) : 0f;
        RightTrigger = GamepadConnected ? ClampTrigger(source.GamepadRightTrigger) : 0f;
        foreach (var button in AllButtons)
        {
            if (!GamepadConnected)
            {
                _buttons.DropPending((int)button);
            }

            _buttons.Settle((int)button, GamepadConnected && source.IsGamepadButtonDown(button));
        }

        if (wasConnected && !GamepadConnected)
        {
            Gamepad.OnDisconnected();
        }

        _touches.Clear();
        UpdateMouseTouch(previousPosition, paused);
        bool screenTouchBegan = UpdateScreenTouches(source, paused);
        _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));

        UpdateNamedButtons();
        UpdateActiveDevice(previousPosition, screenTouchBegan);
        _firstUpdate = false;
    }

    private void TakeEvents(IReadOnlyList<InputButtonEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Device)
            {
                case InputButtonDevice.Keyboard when e.Button != (int)KeyCode.None:
                    _keys.Push(e.Button, e.Pressed);
                    break;
                case InputButtonDevice.Mouse:
                    _mouse.Push(e.Button, e.Pressed);
                    break;
                case InputButtonDevice.Gamepad when GamepadConnected:
                    _buttons.Push(e.Button, e.Pressed);
                    break;
            }
        }
    }

    /// <summary>Hands a changed pointer visibility or confinement to the platform.</summary>
    public void ApplyPointer(IInputSource source)
    {
        var wanted = (PointerVisible, PointerConfined);
        if (wanted != _appliedPointer)
        {
            _appliedPointer = wanted;
            source.SetPointerState(wanted.PointerVisible, wanted.PointerConfined);
        }
    }

    // The left button is finger 0: down begins a touch, moving while held moves it, up ends it. A touch that the
    // focus loss cancelled does not come back until the button has been released, or a drag would resume mid-air.
    private void UpdateMouseTouch(Vector2 previousPosition, bool paused)
    {
        bool held = _mouse.IsHeld(0);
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

            _touches.Add(new Touch(MouseFingerId, MousePosition, delta, phase));
        }
        else if (held && !paused && !_touchWaitsForRelease)
        {
            _touchDown = true;
            _touches.Add(new Touch(MouseFingerId, MousePosition, Vector2.Zero, TouchPhase.Began));
        }
    }

    // Screen fingers follow the mouse's rules: a finger the platform no longer reports ended this frame at its last
    // position; a focus loss cancels every finger, and a cancelled finger stays out until it is lifted.
    private bool UpdateScreenTouches(IInputSource source, bool paused)
    {
        bool began = false;
        _seenFingers.Clear();
        int count = Math.Max(0, source.TouchPointCount);
        for (int i = 0; i < count; i++)
        {
            int id = source.GetTouchPointId(i);
            if (id < 0 || !_seenFingers.Add(id))
            {
                continue;
            }

            var position = source.GetTouchPointPosition(i);
            if (_fingers.TryGetValue(id, out var finger))
            {
                var delta = position - finger.Position;
                if (paused)
                {
                    _touches.Add(new Touch(finger.FingerId, position, delta, TouchPhase.Canceled));
                    _fingers.Remove(id);
                    _fingersWaitingForRelease.Add(id);
                }
                else
                {
                    _touches.Add(new Touch(finger.FingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                    _fingers[id] = finger with { Position = position };
                }
            }
            else if (!paused && !_fingersWaitingForRelease.Contains(id))
            {
                int fingerId = LowestFreeFingerId();
                _fingers[id] = new TrackedFinger(fingerId, position);
                _touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
                began = true;
            }
        }

        _scratchIds.Clear();
        foreach (var (id, finger) in _fingers)
        {
            if (!_seenFingers.Contains(id))
            {
                _touches.Add(new Touch(finger.FingerId, finger.Position, Vector2.Zero, paused ? TouchPhase.Canceled : TouchPhase.Ended));
                _scratchIds.Add(id);
            }
        }

        foreach (int id in _scratchIds)
        {
            _fingers.Remove(id);
        }

        _fingersWaitingForRelease.IntersectWith(_seenFingers);
        return began;
    }

    // Ids of fingers that end this frame are still taken, so a new finger never shares an id with one in this frame.
    private int LowestFreeFingerId()
    {
        for (int candidate = MouseFingerId + 1; ; candidate++)
        {
            bool taken = false;
            foreach (var touch in _touches)
            {
                taken |= touch.FingerId == candidate;
            }

            foreach (var finger in _fingers.Values)
            {
                taken |= finger.FingerId == candidate;
            }

            if (!taken)
            {
                return candidate;
            }
        }
    }

    private void UpdateNamedButtons()
    {
        bool anyFinger = false;
        foreach (var touch in _touches)
        {
            anyFinger |= touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        }

        _named[InputButtons.SelectIndex] = _mouse.IsHeld(0) || anyFinger;
        _named[InputButtons.CancelIndex] = _keys.IsHeld((int)KeyCode.Escape) || _buttons.IsHeld((int)GamepadButton.East);
        _named[InputButtons.SubmitIndex] = _keys.IsHeld((int)KeyCode.Enter) || _keys.IsHeld((int)KeyCode.Space) || _buttons.IsHeld((int)GamepadButton.South);
    }

    private void UpdateActiveDevice(Vector2 previousPosition, bool screenTouchBegan)
    {
        bool gamepad = _buttons.AnyWentDown()
            || Gamepad.ApplyDeadZone(LeftStick) != Vector2.Zero || Gamepad.ApplyDeadZone(RightStick) != Vector2.Zero
            || Gamepad.ApplyDeadZone(LeftTrigger) > 0f || Gamepad.ApplyDeadZone(RightTrigger) > 0f;

        // The first frame has no earlier pointer position to compare with: where the pointer starts is no movement.
        bool keyboardAndMouse = _keys.AnyWentDown() || _mouse.AnyWentDown()
            || ScrollDelta != Vector2.Zero || (!_firstUpdate && MousePosition != previousPosition);

        if (gamepad)
        {
            ActiveDevice = InputDeviceKind.Gamepad;
        }
        else if (screenTouchBegan)
        {
            ActiveDevice = InputDeviceKind.Touchscreen;
        }
        else if (keyboardAndMouse)
        {
            ActiveDevice = InputDeviceKind.KeyboardAndMouse;
        }
        else if (ActiveDevice == InputDeviceKind.Gamepad && !GamepadConnected)
        {
            ActiveDevice = InputDeviceKind.None;
        }
    }

    private static Vector2 ClampStick(Vector2 stick) =>
        new(float.IsFinite(stick.X) ? Math.Clamp(stick.X, -1f, 1f) : 0f, float.IsFinite(stick.Y) ? Math.Clamp(stick.Y, -1f, 1f) : 0f);

    private static float ClampTrigger(float trigger) => float.IsFinite(trigger) ? Math.Clamp(trigger, 0f, 1f) : 0f;

    private readonly record struct TrackedFinger(int FingerId, Vector2 Position);
}
