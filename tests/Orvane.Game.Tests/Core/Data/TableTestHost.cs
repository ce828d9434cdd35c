using System.Globalization;
using System.Text;
using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Testing;

namespace Orvane.Game.Tests.Core.Data;

/// <summary>
/// A headless run whose streaming-assets folder is the test output's (the tables the build made) or a copy of it
/// that a test may damage. The tables keep their rows per run, so each test starts with nothing loaded.
/// </summary>
internal sealed class TableTestHost : IDisposable
{
    public static readonly string[] Languages = ["EN", "FR", "ZH", "ES", "DE", "JA", "IT", "RU"];

    public static readonly string BuiltFolder = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    private readonly HeadlessHost _host;
    private readonly TempFolder? _copy;

    private TableTestHost(string streamingAssets, TempFolder? copy)
    {
        _copy = copy;
        StreamingAssets = streamingAssets;
        _host = new HeadlessHost(new EngineHostOptions { StreamingAssetsPath = streamingAssets });
    }

    public string StreamingAssets { get; }

    public IEnumerable<string> Errors => _host.Log.TextsAt(LogLevel.Error);

    /// <summary>A run that reads the built tables in place.</summary>
    public static TableTestHost OnBuiltTables() => new(BuiltFolder, null);

    /// <summary>A run on a private copy of the built tables, which the test may change.</summary>
    public static TableTestHost OnCopyOfBuiltTables()
    {
        var copy = new TempFolder("tables");
        foreach (string file in Directory.GetFiles(BuiltFolder, "*.bin"))
        {
            File.Copy(file, copy.PathOf(Path.GetFileName(file)));
        }

        return new TableTestHost(copy.Root, copy);
    }

    /// <summary>Everything the game loads at start, in its order, for one language.</summary>
    public static void LoadAll(string language)
    {
        Constants.load();
        ArtifactTypeData.load();
        AnalyticsData.load();
        LightSoulCollectionModificationData.load();
        LightSoulLevelData.load();
        AchievementData.load();
        Strings.load(language);
        DialogData.load(language);
        LevelTransitionData.load(language);
        HintStringData.load(language);
    }

    /// <summary>Every value of every table as one text, to tell whether a load changed anything.</summary>
    public static string Snapshot()
    {
        var text = new StringBuilder();
        void Line(string value) => text.Append(value).Append('\n');
        Line(string.Join("|", typeof(Constants).GetProperties().Select(p => Convert.ToString(p.GetValue(null), CultureInfo.InvariantCulture))));
        Line(Strings.__languageLoaded ?? "-");
        for (int i = 0; i < Strings.TextCount; i++)
        {
            Line(Strings.TextAt(i));
        }

        Line($"{DialogData.__languageLoaded} {string.Join("|", (DialogData.data ?? []).Select(r => $"{r.DialogID}:{r.Dialog}"))}");
        Line($"{HintStringData.__languageLoaded} {string.Join("|", (HintStringData.data ?? []).Select(r => $"{r.HintID}:{r.hintText}"))}");
        Line($"{LevelTransitionData.__languageLoaded} {string.Join("|", (LevelTransitionData.data ?? []).Select(r => $"{r.LevelID}:{r.LevelStartPoem}:{r.LevelEndPoem}:{r.LevelEndPoemAlternate}:{r.LevelEndPoemSecondAlternate}"))}");
        Line(string.Join("|", (ArtifactTypeData.data ?? []).Select(r => $"{r.ArtifactType}:{r.PersistsInInventory}")));
        Line(string.Join("|", (AnalyticsData.data ?? []).Select(r => $"{r.AnalyticType}:{r.ID}:{string.Join(",", r.SubData)}")));
        Line(string.Join("|", (AchievementData.data ?? []).Select(r => $"{r.Achievement}:{r.AchievementID}")));
        Line(string.Join("|", (LightSoulLevelData.data ?? []).Select(r => $"{r.Level}:{string.Join(",", r.LightSoulsInLevel)}")));
        Line(string.Join("|", (LightSoulCollectionModificationData.data ?? []).Select(r => FormattableString.Invariant($"{r.LightIntensity}:{r.LightRange}:{r.EmittedSound}:{r.AnimationBlends}"))));
        return text.ToString();
    }

    public void Dispose()
    {
        _host.Dispose();
        _copy?.Dispose();
    }
}
