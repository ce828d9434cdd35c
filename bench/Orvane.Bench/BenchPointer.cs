using System.Numerics;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>A mouse a benchmark moves and holds by hand; nothing else is pressed.</summary>
internal sealed class BenchPointer : IInputSource
{
    /// <summary>Whether the left button is held.</summary>
    public bool Held { get; set; }

    /// <inheritdoc />
    public Vector2 MousePosition { get; set; }

    /// <inheritdoc />
    public Vector2 ScrollDelta => Vector2.Zero;

    /// <inheritdoc />
    public bool GamepadConnected => false;

    /// <inheritdoc />
    public Vector2 GamepadLeftStick => Vector2.Zero;

    /// <inheritdoc />
    public Vector2 GamepadRightStick => Vector2.Zero;

    /// <inheritdoc />
    public float GamepadLeftTrigger => 0f;

    /// <inheritdoc />
    public float GamepadRightTrigger => 0f;

    /// <inheritdoc />
    public void Poll()
    {
    }

    /// <inheritdoc />
    public bool IsKeyDown(KeyCode key) => false;

    /// <inheritdoc />
    public bool IsMouseButtonDown(int button) => button == 0 && Held;

    /// <inheritdoc />
    public bool IsGamepadButtonDown(GamepadButton button) => false;
}
