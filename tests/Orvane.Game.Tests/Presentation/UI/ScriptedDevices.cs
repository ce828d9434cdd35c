/*
 * Gives a run input that the test writes straight into the sets and settable properties; whatever
 * is set stays down until the test clears it, because Poll changes nothing.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>A mouse, a keyboard and a gamepad whose state the test sets before each frame.</summary>
internal sealed class ScriptedDevices : IInputSource
{
    public HashSet<KeyCode> Held { get; } = new();

    public HashSet<GamepadButton> Buttons { get; } = new();

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    public Vector2 ScrollDelta => Vector2.Zero;

    public bool GamepadConnected { get; set; }

    public Vector2 GamepadLeftStick { get; set; }

    public Vector2 GamepadRightStick => Vector2.Zero;

    public float GamepadLeftTrigger => 0f;

    public float GamepadRightTrigger => 0f;

    public void Poll()
    {
    }

    public bool IsKeyDown(KeyCode key) => Held.Contains(key);

    public bool IsMouseButtonDown(int button) => button == 0 && MouseHeld;

    /// <summary>
    /// Needs the connection as well as the button, so a button left in the set reads as up once the
    /// gamepad is disconnected.
    /// </summary>
    public bool IsGamepadButtonDown(GamepadButton button) => GamepadConnected && Buttons.Contains(button);
}
