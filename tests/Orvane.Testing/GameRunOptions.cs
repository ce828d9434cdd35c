using Orvane.Engine;

namespace Orvane.Testing;

/// <summary>How a <see cref="GameRun"/> is built; every value has the default most game tests want.</summary>
public sealed class GameRunOptions
{
    /// <summary>The scenes by build index; null gives the game's eleven scene names, each scene empty.</summary>
    public IList<SceneBuildEntry>? BuildList { get; init; }

    /// <summary>The read-only data folder; null uses the content and tables the build put next to the tests.</summary>
    public string? StreamingAssetsPath { get; init; }

    /// <summary>The save and preferences folder; null gives the run a temporary one of its own, removed with it.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Game time per frame.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 30.0;

    /// <summary>The build index the run starts on; null leaves it unstarted for the test to start.</summary>
    public int? StartScene { get; init; } = 0;

    /// <summary>Whether the game controller is made on its own object once the run has started.</summary>
    public bool Controller { get; init; }

    /// <summary>Whether the scripted devices feed the engine's input (<see cref="GameRun.Input"/>).</summary>
    public bool Input { get; init; } = true;

    /// <summary>Whether the screens' event and animation systems run.</summary>
    public bool ScreenSystems { get; init; }

    /// <summary>Whether only the screens' animation system runs (the event system stays off).</summary>
    public bool ScreenAnimations { get; init; }

    /// <summary>Whether analytics are recorded (<see cref="GameRun.Analytics"/>); false leaves the game's own stand-in.</summary>
    public bool RecordAnalytics { get; init; } = true;

    /// <summary>The analytics application id the game reads, or null to leave it unset.</summary>
    public string? AnalyticsApplicationId { get; init; }

    /// <summary>Opens web addresses for the game; null opens nothing.</summary>
    public Action<Uri>? UrlOpener { get; init; }

    /// <summary>The game's version text.</summary>
    public string Version { get; init; } = "0.1.0";

    /// <summary>The seed of the run's random source; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Runs on the new host before it starts (screen size, platform values the start reads).</summary>
    public Action<HeadlessHost>? BeforeStart { get; init; }
}
