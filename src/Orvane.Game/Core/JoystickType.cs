namespace Orvane.Game.Core;

/// <summary>How the on-screen joystick behaves.</summary>
public enum JoystickType
{
    Static = 0,
    Floating = 1,
    HoldToMove = 2,
}
