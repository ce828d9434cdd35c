using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The player's keys, pointer, touches and gamepad for the current frame. Values change only at the start of a frame,
/// so every component sees the same input within one frame. "Down" is true in the one frame a key or button went
/// down, "Up" in the one frame it came up.
/// </summary>
/// <remarks>
/// No press and no release is lost, however short. Every press and every release the platform reports is shown in
/// the frame after it happened, one change per button and frame: a key tapped so quickly that its press and release
/// fall inside one frame reads as down (and held) in the next frame and as up in the frame after that, so code that
/// asks for held states sees the tap as well as code that asks for edges. A mouse click inside one frame is likewise
/// a touch that begins in one frame and ends in the next. Several taps inside one frame follow one another a frame
/// apart each. A handler that acts on a press can use it up (<see cref="ConsumeKey"/>), so one key event does one
/// thing.
/// </remarks>
public static class Input
{
    private static InputState State => InputState.Current;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => State.Key(key, null);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.Key(key, true);

    /// <summary>Whether the key was released this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.Key(key, false);

    /// <summary>
    /// Uses up the key's current press: for the rest of this frame and until the key has been released, neither
    /// <see cref="GetKeyDown"/> nor <see cref="GetKeyUp"/> reads true for it, nor the edges of a named button it
    /// alone carries (<see cref="GetKey"/> still reads it held). A handler that acts on a press calls it so that no
    /// later reader in the frame, and no reader of the release, acts on the same key stroke.
    /// </summary>
    public static void ConsumeKey(KeyCode key) => State.UseKey(key);

    /// <summary>Uses up the gamepad button's current press, as <see cref="ConsumeKey"/> does for a key.</summary>
    public static void ConsumeGamepadButton(GamepadButton button) => State.UseButton(button);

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

    /// <summary>
    /// The number of touches this frame, including those that ended or were cancelled this frame: the mouse's left
    /// button (finger 0) and every finger on a touch screen, in the order of their finger ids.
    /// </summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>Touch <paramref name="index"/> of this frame (0 to <see cref="TouchCount"/> - 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">No touch has that index this frame.</exception>
    public static Touch GetTouch(int index)
    {
        var state = State;
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, state.TouchCount);
        return state.TouchAt(index);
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

    /// <summary>Whether the named button (one of <see cref="InputButtons"/>) is held.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public static bool GetButton(string buttonName) => State.Named(buttonName, null);

    /// <summary>Whether the named button (one of <see cref="InputButtons"/>) went down this frame.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public static bool GetButtonDown(string buttonName) => State.Named(buttonName, true);

    /// <summary>Whether the named button (one of <see cref="InputButtons"/>) was released this frame.</summary>
    /// <exception cref="ArgumentException">No button has that name.</exception>
    public static bool GetButtonUp(string buttonName) => State.Named(buttonName, false);

    /// <summary>The gamepad, with dead zones and vibration; it reads idle while none is connected.</summary>
    public static Gamepad ActiveGamepad => State.Gamepad;

    /// <summary>The kind of device the player used last: keyboard and mouse, touch screen or gamepad.</summary>
    public static InputDeviceKind ActiveDevice => State.ActiveDevice;

    /// <summary>
    /// Whether the system's own pointer shows over the window (true by default). A game that draws a cursor of its own
    /// hides it; the platform applies a change at the start of the next frame.
    /// </summary>
    public static bool PointerVisible
    {
        get => State.PointerVisible;
        set => State.PointerVisible = value;
    }

    /// <summary>
    /// Whether the pointer is kept inside the window (false by default); applied at the start of the next frame, on
    /// platforms that can.
    /// </summary>
    public static bool PointerConfined
    {
        get => State.PointerConfined;
        set => State.PointerConfined = value;
    }
}
