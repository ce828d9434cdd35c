namespace Orvane.Engine;

/// <summary>Resumes after the next physics step (its fixed-step calls and contact callbacks).</summary>
public sealed class WaitForPhysicsStep : YieldInstruction
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForPhysicsStep Instance = new();

    internal override RoutineWait Kind => RoutineWait.PhysicsStep;
}
