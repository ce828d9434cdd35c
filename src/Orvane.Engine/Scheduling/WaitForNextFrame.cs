namespace Orvane.Engine;

/// <summary>Resumes in the next frame, after the per-frame calls (the same as yielding null).</summary>
public sealed class WaitForNextFrame : YieldInstruction
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForNextFrame Instance = new();

    internal override RoutineWait Kind => RoutineWait.NextFrame;
}
