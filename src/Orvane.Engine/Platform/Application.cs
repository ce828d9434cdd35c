namespace Orvane.Engine;

/// <summary>The application of the host running on this thread.</summary>
public static class Application
{
    private static ApplicationState State => EngineHost.RequireCurrent().Application;

    /// <summary>Frames per second the desktop loop aims for.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>Width of the drawing area in pixels.</summary>
    public static int ScreenWidth => State.ScreenWidth;

    /// <summary>Height of the drawing area in pixels.</summary>
    public static int ScreenHeight => State.ScreenHeight;

    /// <summary>The read-only folder of the data the game is given.</summary>
    public static string StreamingAssetsPath => State.StreamingAssetsPath;

    /// <summary>The writable folder of saves and preferences.</summary>
    public static string PersistentDataPath => State.PersistentDataPath;

    /// <summary>The game's version text.</summary>
    public static string Version => State.Version;

    /// <summary>Two-letter ISO code of the system's interface language.</summary>
    public static string SystemLanguage => ApplicationState.SystemLanguage;

    /// <summary>Whether the application is paused.</summary>
    public static bool IsPaused => State.IsPaused;

    /// <summary>Asks the run to end after this frame.</summary>
    public static void Quit() => State.Quit();

    /// <summary>Opens an http or https address in the browser; anything else is refused.</summary>
    public static bool OpenUrl(string? address) => State.OpenUrl(address);
}
