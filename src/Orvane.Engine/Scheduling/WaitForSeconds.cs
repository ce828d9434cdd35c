namespace Orvane.Engine;

/// <summary>Resumes once this many seconds of game time have passed; under a time scale of 0 it waits for ever.</summary>
/// <param name="seconds">Game seconds to wait.</param>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; } = seconds;

    internal override RoutineWait Kind => RoutineWait.GameSeconds;
}
