using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The devices as a platform sees them: raw held states, no edges. The <see cref="InputSystem"/> polls it once at
/// the start of every frame and derives presses, releases and touch phases from one frame to the next.
/// </summary>
public interface IInputSource
{
    /// <summary>Reads the devices; called once per frame, before any other member.</summary>
    void Poll();

    /// <summary>Whether the key is held.</summary>
    bool IsKeyDown(KeyCode key);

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
}
