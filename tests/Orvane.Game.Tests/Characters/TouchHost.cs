using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Testing;

namespace Orvane.Game.Tests.Characters;

/// <summary>
/// A headless run with frames of 1/32 s (exact in binary, so timer thresholds fall on known frames), scripted
/// fingers and mouse, and the input manager made before anything else.
/// </summary>
internal sealed class TouchHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 32.0;

    public static readonly Vector2 FingerA = new(100, 100);
    public static readonly Vector2 FingerB = new(300, 100);

    public TouchHost()
    {
        Host = new HeadlessHost(frameSeconds: FrameSeconds);
        Host.AddSystem(new InputSystem(Pointer));
        Manager = new SceneObject("InputManager").AddComponent<MobileInputManager>();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Pointer { get; } = new();

    public MobileInputManager Manager { get; }

    /// <summary>
    /// Puts fingers down for one frame and runs it: '.' none, '#' finger A, '2' fingers A and B, '1' finger A with B
    /// lifted (the same as '#').
    /// </summary>
    public void Frame(char fingers)
    {
        Pointer.Fingers.Clear();
        if (fingers is '#' or '1' or '2')
        {
            Pointer.Fingers.Add((1, FingerA));
        }

        if (fingers == '2')
        {
            Pointer.Fingers.Add((2, FingerB));
        }

        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}
