namespace Orvane.Engine;

/// <summary>
/// A way from one state to another: taken when all its conditions hold and, with an exit time, once the state has
/// played that far. At most one transition per layer is taken in an evaluation.
/// </summary>
/// <remarks>
/// The exit time is a normalised time of the source state. On a looping state an exit time below 1 is met each time
/// a loop passes it (only in that evaluation); otherwise it is met from the moment the state has played that far.
/// A transition needs a condition or an exit time. The triggers among its conditions are cleared when it is taken.
/// </remarks>
[Serializable]
public sealed class AnimatorStateTransition
{
    /// <summary>The state, or sub-state machine (entered at its default state), to go to; anywhere in the layer.</summary>
    public string Destination = string.Empty;

    /// <summary>All must hold (none: only the exit time counts).</summary>
    public List<AnimatorCondition> Conditions = new();

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;

    /// <summary>The source state's normalised time the transition waits for.</summary>
    public float ExitTime = 1f;

    /// <summary>How long the source blends into the destination; 0 switches at once.</summary>
    public float Duration;

    /// <summary>Whether <see cref="Duration"/> is in seconds (true) or in lengths of the source state (false).</summary>
    public bool FixedDuration = true;

    /// <summary>For an any-state transition: whether it may restart the state the layer is already in (a restart is always instant).</summary>
    public bool CanTransitionToSelf;
}
