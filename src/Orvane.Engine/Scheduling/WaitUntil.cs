namespace Orvane.Engine;

/// <summary>Resumes in the first frame, after the per-frame calls, in which the condition holds.</summary>
/// <param name="condition">Checked once per frame.</param>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));

    internal override RoutineWait Kind => RoutineWait.Condition;
}
