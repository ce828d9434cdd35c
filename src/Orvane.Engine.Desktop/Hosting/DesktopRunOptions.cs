namespace Orvane.Engine.Desktop;

/// <summary>How the desktop window runs: its size and title, and optional limits for scripted runs.</summary>
public sealed class DesktopRunOptions
{
    /// <summary>The window's initial drawing width in pixels.</summary>
    public int WindowWidth { get; init; } = 1280;

    /// <summary>The window's initial drawing height in pixels.</summary>
    public int WindowHeight { get; init; } = 720;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Orvane";

    /// <summary>Ends the run after this many frames (the last frame still hears the quit); null runs until closed.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Where to write a PNG of the last frame; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Asked after every frame is drawn, before it is shown: a path it returns gets a PNG of that frame (a run that
    /// walks a camera through a level takes one picture per stop); null takes none.
    /// </summary>
    public Func<string?>? FrameScreenshotPath { get; init; }

    /// <summary>Called before the first scene loads, once the window and the audio are open: where the game installs its platform services.</summary>
    public Action<EngineHost>? Prepare { get; init; }

    /// <summary>
    /// Whether the window asks for 4x multisampling. It follows the game's anti-aliasing setting, which reads false
    /// (multisampling costs about 40% of a frame on a software renderer); a window cannot change it once open.
    /// </summary>
    public bool AntiAliasing { get; init; }

    /// <summary>Whether static geometry is merged into few draws (the render benchmark compares it with one draw each).</summary>
    public bool MergeStaticGeometry { get; init; } = true;

    /// <summary>Called once the first scene has loaded, before the first frame: where the game takes over the run.</summary>
    public Action<EngineHost>? Started { get; init; }
}
