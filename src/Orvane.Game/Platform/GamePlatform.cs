using Orvane.Engine;

namespace Orvane.Game.Platform;

/// <summary>
/// The platform services the game reaches, one set per run. The executable (or a test) installs its own before the
/// game starts; whatever it leaves unset falls back to the desktop stand-ins, which only log.
/// </summary>
public static class GamePlatform
{
    /// <summary>Environment variable that configures the analytics application id when the host sets none.</summary>
    public const string AnalyticsApplicationIdVariable = "ORVANE_ANALYTICS_APP_ID";

    private static readonly HostLocal<Services> S = new(static () => new Services());

    /// <summary>The sound engine; by default <see cref="LoggingSoundEngine"/>.</summary>
    public static ISoundEngine SoundEngine
    {
        get
        {
            var services = S.Value;
            return services.SoundEngine ??= new LoggingSoundEngine(EngineHost.Current!);
        }

        set => S.Value.SoundEngine = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The permission to write external storage; on the desktop always granted.</summary>
    public static IStoragePermission StoragePermission
    {
        get => S.Value.StoragePermission ??= new DesktopStoragePermission();
        set => S.Value.StoragePermission = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The expansion-file downloader; on the desktop the data is always present.</summary>
    public static IExpansionFileDownloader ExpansionFiles
    {
        get => S.Value.ExpansionFiles ??= new DesktopExpansionFiles();
        set => S.Value.ExpansionFiles = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The achievements service; by default nobody can sign in.</summary>
    public static IAchievementsService Achievements
    {
        get => S.Value.Achievements ??= new DesktopAchievementsService();
        set => S.Value.Achievements = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The analytics client; by default states go to the log.</summary>
    public static IAnalyticsService Analytics
    {
        get => S.Value.Analytics ??= new LoggingAnalyticsService();
        set => S.Value.Analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social-network service.</summary>
    public static ISocialNetworkService SocialNetwork
    {
        get => S.Value.SocialNetwork ??= new DesktopSocialNetworkService();
        set => S.Value.SocialNetwork = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The cloud saved-games service; by default every request is refused.</summary>
    public static ISavedGamesService SavedGames
    {
        get => S.Value.SavedGames ??= new DesktopSavedGamesService();
        set => S.Value.SavedGames = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The analytics application id, a configuration value of the installed game: what the host sets, else the
    /// environment variable <see cref="AnalyticsApplicationIdVariable"/>, else empty.
    /// </summary>
    public static string AnalyticsApplicationId
    {
        get => S.Value.AnalyticsApplicationId ??= Environment.GetEnvironmentVariable(AnalyticsApplicationIdVariable) ?? string.Empty;
        set => S.Value.AnalyticsApplicationId = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local calendar time, for texts shown to the player (never for game timing).</summary>
    public static TimeProvider LocalClock
    {
        get => S.Value.LocalClock ??= TimeProvider.System;
        set => S.Value.LocalClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The screen's reported density in dots per inch; a desktop monitor's usual 96 unless the host knows better.</summary>
    public static float ScreenDpi
    {
        get => S.Value.ScreenDpi;
        set => S.Value.ScreenDpi = value;
    }

    private sealed class Services
    {
        public float ScreenDpi { get; set; } = 96f;

        public ISoundEngine? SoundEngine { get; set; }

        public IAchievementsService? Achievements { get; set; }

        public IStoragePermission? StoragePermission { get; set; }

        public IExpansionFileDownloader? ExpansionFiles { get; set; }

        public IAnalyticsService? Analytics { get; set; }

        public ISocialNetworkService? SocialNetwork { get; set; }

        public ISavedGamesService? SavedGames { get; set; }

        public string? AnalyticsApplicationId { get; set; }

        public TimeProvider? LocalClock { get; set; }
    }
}
