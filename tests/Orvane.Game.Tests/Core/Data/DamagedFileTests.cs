using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

/// <summary>
/// A short or missing data file must not take the game down: the load logs an error naming the file and keeps
/// what was loaded before (for a language switch: the old language, recorded code included).
/// </summary>
public class DamagedFileTests
{
    private static readonly Dictionary<string, Action> Loaders = new()
    {
        ["Constants.bin"] = Constants.load,
        ["ArtifactTypeData.bin"] = ArtifactTypeData.load,
        ["AnalyticsData.bin"] = AnalyticsData.load,
        ["LightSoulCollectionModificationData.bin"] = LightSoulCollectionModificationData.load,
        ["LightSoulLevelData.bin"] = LightSoulLevelData.load,
        ["AchievementData.bin"] = AchievementData.load,
        ["Strings_FR.bin"] = () => Strings.load("FR"),
        ["DialogData_FR.bin"] = () => DialogData.load("FR"),
        ["LevelTransitionData_FR.bin"] = () => LevelTransitionData.load("FR"),
        ["HintStringData_FR.bin"] = () => HintStringData.load("FR"),
    };

    /// <summary>Each file cut after its first byte, in the middle, and one byte short of its end.</summary>
    public static TheoryData<string, string> Cuts()
    {
        var cases = new TheoryData<string, string>();
        foreach (string file in Loaders.Keys)
        {
            cases.Add(file, "first byte");
            cases.Add(file, "half");
            cases.Add(file, "last byte missing");
        }

        return cases;
    }

    public static TheoryData<string> Files => new(Loaders.Keys);

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_truncated_file_is_logged_and_changes_nothing(string file, string cut)
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        TableTestHost.LoadAll("EN");
        string before = TableTestHost.Snapshot();
        string path = Path.Combine(run.StreamingAssets, file);
        byte[] bytes = File.ReadAllBytes(path);
        int keep = cut switch
        {
            "first byte" => 1,
            "half" => bytes.Length / 2,
            _ => bytes.Length - 1,
        };
        File.WriteAllBytes(path, bytes[..keep]);

        Loaders[file]();

        Assert.Contains(run.Errors, error => error.Contains(file, StringComparison.Ordinal));
        Assert.Equal(before, TableTestHost.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_missing_file_is_logged_and_changes_nothing(string file)
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        TableTestHost.LoadAll("EN");
        string before = TableTestHost.Snapshot();
        File.Delete(Path.Combine(run.StreamingAssets, file));

        Loaders[file]();

        Assert.Contains(run.Errors, error => error.Contains(file, StringComparison.Ordinal));
        Assert.Equal(before, TableTestHost.Snapshot());
    }

    [Fact]
    public void Damaged_files_at_start_leave_empty_tables_and_empty_texts_never_null()
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        foreach (string file in Directory.GetFiles(run.StreamingAssets))
        {
            File.WriteAllBytes(file, [1]);
        }

        TableTestHost.LoadAll("EN");

        Assert.Equal(10, run.Errors.Count());
        Assert.Null(Strings.__languageLoaded);
        Assert.All(Enumerable.Range(0, Strings.TextCount).Select(Strings.TextAt), text => Assert.Equal("", text));
        Assert.Equal("", Constants.VyrStateLevel);
        Assert.Null(DialogData.__languageLoaded);
        Assert.Equal(0, DialogData.dataCount);
        Assert.Null(DialogData.getData((int)DialogData.DialogID.ExitGamePrompt));
    }
}
