using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The player's keys, pointer, touches and gamepad for the current frame. Values change only at the start of a frame,
/// so every component sees the same input within one frame. "Down" is true in the one frame a key or button went
/// down, "Up" in the one frame it came up.
/// </summary>
public static class Input
{
    private static InputState State => InputState.Current;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => State.Key(key, null);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.Key(key, true);

    /// <summary>Whether the key was released this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.Key(key, false);

    /// <summary>The pointer in pixels of the drawing area, origin at the top-left corner, y growing downwards.</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Whether mouse button 0 (left), 1 (right) or 2 (middle) is held; other numbers read false.</summary>
    public static bool GetMouseButton(int button) => State.Mouse(button, null);

    /// <summary>Whether the mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => State.Mouse(button, true);

    /// <summary>Whether the mouse button was released this frame.</summary>
    public static bool GetMouseButtonUp(int button) => State.Mouse(button, false);

    /// <summary>Wheel movement this frame (y positive when rolled away from the user).</summary>
    public static Vector2 MouseScrollDelta => State.ScrollDelta;

    /// <summary>The number of touches this frame, including one that ended or was cancelled this frame.</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>Touch <paramref name="index"/> of this frame (0 to <see cref="TouchCount"/> - 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">No touch has that index this frame.</exception>
    public static Touch GetTouch(int index)
    {
        var state = State;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, state.TouchCount);
        return state.Touch;
    }

    /// <summary>Whether a gamepad is connected.</summary>
    public static bool GamepadConnected => State.GamepadConnected;

    /// <summary>The gamepad's left stick, each axis -1 to 1, +x right and +y up; zero without a gamepad.</summary>
    public static Vector2 GamepadLeftStick => State.LeftStick;

    /// <summary>The gamepad's right stick, each axis -1 to 1, +x right and +y up; zero without a gamepad.</summary>
    public static Vector2 GamepadRightStick => State.RightStick;

    /// <summary>The gamepad's left trigger, 0 to 1.</summary>
    public static float GamepadLeftTrigger => State.LeftTrigger;

    /// <summary>The gamepad's right trigger, 0 to 1.</summary>
    public static float GamepadRightTrigger => State.RightTrigger;

    /// <summary>Whether the gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => State.Button(button, null);

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => State.Button(button, true);

    /// <summary>Whether the gamepad button was released this frame.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => State.Button(button, false);
}
