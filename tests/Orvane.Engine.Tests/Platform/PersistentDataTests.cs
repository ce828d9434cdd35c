/*
 * Checks the file operations confined to Application.PersistentDataPath: path resolution, reads,
 * writes, moves, deletes and replacement through a temporary file. xUnit builds a new instance for
 * each test case, so each starts with its own DataFolder, not yet created on disk, and a host that
 * points at it. Many tests plant or inspect files with System.IO directly, so PersistentData is
 * not the only witness to its own work. Disposal runs in reverse order of creation, the host first
 * and then the folder it uses.
 */
using System.Text;

namespace Orvane.Engine.Tests.Platform;

public sealed class PersistentDataTests : IDisposable
{
    private readonly DataFolder _data = new();
    /// <summary>
    /// Held for its lifetime, not for its members: the static Application and PersistentData calls
    /// in the tests rely on the host made here.
    /// </summary>
    private readonly HeadlessHost _host;

    public PersistentDataTests() => _host = _data.Host();

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    private string Folder => Application.PersistentDataPath;

    /// <summary>
    /// Attribute arguments must be constants, but the folders are known only at run time, so the
    /// cases carry marks that are filled in here. A path without a mark passes through unchanged.
    /// </summary>
    private string Expand(string path) =>
        path.Replace("{folder}", Folder, StringComparison.Ordinal).Replace("{outside}", _data.Outside, StringComparison.Ordinal);

    /// <summary>
    /// Acceptance depends on where the path ends up, not on how it is spelt.
    /// "{folder}/../data/Save.dat" steps out and back in, because DataFolder names its folder
    /// "data", and "..Save.dat" is a plain file name that merely starts with two dots.
    /// </summary>
    [Theory]
    [InlineData("Save.dat", "Save.dat")]
    [InlineData("{folder}/Save.dat", "Save.dat")]
    [InlineData("{folder}//Save.dat", "Save.dat")]
    [InlineData("{folder}/../data/Save.dat", "Save.dat")]
    [InlineData("sub/../Save.dat", "Save.dat")]
    [InlineData("..Save.dat", "..Save.dat")]
    [InlineData("slots/1.dat", "slots/1.dat")]
    public void Names_and_full_paths_inside_the_folder_are_accepted(string path, string expectedName)
    {
        string full = PersistentData.GetFullPath(Expand(path));

        Assert.Equal(Path.GetFullPath(Path.Combine(Folder, expectedName)), full);
    }

    /// <summary>
    /// "{folder}-evil" starts with the folder's full path as text yet is a sibling, so a bare
    /// prefix comparison would let it in. The folder itself, written in full, as "." or as an empty
    /// name, is refused too, since it is not a file inside the folder.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("{outside}/x")]
    [InlineData("/etc/passwd")]
    [InlineData("{folder}-evil/Save.dat")]
    [InlineData("{folder}")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("Save\0.dat")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => PersistentData.GetFullPath(Expand(path)));

