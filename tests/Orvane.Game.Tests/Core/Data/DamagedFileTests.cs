/*
 * Damages data files in a private copy of the built tables and checks that a load either takes
 * effect whole or not at all. Most tests follow one path: load everything in English, take a
 * snapshot, spoil one file, run that file's entry in Loaders, then look for an error naming the
 * file and compare a second snapshot with the first. The last test spoils the files before
 * anything is loaded, so there is no earlier state to fall back on.
 */
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

/// <summary>
/// A short or missing data file must not take the game down: the load logs an error naming the file and keeps
/// what was loaded before (for a language switch: the old language, recorded code included).
/// </summary>
public class DamagedFileTests
{
    /// <summary>
    /// Maps each file to the call that reads it. The localized tables load French while English is
    /// in place, so a load that wrongly went through would show in the snapshot. The theories take
    /// their cases from these keys, so a table added here is covered by them.
    /// </summary>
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
        // Works on a copy because the test overwrites files that other tests read from the built
        // folder.
        using var run = TableTestHost.OnCopyOfBuiltTables();
        TableTestHost.LoadAll("EN");
        // Taken after the full load and before the damage, so it holds the state that must
        // survive.
        string before = TableTestHost.Snapshot();
        string path = Path.Combine(run.StreamingAssets, file);
        byte[] bytes = File.ReadAllBytes(path);
        // For a file of 9 bytes the three cuts keep 1, 4 and 8 bytes. The last case falls to the
        // default arm.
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

    // The tables of rows: their row count fixes where the file ends.
    public static TheoryData<string, string> Overruns()
    {
        var cases = new TheoryData<string, string>();
        // Constants and the texts are left out: they have no row count, and their readers ignore
        // bytes after the last field.
        foreach (string file in Loaders.Keys.Where(f => !f.StartsWith("Constants", StringComparison.Ordinal) && !f.StartsWith("Strings", StringComparison.Ordinal)))
        {
            cases.Add(file, "bytes after the last row");
            cases.Add(file, "a row count one short");
            cases.Add(file, "a row count of 0 over zeros");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Overruns))]
    public void A_table_whose_rows_end_before_the_file_does_is_logged_with_the_offset_and_changes_nothing(string file, string damage)
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        TableTestHost.LoadAll("EN");
        string before = TableTestHost.Snapshot();
        string path = Path.Combine(run.StreamingAssets, file);
        byte[] bytes = File.ReadAllBytes(path);
        // The row count is a little-endian i16 in the first two bytes. Lowering the low byte by
        // one leaves the last row unread; a count of 0 ends the rows at byte 2, with 65536 zero
        // bytes still to come.
        byte[] damaged = damage switch
        {
            "bytes after the last row" => [.. bytes, .. new byte[64]],
            "a row count one short" => [(byte)(bytes[0] - 1), bytes[1], .. bytes[2..]],
            _ => [0, 0, .. new byte[1 << 16]],
        };
        File.WriteAllBytes(path, damaged);

        Loaders[file]();

        // The zero-count case also checks the offset, which is known to be 2 for each table. For
        // the others the wording is enough, as their end differs from file to file.
        string expectedEnd = damage == "a row count of 0 over zeros" ? "at byte 2," : "but the file goes on";
        Assert.Contains(run.Errors, error => error.Contains(file, StringComparison.Ordinal) && error.Contains(expectedEnd, StringComparison.Ordinal));
        Assert.Equal(before, TableTestHost.Snapshot());
    }

    /// <summary>
    /// The file name is right and the bytes are well formed, but for another table. The mismatch
    /// can only be noticed while reading rows, so the error must mention a byte position.
    /// </summary>
    [Theory]
    [InlineData("DialogData_FR.bin", "ArtifactTypeData.bin")]
    [InlineData("ArtifactTypeData.bin", "DialogData_FR.bin")]
    [InlineData("LightSoulLevelData.bin", "AnalyticsData.bin")]
    [InlineData("AnalyticsData.bin", "LightSoulLevelData.bin")]
    [InlineData("LightSoulCollectionModificationData.bin", "AchievementData.bin")]
    [InlineData("AchievementData.bin", "LightSoulCollectionModificationData.bin")]
    [InlineData("LevelTransitionData_FR.bin", "HintStringData_FR.bin")]
    [InlineData("HintStringData_FR.bin", "LevelTransitionData_FR.bin")]
    public void Another_tables_bytes_are_logged_as_damage_and_change_nothing(string file, string bytesOf)
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        TableTestHost.LoadAll("EN");
        string before = TableTestHost.Snapshot();
        // The target already exists, and File.Copy throws unless overwriting is allowed.
        File.Copy(Path.Combine(run.StreamingAssets, bytesOf), Path.Combine(run.StreamingAssets, file), overwrite: true);

        Loaders[file]();

        Assert.Contains(run.Errors, error => error.Contains(file, StringComparison.Ordinal) && error.Contains("byte", StringComparison.Ordinal));
        Assert.Equal(before, TableTestHost.Snapshot());
    }

    [Fact]
    public void A_text_that_is_not_utf8_is_logged_with_its_offset_and_changes_nothing()
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        TableTestHost.LoadAll("EN");
        string before = TableTestHost.Snapshot();
        // Row count at bytes 0 to 1, first id at 2, "fine" at 3 to 8 with its length, second id at
        // 9, so the bad text starts at byte 10. There 0xC3 opens a two-byte character that 0x28
        // cannot finish. The first row is sound, which shows that rows read before the error are
        // not kept either.
        byte[] bytes = new TestBytes().I16(2).U8(0).Text("fine").U8(1).I16(3).Raw(0x61, 0xC3, 0x28).ToArray();
        File.WriteAllBytes(Path.Combine(run.StreamingAssets, "DialogData_FR.bin"), bytes);

        DialogData.load("FR");

        Assert.Contains(run.Errors, error => error.Contains("DialogData_FR.bin: text at byte 10 is not UTF-8", StringComparison.Ordinal));
        Assert.Equal(before, TableTestHost.Snapshot());
    }

    [Fact]
    public void Damaged_files_at_start_leave_empty_tables_and_empty_texts_never_null()
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        foreach (string file in Directory.GetFiles(run.StreamingAssets))
        {
            // One byte is too short even for the two-byte row count.
            File.WriteAllBytes(file, [1]);
        }

        TableTestHost.LoadAll("EN");

        // One error per table: the six plain ones and the four English ones. A failed load does
        // not stop the loads after it.
        Assert.Equal(10, run.Errors.Count());
        // A failed load must not record its language, or a later reload would take it as loaded.
        Assert.Null(Strings.__languageLoaded);
        Assert.All(Enumerable.Range(0, Strings.TextCount).Select(Strings.TextAt), text => Assert.Equal("", text));
        Assert.Equal("", Constants.VyrStateLevel);
        Assert.Null(DialogData.__languageLoaded);
        Assert.Equal(0, DialogData.dataCount);
        Assert.Null(DialogData.getData((int)DialogData.DialogID.ExitGamePrompt));
    }
}
