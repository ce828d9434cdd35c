/*
 * Shows how the static tables answer lookups, deletion, reloading and unloading, using DialogData,
 * HintStringData and Strings. Tests load either from the data folder or from bytes wrapped in a
 * TableReader, which lets them choose the rows. A row is found by its position alone, and a
 * position without a row gives null instead of an exception. Tests that rewrite files run on a
 * copy of the built tables.
 */
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

/// <summary>The rules every table shares, shown on the dialog table and the texts file.</summary>
public class DataTableTests
{
    /// <summary>
    /// DialogID._Count equals the number of rows, so it is the first position past the end; the
    /// last valid one is _Count - 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData((int)DialogData.DialogID._Count)] // dataCount
    [InlineData((int)DialogData.DialogID._Count + 1)]
    [InlineData(int.MaxValue)]
    public void A_position_outside_the_table_gives_no_row(int index)
    {
        using var run = TableTestHost.OnBuiltTables();
        Assert.Null(DialogData.getData(0)); // nothing loaded yet

        DialogData.load();

        Assert.Equal((int)DialogData.DialogID._Count, DialogData.dataCount);
        Assert.NotNull(DialogData.getData((int)DialogData.DialogID._Count - 1));
        Assert.Null(DialogData.getData(index));
    }

    [Fact]
    public void A_table_with_no_rows_answers_null_everywhere()
    {
        using var run = TableTestHost.OnBuiltTables();

        // These two bytes are a complete file: a row count of 0 and nothing after it. That is a
        // valid empty table, not damage.
        HintStringData.load(new TableReader([0, 0], "HintStringData_EN.bin"));

        Assert.Equal(0, HintStringData.getDataCount());
        Assert.Empty(HintStringData.data!);
        Assert.Null(HintStringData.getData(0));
        Assert.Null(HintStringData.getData(-1));
    }

    [Fact]
    public void Rows_are_found_by_position_whatever_their_id_byte_says()
    {
        using var run = TableTestHost.OnBuiltTables();
        // Two rows share id 6 and the last has id 0, so a lookup by id could not give the results
        // below.
        byte[] bytes = new TestBytes().I16(3).U8(6).Text("first").U8(6).Text("second").U8(0).Text("").ToArray();

        DialogData.load(new TableReader(bytes, "DialogData_EN.bin"));
        var first = DialogData.getData(0)!;
        var last = DialogData.getData(2)!;

        Assert.Equal(("first", DialogData.DialogID.RatingPrompt), (first.Dialog, first.DialogID));
        Assert.Equal(("second", DialogData.DialogID.RatingPrompt), (DialogData.getData(1)!.Dialog, DialogData.getData(1)!.DialogID));
        Assert.Equal("", last.Dialog);
        Assert.Equal(new[] { 0, 1, 2 }, DialogData.data!.Select(row => row.getIndex()));

        // Deleting closes the gap: the last row moves from 2 to 1, and the deleted row, still held
        // by the test, reports -1.
        DialogData.deleteData(0);

        Assert.Equal(2, DialogData.dataCount);
        Assert.Equal(-1, first.getIndex());
        Assert.Equal(1, last.getIndex());
        Assert.Null(DialogData.getData(2));
    }

    [Fact]
    public void A_localized_table_reloads_the_language_it_recorded_and_nothing_before_one_is_recorded()
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        string englishFile = Path.Combine(run.StreamingAssets, "DialogData_EN.bin");
        string frenchFile = Path.Combine(run.StreamingAssets, "DialogData_FR.bin");
        byte[] english = File.ReadAllBytes(englishFile);
        byte[] french = File.ReadAllBytes(frenchFile);

        // load() reads English without recording it, so reload() has nothing to read.
        DialogData.load();
        var row = DialogData.getData(4)!;
        string englishExitPrompt = row.Dialog;
        // The English file now holds French rows, so if reload() did read it, row 4 would be a new
        // object and Assert.Same would fail.
        File.WriteAllBytes(englishFile, french);
        DialogData.reload();
        Assert.Null(DialogData.__languageLoaded);
        Assert.Same(row, DialogData.getData(4));

        // load("FR") records French, and reload() reads the French file again, whatever it now holds.
        DialogData.load("FR");
        Assert.Equal("FR", DialogData.__languageLoaded);
        // With English rows in the French file, the text turns English while the recorded code
        // stays "FR": the code comes from the load call, not from the content.
        File.WriteAllBytes(frenchFile, english);
        DialogData.reload();
        Assert.Equal("FR", DialogData.__languageLoaded);
        Assert.Equal(englishExitPrompt, DialogData.getData(4)!.Dialog);

        DialogData.unload();
        Assert.Equal((0, null, null), (DialogData.getDataCount(), DialogData.data, DialogData.__languageLoaded));
    }

    /// <summary>
    /// Here the texts differ from the localized tables: a plain Strings.load() does record "EN", so
    /// reload() reads the file again and picks up the swapped content.
    /// </summary>
    [Fact]
    public void The_texts_reload_english_after_a_plain_load()
    {
        using var run = TableTestHost.OnCopyOfBuiltTables();
        Assert.Null(Strings.__languageLoaded);
        Assert.Equal("", Strings.Settings); // empty, never null, before the first load

        Strings.load();
        string englishSettings = Strings.Settings;
        File.Copy(Path.Combine(run.StreamingAssets, "Strings_FR.bin"), Path.Combine(run.StreamingAssets, "Strings_EN.bin"), overwrite: true);
        Strings.reload();

        Assert.Equal("EN", Strings.__languageLoaded);
        Assert.NotEqual(englishSettings, Strings.Settings);
        Assert.Equal("Paramètres", Strings.Settings);
    }

    [Fact]
    public void A_texts_file_with_more_than_98_texts_loads_and_the_rest_is_ignored()
    {
        using var run = TableTestHost.OnBuiltTables();
        byte[] built = File.ReadAllBytes(Path.Combine(TableTestHost.BuiltFolder, "Strings_EN.bin"));
        // The file stores no count of texts, so the reader stops after the 98 it knows and leaves
        // the extra one unread.
        byte[] longer = [.. built, .. new TestBytes().Text("a 99th text").ToArray()];

        Strings.load(new TableReader(longer, "Strings_EN.bin"));

        // A few known texts show that the fields still line up with the longer file.
        Assert.Equal("Replay Levels", Strings.ReplayLevels);
        Assert.Equal("Audio", Strings.Audio);
        Assert.Equal("Enter level [NUM]?", Strings.EnterLevelPrompt);
    }
}
