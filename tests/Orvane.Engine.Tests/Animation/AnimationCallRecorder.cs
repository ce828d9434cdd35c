/*
 * Turns animation events into lines of the current CallLog, in the exact text the event tests
 * compare against; Fail throws instead, to stand for a broken handler.
 */
using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Animation;

/// <summary>Receives animation events and writes them into the call log.</summary>
internal sealed class AnimationCallRecorder : Behaviour
{
    private static void Add(string line) => CallLog.Current.Add(line);

    public void Step() => Add("Step");

    public void Land() => Add("Land");

    public void Say(string text) => Add($"Say({text})");

    public void Count(int number) => Add($"Count({number})");

    /// <summary>
    /// Invariant culture keeps the decimal point, so 0.5 is logged as Glow(0.5) under any regional
    /// setting.
    /// </summary>
    public void Glow(float amount) => Add($"Glow({amount.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

    public void Fail() => throw new InvalidOperationException("the event handler failed");
}
