namespace Orvane.Engine;

/// <summary>Time of the host running on this thread.</summary>
public static class Time
{
    private static TimeState State => EngineHost.RequireCurrent().TimeState;

    /// <summary>Game seconds of this frame; inside a physics step, the step's length.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.FrameDeltaTime;

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Game seconds since the run began.</summary>
    public static float GameTime => (float)(State.InFixedStep ? State.FixedTime : State.Time);

    /// <summary>Real seconds since the run began.</summary>
    public static float UnscaledTime => (float)State.UnscaledTime;

    /// <summary>Multiplier of game time; 0 stops game time, physics and game-time waits; menus run on unscaled time.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>Game seconds of one physics step.</summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    /// <summary>Most game seconds one frame may advance.</summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }

    /// <summary>Frames begun so far.</summary>
    public static long FrameCount => State.FrameCount;
}
