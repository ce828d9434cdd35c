using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Animation;

/// <summary>
/// A host whose frames last 1/8 s (exact in binary, so normalised times land on round numbers) and an object "hero"
/// with an animator playing the given controller.
/// </summary>
public sealed class Rig : IDisposable
{
    public const float Frame = 0.125f;

    public Rig(AnimatorController controller, Action<SceneObject>? build = null)
    {
        Host = new HeadlessHost(frameSeconds: Frame);
        Hero = new SceneObject("hero");
        build?.Invoke(Hero);
        Animator = Hero.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public HeadlessHost Host { get; }

    public SceneObject Hero { get; }

    public Animator Animator { get; }

    /// <summary>The base layer's state, as "A", or "A>B" while blending from A into B.</summary>
    public string State
    {
        get
        {
            var current = Animator.GetCurrentStateInfo(0).Name;
            return Animator.IsInTransition(0) ? $"{current}>{Animator.GetNextStateInfo(0).Name}" : current;
        }
    }

    /// <summary>Runs frames and gives the state after each, separated by spaces.</summary>
    public string Run(int frames = 1)
    {
        var states = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrames(1);
            states.Add(State);
        }

        return string.Join(" ", states);
    }

    /// <summary>The call log's lines since the last take.</summary>
    public static string Calls() => CallLog.Current.Take();

    public void Dispose() => Host.Dispose();
}
