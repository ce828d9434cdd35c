using Orvane.Engine;

namespace Orvane.Game.Presentation.UI;

/// <summary>The back input of the menus: Escape on a keyboard, the second action button on a gamepad.</summary>
internal static class MenuInput
{
    /// <summary>Whether the player let go of a back input this frame.</summary>
    public static bool BackPressed() => Input.GetKeyUp(KeyCode.Escape) || Input.GetGamepadButtonUp(GamepadButton.East);

    /// <summary>How far a stick must be pushed for the menus to count it as a step.</summary>
    public const float StickPressThreshold = 0.6f;

    /// <summary>
    /// A step to the left (-1) or right (+1) this frame: the arrow keys, the gamepad's pad, or its stick pushed past
    /// <see cref="StickPressThreshold"/> (once per push; <paramref name="stickStep"/> remembers the push).
    /// </summary>
    public static int HorizontalStep(ref int stickStep)
    {
        int keys = (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadRight) ? 1 : 0)
            - (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft) ? 1 : 0);
        float x = Input.GamepadLeftStick.X;
        int stick = x >= StickPressThreshold ? 1 : x <= -StickPressThreshold ? -1 : 0;
        int pushed = stick != stickStep ? stick : 0;
        stickStep = stick;
        return keys != 0 ? keys : pushed;
    }
}
