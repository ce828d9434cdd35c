using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>Counts physics steps, the cheapest fixed-step call there is.</summary>
internal sealed class StepCounter : Behaviour
{
    public long Steps;

    protected override void FixedUpdate() => Steps++;
}
