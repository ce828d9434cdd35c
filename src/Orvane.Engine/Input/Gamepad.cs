using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The gamepad the game reads (see <see cref="Input.ActiveGamepad"/>): sticks and triggers past their dead zones,
/// buttons with presses and releases, and the rumble motors where the device and platform have them. Without a
/// connected gamepad everything reads idle and vibration does nothing.
/// </summary>
/// <remarks>
/// The dead zones keep a resting stick's drift from reading as a push: inside the zone a stick or trigger reads 0,
/// beyond it the rest of the travel is stretched back over 0 to 1, so the reading still reaches full strength.
/// <see cref="Input.GamepadLeftStick"/> and the other raw readings of <see cref="Input"/> keep the device's values.
/// </remarks>
public sealed class Gamepad
{
    /// <summary>Length of stick deflection (0 to 1) that still reads as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Travel of a trigger (0 to 1) that still reads as released.</summary>
    public const float TriggerDeadZone = 0.1f;

    private readonly InputState _state;
    private bool _noVibrationLogged;

    internal Gamepad(InputState state) => _state = state;

    /// <summary>Whether a gamepad is connected.</summary>
    public bool IsConnected => _state.GamepadConnected;

    /// <summary>The left stick past its dead zone: +x right, +y up, length at most 1.</summary>
    public Vector2 LeftStick => ApplyDeadZone(_state.LeftStick);

    /// <summary>The right stick past its dead zone: +x right, +y up, length at most 1.</summary>
    public Vector2 RightStick => ApplyDeadZone(_state.RightStick);

    /// <summary>The left trigger past its dead zone, 0 to 1.</summary>
    public float LeftTrigger => ApplyDeadZone(_state.LeftTrigger);

    /// <summary>The right trigger past its dead zone, 0 to 1.</summary>
    public float RightTrigger => ApplyDeadZone(_state.RightTrigger);

    /// <summary>Whether the left trigger is pressed past its dead zone.</summary>
    public bool IsLeftTriggerHeld => LeftTrigger > 0f;

    /// <summary>Whether the right trigger is pressed past its dead zone.</summary>
    public bool IsRightTriggerHeld => RightTrigger > 0f;

    /// <summary>Strength the left (low-frequency) motor was last set to, 0 to 1.</summary>
    public float LeftMotor { get; private set; }

    /// <summary>Strength the right (high-frequency) motor was last set to, 0 to 1.</summary>
    public float RightMotor { get; private set; }

    /// <summary>Whether the button is held.</summary>
    public bool GetButton(GamepadButton button) => _state.Button(button, null);

    /// <summary>Whether the button went down this frame.</summary>
    public bool GetButtonDown(GamepadButton button) => _state.Button(button, true);

    /// <summary>Whether the button was released this frame.</summary>
    public bool GetButtonUp(GamepadButton button) => _state.Button(button, false);

    /// <summary>
    /// Runs the rumble motors at the given strengths (clamped to 0 to 1; a value that is not a number stops its
    /// motor) until they are set again. Without a gamepad nothing happens; on a platform or device without motors
    /// the request is dropped, and that is logged once at debug level.
    /// </summary>
    public void SetVibration(float leftMotor, float rightMotor)
    {
        if (!IsConnected)
        {
            return;
        }

        LeftMotor = ClampMotor(leftMotor);
        RightMotor = ClampMotor(rightMotor);
        if (_state.Source?.SetGamepadVibration(LeftMotor, RightMotor) == true || _noVibrationLogged)
        {
            return;
        }

        _noVibrationLogged = true;
        Log.Debug("The gamepad has no vibration on this platform; vibration requests are ignored.");
    }

    /// <summary>Stops both motors.</summary>
    public void StopVibration() => SetVibration(0f, 0f);

    /// <summary>A disconnected gamepad takes its motor state along; the next one starts still.</summary>
    internal void OnDisconnected() => LeftMotor = RightMotor = 0f;

    internal static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > StickDeadZone))
        {
            return Vector2.Zero;
        }

        float strength = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick * (strength / length);
    }

    internal static float ApplyDeadZone(float trigger) =>
        trigger > TriggerDeadZone ? Math.Min(1f, (trigger - TriggerDeadZone) / (1f - TriggerDeadZone)) : 0f;

    private static float ClampMotor(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
