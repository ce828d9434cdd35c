namespace Orvane.Engine;

/// <summary>The kind of button an <see cref="InputButtonEvent"/> is about.</summary>
public enum InputButtonDevice
{
    /// <summary>A key of the keyboard.</summary>
    Keyboard,

    /// <summary>A mouse button.</summary>
    Mouse,

    /// <summary>A gamepad button.</summary>
    Gamepad,
}
