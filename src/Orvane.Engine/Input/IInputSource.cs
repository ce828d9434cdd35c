using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The devices as a platform sees them: raw held states, and where the platform has them, the presses and releases
/// since the last poll. The <see cref="InputSystem"/> polls it once at the start of every frame and derives presses,
/// releases and touch phases from the events and from one frame's held states to the next.
/// </summary>
public interface IInputSource
{
    /// <summary>Reads the devices; called once per frame, before any other member.</summary>
    void Poll();

    /// <summary>Whether the key is held.</summary>
    bool IsKeyDown(KeyCode key);

    /// <summary>
    /// The presses and releases of keys, mouse buttons and gamepad buttons since the last poll, oldest first; read
    /// after <see cref="Poll"/>. A press and release that both fell between two polls leave no trace in the held
    /// states, so a platform whose devices queue events reports them here, and none is lost. A platform that
    /// reports held states only leaves it empty; the held states then stand alone. Where the events and the held
    /// states disagree once the events are used up, the held state wins.
    /// </summary>
    IReadOnlyList<InputButtonEvent> ButtonEvents => [];

    /// <summary>The pointer in pixels from the top-left corner of the drawing area.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Whether mouse button 0 (left), 1 (right) or 2 (middle) is held.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>Wheel movement since the last poll (y: positive away from the user; x: horizontal wheels).</summary>
    Vector2 ScrollDelta { get; }

    /// <summary>Whether a gamepad is connected.</summary>
    bool GamepadConnected { get; }

    /// <summary>The left stick, each axis -1 to 1, +x right and +y up.</summary>
    Vector2 GamepadLeftStick { get; }

    /// <summary>The right stick, each axis -1 to 1, +x right and +y up.</summary>
    Vector2 GamepadRightStick { get; }

    /// <summary>The left trigger, 0 released to 1 fully pressed.</summary>
    float GamepadLeftTrigger { get; }

    /// <summary>The right trigger, 0 released to 1 fully pressed.</summary>
    float GamepadRightTrigger { get; }

    /// <summary>Whether the gamepad button is held.</summary>
    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>
    /// The number of fingers on a touch screen (not counting the mouse, which the engine turns into a touch of its
    /// own); 0 on a platform without one.
    /// </summary>
    int TouchPointCount => 0;

    /// <summary>
    /// The platform's id of finger <paramref name="index"/> (0 to <see cref="TouchPointCount"/> - 1): the same for as
    /// long as that finger stays down, never negative.
    /// </summary>
    int GetTouchPointId(int index) => index;

    /// <summary>Where finger <paramref name="index"/> is, in pixels from the top-left corner of the drawing area.</summary>
    Vector2 GetTouchPointPosition(int index) => Vector2.Zero;

    /// <summary>
    /// Runs the gamepad's rumble motors at the given strengths (0 to 1; 0 and 0 stop them) until changed. Returns
    /// false when the device or the platform has no motors, which leaves nothing to do.
    /// </summary>
    bool SetGamepadVibration(float leftMotor, float rightMotor) => false;

    /// <summary>
    /// Shows or hides the system's own pointer over the drawing area and keeps it inside the window or lets it
    /// leave; called when the game changes either. A platform that cannot confine the pointer only shows or hides it.
    /// </summary>
    void SetPointerState(bool visible, bool confined)
    {
    }
}
