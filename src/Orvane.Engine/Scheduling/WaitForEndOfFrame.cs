namespace Orvane.Engine;

/// <summary>Resumes at the end of this frame, after it was drawn and after the end-of-frame calls.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();

    internal override RoutineWait Kind => RoutineWait.EndOfFrame;
}
