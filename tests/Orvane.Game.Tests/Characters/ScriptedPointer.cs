using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Tests.Characters;

/// <summary>Fingers on a touch screen, the mouse and a gamepad's right stick, set by the test before each frame.</summary>
internal sealed class ScriptedPointer : IInputSource
{
    /// <summary>Fingers by the platform's id, in the order the platform reports them.</summary>
    public List<(int Id, Vector2 Position)> Fingers { get; } = new();

    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; set; }

    public Vector2 ScrollDelta => Vector2.Zero;

    public bool GamepadConnected { get; set; }

    public Vector2 GamepadLeftStick => Vector2.Zero;

    public Vector2 GamepadRightStick { get; set; }

    public float GamepadLeftTrigger => 0f;

    public float GamepadRightTrigger => 0f;

    public List<(bool Visible, bool Confined)> PointerStates { get; } = new();

    public int TouchPointCount => Fingers.Count;

    public void Poll()
    {
    }

    public bool IsKeyDown(KeyCode key) => false;

    public bool IsMouseButtonDown(int button) => button == 0 && MouseHeld;

    public bool IsGamepadButtonDown(GamepadButton button) => false;

    public int GetTouchPointId(int index) => Fingers[index].Id;

    public Vector2 GetTouchPointPosition(int index) => Fingers[index].Position;

    public void SetPointerState(bool visible, bool confined) => PointerStates.Add((visible, confined));
}
