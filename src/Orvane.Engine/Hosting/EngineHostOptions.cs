namespace Orvane.Engine;

/// <summary>What a host is given when it starts.</summary>
public sealed class EngineHostOptions
{
    /// <summary>The scenes by build index.</summary>
    public IList<SceneBuildEntry> BuildList { get; init; } = new List<SceneBuildEntry>();

    /// <summary>The read-only folder of the data the game is given.</summary>
    public string StreamingAssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The writable folder of saves and preferences.</summary>
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "orvane-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>The file the preference store persists to; null puts it in the persistent data folder as "preferences.json".</summary>
    public string? PreferencesFilePath { get; init; }

    /// <summary>The game's version text.</summary>
    public string Version { get; init; } = "0.1.0";

    /// <summary>Log entries at or above this level also go to standard error; null keeps the log in memory only.</summary>
    public LogLevel? ConsoleLogLevel { get; init; }

    /// <summary>
    /// The classes content names (components, state behaviours, screen state behaviours), built once before the run;
    /// null uses <see cref="TypeIndex.OfLoadedAssemblies"/>.
    /// </summary>
    public TypeIndex? Types { get; init; }

    /// <summary>The seed of the run's random source (<see cref="RunRandom"/>); null draws one at start, which the host then reports in <see cref="EngineHost.Seed"/>.</summary>
    public int? Seed { get; init; }

    /// <summary>Opens web addresses for <see cref="Application.OpenUrl"/>; null opens nothing.</summary>
    public Action<Uri>? UrlOpener { get; init; }
}
