using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Tests.Fakes;

/// <summary>A keyboard whose held keys the test sets before each frame; every other device is idle.</summary>
internal sealed class ScriptedKeys : IInputSource
{
    public HashSet<KeyCode> Held { get; } = new();

    public Vector2 MousePosition => Vector2.Zero;

    public Vector2 ScrollDelta => Vector2.Zero;

    public bool GamepadConnected => false;

    public Vector2 GamepadLeftStick => Vector2.Zero;

    public Vector2 GamepadRightStick => Vector2.Zero;

    public float GamepadLeftTrigger => 0f;

    public float GamepadRightTrigger => 0f;

    public void Poll()
    {
    }

    public bool IsKeyDown(KeyCode key) => Held.Contains(key);

    public bool IsMouseButtonDown(int button) => false;

    public bool IsGamepadButtonDown(GamepadButton button) => false;
}
