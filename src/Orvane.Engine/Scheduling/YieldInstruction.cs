namespace Orvane.Engine;

/// <summary>Something a routine yields to wait; yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    internal abstract RoutineWait Kind { get; }
}
