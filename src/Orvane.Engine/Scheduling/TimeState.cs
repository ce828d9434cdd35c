namespace Orvane.Engine;

/// <summary>The clock values of one host; <see cref="Engine.Time"/> reads them.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Game seconds since the run began (scaled, capped per frame).</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the run began.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Game seconds of this frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplier of game time; 0 stops it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a number of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Game seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most game seconds one frame may advance, so a stall does not run a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>Game time of the current or last physics step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>True while the physics-step calls run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double Accumulator { get; set; }

    internal void BeginFrame(double unscaledSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        double capped = Math.Min(unscaledSeconds, MaximumDeltaTime);
        FrameDeltaTime = (float)(capped * _timeScale);
        Time += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }
}
