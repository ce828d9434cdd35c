namespace Orvane.Engine.Tests.Content;

/// <summary>Two methods an animation event named "Step" could call, so the name is ambiguous on it.</summary>
public sealed class AmbiguousReceiver : Behaviour
{
    public int Calls { get; private set; }

    public void Step() => Calls++;

    public void Step(string text) => Calls += text.Length;

    public void Land(float height) => Calls += (int)height;
}
