using System.Globalization;

namespace Orvane.Engine;

/// <summary>The application as one host sees it; <see cref="Application"/> is its static face.</summary>
public sealed class ApplicationState
{
    private readonly EngineHostOptions _options;

    internal ApplicationState(EngineHostOptions options) => _options = options;

    /// <summary>Frames per second the desktop loop aims for; 0 or less means no cap.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Whether the application is paused (focus lost).</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Whether a quit was asked for.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The read-only folder of the data the game is given.</summary>
    public string StreamingAssetsPath => _options.StreamingAssetsPath;

    /// <summary>The writable folder of saves and preferences.</summary>
    public string PersistentDataPath => _options.PersistentDataPath;

    /// <summary>The game's version text.</summary>
    public string Version => _options.Version;

    /// <summary>Two-letter ISO code of the system's interface language (from the process culture), e.g. "en".</summary>
    public static string SystemLanguage => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    /// <summary>Asks the run to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens a web address in the browser, without a shell; only absolute http and https addresses open, anything
    /// else (an empty text, a file path, another scheme) is refused and logged.
    /// </summary>
    /// <returns>Whether the address was handed to the browser.</returns>
    public bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            if (!string.IsNullOrEmpty(address))
            {
                Log.Warning($"Refused to open '{address}': only http and https addresses open.");
            }

            return false;
        }

        if (_options.UrlOpener is null)
        {
            Log.Message($"No browser on this platform to open {uri}.");
            return false;
        }

        try
        {
            _options.UrlOpener(uri);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning($"Could not open {uri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address.</summary>
    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
