namespace Orvane.Engine;

/// <summary>The buttons of a standard gamepad, named by position so every layout maps the same way.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button (A on an Xbox layout, Cross on a PlayStation one): the first action button.</summary>
    South,

    /// <summary>The right face button (B / Circle): the second action button.</summary>
    East,

    /// <summary>The left face button (X / Square).</summary>
    West,

    /// <summary>The top face button (Y / Triangle).</summary>
    North,

    /// <summary>The left shoulder (bumper) button.</summary>
    LeftShoulder,

    /// <summary>The right shoulder (bumper) button.</summary>
    RightShoulder,

    /// <summary>The small left middle button (Back / Select / Share).</summary>
    Back,

    /// <summary>The small right middle button (Start / Options).</summary>
    Start,

    /// <summary>The centre button (Guide / Home).</summary>
    Guide,

    /// <summary>Pressing the left stick in.</summary>
    LeftStick,

    /// <summary>Pressing the right stick in.</summary>
    RightStick,

    /// <summary>Up on the directional pad.</summary>
    DPadUp,

    /// <summary>Down on the directional pad.</summary>
    DPadDown,

    /// <summary>Left on the directional pad.</summary>
    DPadLeft,

    /// <summary>Right on the directional pad.</summary>
    DPadRight,
}
