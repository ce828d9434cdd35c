using System.Runtime.InteropServices;
using Orvane.Engine.UI;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Runs the engine in a raylib window: opens it, drives one engine frame per drawn frame on a real clock, passes on
/// window close (quit), focus changes (pause) and the window's size, applies the frame cap, and closes it again.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code of a run that ended normally.</summary>
    public const int ExitSuccess = 0;

    /// <summary>Exit code of a run that failed (window, content, screenshot or an engine error).</summary>
    public const int ExitFailure = 1;

    /// <summary>Exit code when no window can open (no display, or no OpenGL).</summary>
    public const int ExitNoDisplay = 3;

    private readonly EngineHostOptions _options;
    private readonly DesktopRunOptions _run;
    private volatile bool _signalledQuit;
    private string? _failure;

    /// <summary>Prepares a run; nothing opens until <see cref="Run"/>.</summary>
    public DesktopHost(EngineHostOptions options, DesktopRunOptions run)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _run = run ?? throw new ArgumentNullException(nameof(run));
    }

    /// <summary>
    /// Ends the run as a failure: the game hears the quit as usual (so it can save), <paramref name="message"/> is
    /// written where failures are explained, and the run's exit code is <see cref="ExitFailure"/>. The first failure
    /// reported is the one told.
    /// </summary>
    public void Fail(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _failure ??= message;
    }

    /// <summary>
    /// What stands in the way of writing a screenshot to <paramref name="path"/>, or null: a path that does not
    /// resolve, or a folder that does not exist (none is created, as a mistyped folder would otherwise be made).
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            string full = Path.GetFullPath(path);
            return Path.GetDirectoryName(full) is { Length: > 0 } folder && !Directory.Exists(folder)
                ? $"Cannot write the screenshot to '{path}': the folder '{folder}' does not exist."
                : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"Cannot write the screenshot to '{path}': {e.Message}";
        }
    }

    /// <summary>Opens the window on scene <paramref name="buildIndex"/> and runs until quit; returns the process exit code.</summary>
    /// <param name="buildIndex">The build index of the first scene.</param>
    /// <param name="error">Where failures are explained.</param>
    public int Run(int buildIndex, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (DisplayCheck.FindProblem() is { } problem)
        {
            error.WriteLine(problem);
            return ExitNoDisplay;
        }

        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_run.AntiAliasing ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(_run.WindowWidth, _run.WindowHeight, _run.Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Orvane could not open its window (see the messages above).");
            return ExitFailure;
        }

        // Escape belongs to the game (it opens the quit prompt); raylib would otherwise close the window on it.
        Raylib.SetExitKey(KeyboardKey.Null);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        try
        {
            return RunEngine(buildIndex, error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error.WriteLine($"Orvane stopped: {e}");
            return ExitFailure;
        }
        finally
        {
            RaylibLog.RouteTo(null);
            Raylib.CloseWindow();
        }
    }

    // Ctrl+C and a polite kill end the run like closing the window, so the game hears the quit and can save; a
    // second one while that is under way ends the process at once, in case the game no longer runs its frames.
    private void OnSignal(PosixSignalContext context)
    {
        if (!_signalledQuit)
        {
            context.Cancel = true;
            _signalledQuit = true;
        }
    }

    private int RunEngine(int buildIndex, TextWriter error)
    {
        using var engine = new EngineHost(_options, new StopwatchClock());
        RaylibLog.RouteTo(engine.Log);
        UpdateScreenSize(engine);
        using var input = new RaylibInputSource();
        engine.AddSystem(new InputSystem(input));
        // Screens read the pointer after input is polled, and animate after the per-frame calls.
        engine.AddSystem(new EventSystem());
        engine.AddSystem(new ColliderPointerSystem());
        engine.AddSystem(new UIAnimatorSystem());
        using var renderer = new SceneRenderer(_options.StreamingAssetsPath, engine.Log);
        renderer.Planner.MergeStatic = _run.MergeStaticGeometry;
        engine.AddSystem(renderer);
        using var ui = new UIRenderer(_options.StreamingAssetsPath, engine.Log);
        engine.AddSystem(ui);
        using var audio = RaylibAudioOutput.Open(Audio.Mixer, engine.Log);
        engine.AddSystem(audio);
        _run.Prepare?.Invoke(engine);
        if (!StartFirstScene(engine, buildIndex, error))
        {
            return ExitFailure;
        }

        _run.Started?.Invoke(engine);

        bool screenshotFailed = false;
        bool focused = true;
        int appliedFrameRate = int.MinValue;
        for (int frame = 1; ; frame++)
        {
            // Every way out is the engine's quit: the game hears it in this frame and can write its files.
            if (Raylib.WindowShouldClose() || _signalledQuit || _failure is not null || (_run.MaxFrames is { } max && frame >= max))
            {
                engine.NotifyQuit();
            }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.NotifyPause(!focused);
            }

            UpdateScreenSize(engine);
            if (engine.Application.TargetFrameRate != appliedFrameRate)
            {
                appliedFrameRate = engine.Application.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
            }

            Raylib.BeginDrawing();
            engine.RunFrame();
            bool last = engine.QuitRequested;
            if (last && _run.ScreenshotPath is { } path && !SaveScreenshot(path, error))
            {
                screenshotFailed = true;
            }

            if (_run.FrameScreenshotPath?.Invoke() is { } framePath && !SaveScreenshot(framePath, error))
            {
                screenshotFailed = true;
            }

            Raylib.EndDrawing();
            if (last)
            {
                if (_failure is not null)
                {
                    error.WriteLine(_failure);
                }

                return screenshotFailed || _failure is not null ? ExitFailure : ExitSuccess;
            }
        }
    }

    // A later scene that fails to load is logged and the run goes on, but a first scene that did not load leaves
    // nothing to play: the run ends with a failure.
    private static bool StartFirstScene(EngineHost engine, int buildIndex, TextWriter error)
    {
        var scene = engine.Start(buildIndex);
        if (scene.LoadError is not null)
        {
            error.WriteLine($"Orvane cannot start: its first scene '{scene.Name}' did not load: {scene.LoadError}");
            return false;
        }

        return true;
    }

    private static void UpdateScreenSize(EngineHost engine)
    {
        engine.Application.ScreenWidth = Raylib.GetScreenWidth();
        engine.Application.ScreenHeight = Raylib.GetScreenHeight();
    }

    // Reads the frame back before it is presented; raylib's own screenshot call drops the folder part of a path.
    private static bool SaveScreenshot(string path, TextWriter error)
    {
        if (ScreenshotProblem(path) is { } problem)
        {
            error.WriteLine(problem);
            return false;
        }

        string full = Path.GetFullPath(path);

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            error.WriteLine($"Cannot write the screenshot to '{full}'.");
        }

        return saved;
    }
}
