namespace Orvane.Engine;

/// <summary>Resumes once this many real seconds have passed, whatever the time scale (menus wait this way).</summary>
/// <param name="seconds">Unscaled seconds to wait.</param>
public sealed class WaitForSecondsUnscaled(float seconds) : YieldInstruction
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; } = seconds;

    internal override RoutineWait Kind => RoutineWait.UnscaledSeconds;
}