        // The wording separates this refusal from an argument error raised by the framework, for
        // example over the null character in the last case.
        Assert.Contains("persistent data folder", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Exists")]
    [InlineData("Delete")]
    [InlineData("ReadAllText")]
    [InlineData("WriteAllText")]
    [InlineData("MoveFrom")]
    [InlineData("MoveTo")]
    [InlineData("ReplaceTarget")]
    [InlineData("ReplaceTemporary")]
    public void Every_operation_refuses_an_outside_path_and_touches_nothing_there(string operation)
    {
        // The data folder sits directly under Outside, so "../victim.txt" resolves to exactly this
        // file.
        string victim = Path.Combine(_data.Outside, "victim.txt");
        File.WriteAllText(victim, "untouched");
        PersistentData.WriteAllText("inside.txt", "inside");
        const string escape = "../victim.txt";

        // The switch only builds the delegate; the operation runs inside ThrowsAny below. A
        // misspelt name therefore fails the test here, whereas inside ThrowsAny its
        // ArgumentOutOfRangeException would count as the expected refusal.
        Action call = operation switch
        {
            "Exists" => () => PersistentData.Exists(escape),
            "Delete" => () => PersistentData.Delete(escape),
            "ReadAllText" => () => PersistentData.ReadAllText(escape),
            "WriteAllText" => () => PersistentData.WriteAllText(escape, "overwritten"),
            "MoveFrom" => () => PersistentData.Move(escape, "stolen.txt"),
            "MoveTo" => () => PersistentData.Move("inside.txt", escape, overwrite: true),
            "ReplaceTarget" => () => PersistentData.ReplaceThroughTemporary(escape, "tmp.txt", "overwritten"),
            "ReplaceTemporary" => () => PersistentData.ReplaceThroughTemporary("inside.txt", escape, "overwritten"),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        Assert.ThrowsAny<ArgumentException>(call);
        Assert.Equal("untouched", File.ReadAllText(victim));
        // The moves and replacements take two paths and only one is bad. An intact inside.txt
        // shows that the good one was not acted on before the bad one was refused.
        Assert.Equal("inside", PersistentData.ReadAllText("inside.txt"));
        Assert.False(PersistentData.Exists("stolen.txt"));
    }

    [Fact]
    public void The_folder_is_made_by_the_first_write_and_text_is_utf8_without_a_mark()
    {
        Assert.False(Directory.Exists(Folder));
        // A missing folder makes Exists answer false, not throw.
        Assert.False(PersistentData.Exists("Save.dat"));

        PersistentData.WriteAllText(Folder + "/Save.dat", "{\"name\":\"Élan 光\"}");

        // Bytes are compared because reading the file as text would hide a byte order mark.
        // GetBytes adds none, so a mark in the file would make the two arrays differ.
        byte[] bytes = File.ReadAllBytes(_data.File("Save.dat"));
        Assert.Equal(Encoding.UTF8.GetBytes("{\"name\":\"Élan 光\"}"), bytes);
        Assert.Equal("{\"name\":\"Élan 光\"}", PersistentData.ReadAllText("Save.dat"));
    }

    [Fact]
    public void Reading_drops_a_byte_order_mark_left_by_another_writer()
    {
        Directory.CreateDirectory(Folder);
        // This encoder puts EF BB BF in front of the two characters; left in, the mark would come
        // back as an extra U+FEFF before the brace.
        File.WriteAllText(_data.File("Save.dat"), "{}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal("{}", PersistentData.ReadAllText("Save.dat"));
    }

    [Fact]
    public void Delete_reports_whether_a_file_was_there()
    {
        PersistentData.WriteAllText("Map.dat", "x");

        Assert.True(PersistentData.Delete("Map.dat"));
        Assert.False(PersistentData.Exists("Map.dat"));
        Assert.False(PersistentData.Delete("Map.dat"));
    }

    [Fact]
    public void Move_replaces_an_existing_file_only_when_asked()
    {
        PersistentData.WriteAllText("SaveTemp.dat", "new");
        PersistentData.WriteAllText("Save.dat", "old");

        // Assert.Throws wants the exact type, so a taken target (IOException) is told apart from a
        // missing source (its subclass FileNotFoundException, below). The refused move must leave
        // both files as they were.
        Assert.Throws<IOException>(() => PersistentData.Move("SaveTemp.dat", "Save.dat"));
        Assert.Equal("old", PersistentData.ReadAllText("Save.dat"));
        Assert.Equal("new", PersistentData.ReadAllText("SaveTemp.dat"));

        PersistentData.Move("SaveTemp.dat", "Save.dat", overwrite: true);
        Assert.Equal("new", PersistentData.ReadAllText("Save.dat"));
        Assert.False(PersistentData.Exists("SaveTemp.dat"));

        Assert.Throws<FileNotFoundException>(() => PersistentData.Move("SaveTemp.dat", "Other.dat"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Safe_replace_puts_the_new_text_in_place_and_leaves_no_temporary_file(bool targetExists, bool staleTemporary)
    {
        if (targetExists)
        {
            PersistentData.WriteAllText("Save.dat", "{\"old\":true}");
        }

        if (staleTemporary)
        {
            // Longer than the new text, so a temporary file written over instead of afresh would keep a tail.
            PersistentData.WriteAllText("SaveTemp.dat", "{\"half-written by a crash\":");
        }

        PersistentData.ReplaceThroughTemporary(Folder + "/Save.dat", Folder + "/SaveTemp.dat", "{\"new\":1}");

        Assert.Equal("{\"new\":1}", PersistentData.ReadAllText("Save.dat"));
        Assert.False(PersistentData.Exists("SaveTemp.dat"));
    }

    /// <summary>
    /// Two ways to make the temporary write fail: a folder already bears the temporary file's name,
    /// or a file stands where its parent folder would have to be made.
    /// </summary>
    [Theory]
    [InlineData("SaveTemp.dat", "SaveTemp.dat", true)]
    [InlineData("Blocked/SaveTemp.dat", "Blocked", false)]
    public void A_failed_temporary_write_leaves_the_old_file_whole_and_surfaces_the_error(string temporary, string blocker, bool blockerIsFolder)
    {
        PersistentData.WriteAllText("Save.dat", "{\"progress\":5}");
        if (blockerIsFolder)
        {
            Directory.CreateDirectory(_data.File(blocker));
        }
        else
        {
            File.WriteAllText(_data.File(blocker), "a file where the temporary file's folder should be");
        }

        var error = Record.Exception(() => PersistentData.ReplaceThroughTemporary("Save.dat", temporary, "{\"progress\":6}"));

        // The error type depends on which obstacle is hit, so both are allowed. Record.Exception
        // gives null when nothing is thrown, and null matches neither type, so a silent success
        // fails here.
        Assert.True(error is IOException or UnauthorizedAccessException, $"unexpected: {error}");
        Assert.Equal("{\"progress\":5}", PersistentData.ReadAllText("Save.dat"));
    }

    [Fact]
    public void A_write_that_throws_part_way_leaves_the_old_file_whole_and_removes_the_partial_temporary_file()
    {
        PersistentData.WriteAllText("Save.dat", "{\"progress\":5}");

        // The callback leaves six bytes in the stream before it throws, so a partial temporary
        // file has to be cleaned up. The message check below shows that the callback's own error
        // reaches the caller, not one from the clean-up.
        var error = Assert.Throws<IOException>(() => PersistentData.ReplaceThroughTemporary("Save.dat", "SaveTemp.dat", stream =>
        {
            stream.Write("{\"prog"u8);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("No space left on device", error.Message);
        Assert.Equal("{\"progress\":5}", PersistentData.ReadAllText("Save.dat"));
        Assert.False(PersistentData.Exists("SaveTemp.dat"));
    }

    [Fact]
    public void Safe_replace_refuses_a_temporary_file_that_is_the_target()
    {
        PersistentData.WriteAllText("Save.dat", "old");

        // The "/./" makes the two spellings differ, so the paths must be compared after they are
        // resolved.
        Assert.Throws<ArgumentException>(() => PersistentData.ReplaceThroughTemporary("Save.dat", Folder + "/./Save.dat", "new"));
        Assert.Equal("old", PersistentData.ReadAllText("Save.dat"));
    }
}
