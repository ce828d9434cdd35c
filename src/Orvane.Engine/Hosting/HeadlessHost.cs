namespace Orvane.Engine;

/// <summary>A host without a window for tests and tools: a manual clock that moves one fixed frame per frame.</summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly bool _ownsDataFolder;

    /// <summary>Creates a headless host; each frame advances <paramref name="frameSeconds"/> of real time.</summary>
    public HeadlessHost(EngineHostOptions? options = null, double frameSeconds = 1.0 / 30.0)
        : this(options ?? new EngineHostOptions(), new ManualClock(), frameSeconds)
    {
        _ownsDataFolder = options is null;
    }

    private HeadlessHost(EngineHostOptions options, ManualClock clock, double frameSeconds)
        : base(options, clock)
    {
        Clock = clock;
        FrameSeconds = frameSeconds;
    }

    /// <summary>The clock; advance it by hand to make a frame longer.</summary>
    public ManualClock Clock { get; }

    /// <summary>Real seconds each frame of <see cref="RunFrames"/> lasts.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(FrameSeconds);
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails loudly after <paramref name="maxFrames"/> instead of hanging.</summary>
    /// <returns>The number of frames run.</returns>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames >= maxFrames)
            {
                throw new TimeoutException($"{what ?? "The condition"} did not hold within {maxFrames} frames (frame {TimeState.FrameCount}, game time {TimeState.Time:0.###} s).");
            }

            Clock.Advance(FrameSeconds);
            RunFrame();
        }
    }

    /// <inheritdoc />
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (_ownsDataFolder && Directory.Exists(Options.PersistentDataPath))
        {
            try
            {
                Directory.Delete(Options.PersistentDataPath, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
