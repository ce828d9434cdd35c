namespace Orvane.Engine;

/// <summary>The kind of device the player used last.</summary>
public enum InputDeviceKind
{
    /// <summary>Nothing has been used yet in this run (or the gamepad that was in use went away).</summary>
    None,

    /// <summary>A key, a mouse button, the wheel or the pointer moved.</summary>
    KeyboardAndMouse,

    /// <summary>A finger touched the screen.</summary>
    Touchscreen,

    /// <summary>A gamepad button was pressed, or a stick or trigger moved past its dead zone.</summary>
    Gamepad,
}
