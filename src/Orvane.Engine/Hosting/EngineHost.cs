namespace Orvane.Engine;

/// <summary>
/// One run of the engine: its scenes, objects, time, log and every piece of class-level state. The frame loop is
/// <see cref="RunFrame"/>, driven by an injected clock. A host is current on the thread that created it until it is
/// disposed; the static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Log"/>, ...) read it.
/// </summary>
public class EngineHost : IDisposable
{
    [ThreadStatic]
    private static EngineHost? _current;

    private readonly IClock _clock;
    private readonly Dictionary<object, object> _locals = new(ReferenceEqualityComparer.Instance);
    private readonly List<IFrameSystem> _systems = new();
    private double _lastClock;
    private bool _disposed;
    private bool _quitBroadcast;

    /// <summary>Creates a host and makes it current on this thread.</summary>
    public EngineHost(EngineHostOptions options, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(clock);
        if (_current is not null)
        {
            throw new InvalidOperationException("Another engine host is still running on this thread; dispose it first.");
        }

        Options = options;
        Types = options.Types ?? TypeIndex.OfLoadedAssemblies();
        Seed = options.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        Random = new Random(Seed);
        _clock = clock;
        _lastClock = clock.Now;
        TimeState = new TimeState();
        Log = new EngineLog(() => TimeState.FrameCount);
        if (options.ConsoleLogLevel is { } level)
        {
            Log.AddSink(new ConsoleLogSink(level));
        }

        _current = this;
        Lifecycle = new LifecycleManager(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Scenes = new SceneRegistry(this, options.BuildList);
        Application = new ApplicationState(options);
    }

    /// <summary>The host running on this thread, or null.</summary>
    public static EngineHost? Current => _current;

    internal static EngineHost RequireCurrent() =>
        _current ?? throw new InvalidOperationException("No engine host is running on this thread.");

    /// <summary>What the host was started with.</summary>
    public EngineHostOptions Options { get; }

    /// <summary>The classes the run's content may name.</summary>
    public TypeIndex Types { get; }

    /// <summary>The seed of the run's random source: the one it was given, or the one it drew.</summary>
    public int Seed { get; }

    /// <summary>The run's random source (see <see cref="RunRandom"/>).</summary>
    public Random Random { get; }

    /// <summary>The run's log.</summary>
    public EngineLog Log { get; }

    /// <summary>The run's clock values.</summary>
    public TimeState TimeState { get; }

    /// <summary>The build list and loaded scenes.</summary>
    public SceneRegistry Scenes { get; }

    /// <summary>Application-level state: frame-rate target, screen, quit and pause.</summary>
    public ApplicationState Application { get; }

    internal LifecycleManager Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    /// <summary>Number of live behaviours (for diagnostics and benchmarks).</summary>
    public int BehaviourCount => Lifecycle.BehaviourCount;

    /// <summary>Number of running routines (for diagnostics and benchmarks).</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Whether a quit was asked for; the loop that drives the host stops after the current frame.</summary>
    public bool QuitRequested => Application.QuitRequested;

    /// <summary>Adds a system called at fixed points of every frame.</summary>
    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

    internal T GetLocal<T>(HostLocal<T> key, Func<T> factory)
        where T : class
    {
        if (!_locals.TryGetValue(key, out var value))
        {
            value = factory();
            _locals[key] = value;
        }

        return (T)value;
    }

    /// <summary>Loads the first scene at once; the time it took does not count towards frame 1.</summary>
    /// <returns>The scene; its <see cref="Scene.LoadError"/> says whether it loaded whole.</returns>
    public Scene Start(int buildIndex)
    {
        ThrowIfDisposed();
        var scene = Scenes.LoadNow(buildIndex);
        _lastClock = _clock.Now;
        return scene;
    }

    /// <summary>Runs one frame: physics steps, per-frame calls, routines, animation, late calls, drawing, end of frame, destroys.</summary>
    public void RunFrame()
    {
        ThrowIfDisposed();
        double now = _clock.Now;
        double elapsed = Math.Max(0, now - _lastClock);
        _lastClock = now;

        TimeState.BeginFrame(elapsed);
        ForEachSystem(static s => s.OnFrameStart());
        Scenes.ProcessOperations();
        Lifecycle.RunStarts();
        RunPhysicsSteps();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        DelayedCalls.RunDue();
        Routines.ResumeFrameWaits();
        ForEachSystem(static s => s.OnAnimate());
        Lifecycle.RunLateUpdate();
        ForEachSystem(static s => s.OnRender());
        Lifecycle.RunEndOfFrame();
        Routines.ResumeEndOfFrame();
        ForEachSystem(static s => s.OnFrameEnd());
        Lifecycle.ProcessDestroys();
        Routines.RemoveFinished();

        if (Application.QuitRequested && !_quitBroadcast)
        {
            _quitBroadcast = true;
            Lifecycle.BroadcastQuit();
        }
    }

    private void RunPhysicsSteps()
    {
        var time = TimeState;
        float step = time.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        // Never more steps than the capped frame needs, even if the accumulator carries rounding.
        int maxSteps = (int)Math.Ceiling(time.MaximumDeltaTime / step) + 1;
        int steps = 0;
        while (time.Accumulator + 1e-9 >= step && steps < maxSteps)
        {
            time.Accumulator -= step;
            time.FixedTime += step;
            time.PhysicsStepCount++;
            time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                ForEachSystem(static s => s.OnPhysicsStep());
            }
            finally
            {
                time.InFixedStep = false;
            }

            Routines.ResumePhysicsWaits();
            steps++;
        }

        if (steps == maxSteps)
        {
            time.Accumulator = 0;
        }
    }

    private void ForEachSystem(Action<IFrameSystem> call)
    {
        // By index: a system may add another during its call (the physics world joins on the first collider).
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                call(s);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Write(LogLevel.Error, $"{s.GetType().Name}: {e}");
            }
        }
    }

    /// <summary>Tells every behaviour the application was paused or resumed (focus lost or regained).</summary>
    public void NotifyPause(bool paused)
    {
        ThrowIfDisposed();
        if (Application.IsPaused == paused)
        {
            return;
        }

        Application.IsPaused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    /// <summary>Asks the run to end (window closed): behaviours hear the quit at the end of the next frame.</summary>
    public void NotifyQuit() => Application.Quit();

    /// <summary>Ends the run: drops every object, routine and piece of class-level state without further calls.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases the run's state; derived hosts release their own first.</summary>
    protected virtual void Dispose(bool disposing)
    {
        Routines.Clear();
        DelayedCalls.Clear();
        Lifecycle.Clear();
        Scenes.Clear();
        foreach (var local in _locals.Values)
        {
            (local as IDisposable)?.Dispose();
        }

        _locals.Clear();
        _systems.Clear();
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Throws when the host was disposed.</summary>
    protected void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
