/*
 * Checks how the game's progress is written to Save.dat and read back, including from files that
 * are damaged, locked or interrupted half-way. A typical test creates a host, writes file text
 * into its folder, reads GameData.Instance to trigger loading, then looks at the static progress,
 * the log and the files left on disk. Files must therefore be in place before the first read of
 * Instance, and Restart is what makes a later read load again. Faulty files are copied to names
 * ending in .bad, .bad.1 and so on before a save replaces them.
 */
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Xunit;

namespace Orvane.Game.Tests.Core.Save;

/// <summary>
/// "Save.dat": its exact keys, a round trip across a restart, and the files a player's device may really hold —
/// damaged, half-written, edited by hand — none of which may stop the game or silently cost the player's progress.
/// </summary>
public class SaveFileTests
{
    private const string Save = "Save.dat";
    /// <summary>
    /// A save is written here first and then put in the place of Save.dat. If this file exists at
    /// start-up, an earlier save may have been interrupted.
    /// </summary>
    private const string Temp = "SaveTemp.dat";

    private static readonly string[] KeyOrder =
        ["BundleVersion", "FinishedIntro", "CurrentLevel", "Inventory", "TutorialData", "FirstPlay", "DisplayedRatingPrompt", "HasEverDied"];

    /// <summary>
    /// A save with all eight keys and no fault as long as finishedIntro is in range. Tests rely on
    /// its other values too: last level 3, one soul of kind 4, tutorial tut-1 and HasEverDied true.
    /// </summary>
    private static string WholeSave(int finishedIntro) =>
        $$"""{"BundleVersion":"1.0","FinishedIntro":{{finishedIntro}},"CurrentLevel":3,"Inventory":[{"artifactType":4,"artifactTypeCount":1}],"TutorialData":[{"InteractableUniqueId":"tut-1"}],"FirstPlay":false,"DisplayedRatingPrompt":false,"HasEverDied":true}""";

    [Fact]
    public void The_save_holds_exactly_its_eight_keys_in_order_and_leaves_no_temporary_file()
    {
        using var host = new CoreTestHost();
        GameData.Instance.Serialize();

        var file = Assert.IsType<JsonObject>(JsonNode.Parse(host.Read(Save)));

        // Compares the sequence, not just the set, so a key that is added, dropped or moved fails
        // here.
        Assert.Equal(KeyOrder, file.Select(p => p.Key));
        Assert.Equal("1.2.3", (string?)file["BundleVersion"]);
        Assert.True((bool?)file["FirstPlay"]);
        Assert.False(host.Exists(Temp));
    }

    [Fact]
    public void Level_progress_the_inventory_and_consumed_tutorials_survive_a_restart()
    {
        using var host = new CoreTestHost();
        var data = GameData.Instance;
        GameController.HighestLevelCompleted = 5;
        GameController.LastLevelPlayed = 4;
        InventoryData.Instance.AddObject(ArtifactTypeData.ArtifactType.LS_03_L02, 1);
        InventoryData.Instance.AddObject(ArtifactTypeData.ArtifactType.LS_01_L01, 1);
        InventoryData.Instance.AddObject(ArtifactTypeData.ArtifactType.BlueKey, 1);
        GameController.AddConusmedTutorial("tut-a");
        GameController.AddConusmedTutorial("tut-b");
        GameData.HasEverDied = true;
        data.DisplayedRatingPrompt = true;
        data.SaveGame();

        host.Restart();
        // The first read after Restart loads the file, so the values checked below come from disk
        // and not from memory.
        var restored = GameData.Instance;

        Assert.Equal(5, GameController.HighestLevelCompleted);
        Assert.Equal(4, GameController.LastLevelPlayed);
        Assert.False(GameData.FirstLaunch);
        Assert.Equal(["tut-a", "tut-b"], GameController.TutorialsConsumedList);
        Assert.Equal(1, InventoryData.Instance.GetNumberOfObjects(ArtifactTypeData.ArtifactType.LS_03_L02));
        Assert.Equal(1, InventoryData.Instance.GetNumberOfObjects(ArtifactTypeData.ArtifactType.LS_01_L01));
        Assert.Equal(2, InventoryData.TotalLightSoulsCollected);

        // A key belongs to its level and is never saved.
        Assert.Equal(0, InventoryData.Instance.GetNumberOfObjects(ArtifactTypeData.ArtifactType.BlueKey));
        Assert.True(GameData.HasEverDied);
        Assert.True(restored.DisplayedRatingPrompt);

        // Kinds are saved in the order they were collected.
        var inventory = Assert.IsType<JsonArray>(JsonNode.Parse(host.Read(Save))!["Inventory"]);
        // LS_03_L02 is kind 16 and was collected before LS_01_L01, kind 4. The list reads 16, 4,
        // so it is not sorted by kind, and the blue key is absent.
        Assert.Equal([16, 4], inventory.Select(e => (int)e!["artifactType"]!));
    }

    /// <summary>
    /// A missing file is normal, not a fault: it gives a plain message, without warnings or errors
    /// that would suggest lost progress.
    /// </summary>
    [Fact]
    public void Without_a_save_file_the_game_starts_as_a_first_launch_with_nothing_reported()
    {
        using var host = new CoreTestHost();
        _ = GameData.Instance;

        Assert.True(GameData.FirstLaunch);
        Assert.Equal(0, GameController.HighestLevelCompleted);
        Assert.Empty(host.Warnings);
        Assert.Empty(host.Errors);
        Assert.True(host.Logged(LogLevel.Message, "no saved progress (first launch)"));
    }

    /// <summary>
    /// None of these texts is one well-formed JSON object. Some do not parse, while the list, the
    /// number, the text and null are valid JSON of the wrong shape. The repeated key leaves open
    /// whether 5 or 6 is meant, so the whole file is refused instead of picking one.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "empty", "" },
        { "blank", "  \n" },
        { "truncated", """{"BundleVersion":"1.0","FinishedIntro":5,"CurrentLevel":3,"Inven""" },
        { "not JSON", "this is not a save" },
        { "a stray closing bracket", """{"FinishedIntro":5}}""" },
        { "a list", """[{"FinishedIntro":5}]""" },
        { "a number", "5" },
        { "a text", "\"FinishedIntro\"" },
        { "null", "null" },
        { "a repeated key", """{"FinishedIntro":5,"FinishedIntro":6}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_starts_a_first_launch_and_is_kept_aside_so_the_next_save_does_not_destroy_it(string what, string text)
    {
        using var host = new CoreTestHost();
        host.Write(Save, text);

        _ = GameData.Instance;

        Assert.True(GameData.FirstLaunch, what);
        Assert.Equal(0, GameController.HighestLevelCompleted);
        Assert.Contains(host.Warnings, w => w.Contains("\"Save.dat\" is damaged", StringComparison.Ordinal));
        // The copy has to exist before the first save, since that save replaces Save.dat. The same
        // check after SaveGame shows that saving leaves the copy alone.
        Assert.Equal(text, host.Read(Save + ".bad"));

        GameData.Instance.SaveGame();

        Assert.Equal(text, host.Read(Save + ".bad"));
        Assert.IsType<JsonObject>(JsonNode.Parse(host.Read(Save)));
    }

    [Fact]
    public void With_the_save_missing_a_whole_temporary_file_left_by_an_interrupted_save_is_read_and_put_in_place()
    {
        using var host = new CoreTestHost();
        host.Write(Temp, WholeSave(finishedIntro: 4));

        _ = GameData.Instance;

        Assert.Equal(4, GameController.HighestLevelCompleted);
        Assert.False(GameData.FirstLaunch);
        // The temporary file is not just read but takes the place of the save, so the next start
        // finds a normal Save.dat and nothing to recover.
        Assert.True(host.Exists(Save));
        Assert.False(host.Exists(Temp));
    }

    [Fact]
    public void A_damaged_save_beside_a_whole_temporary_file_gives_way_to_the_temporary_one()
    {
        using var host = new CoreTestHost();
        // Cut off in the middle of the first key, so nothing can be read from it. The whole
        // temporary file then supplies the level, 6, and the damaged text is still kept as .bad.
        host.Write(Save, "{\"FinishedIn");
        host.Write(Temp, WholeSave(finishedIntro: 6));

        _ = GameData.Instance;

        Assert.Equal(6, GameController.HighestLevelCompleted);
        Assert.True(host.Exists(Save + ".bad"));
    }

    [Fact]
    public void A_half_written_temporary_file_alone_is_not_used()
    {
        using var host = new CoreTestHost();
        // The first 30 characters end inside the second key, after "Finish". Such a file stands
        // for a save that was interrupted while being written, and with no Save.dat beside it the
        // game starts afresh with a warning.
        host.Write(Temp, WholeSave(finishedIntro: 4)[..30]);

        _ = GameData.Instance;

        Assert.True(GameData.FirstLaunch);
        Assert.Contains(host.Warnings, w => w.Contains("\"SaveTemp.dat\" is incomplete", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_over_a_stale_temporary_file_replaces_the_save_whole_and_removes_the_temporary_file()
    {
        using var host = new CoreTestHost();
        host.Write(Save, WholeSave(finishedIntro: 3));
        // Save.dat is whole, so this leftover plays no part in loading. What matters is that the
        // next save can write over it and does not leave it behind.
        host.Write(Temp, "stale half-written text");
        _ = GameData.Instance;
        GameController.HighestLevelCompleted = 7;

        GameData.Instance.SaveGame();

        Assert.Equal(7, (int)JsonNode.Parse(host.Read(Save))!["FinishedIntro"]!);
        Assert.False(host.Exists(Temp));
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_old_file_whole_and_is_logged_not_thrown()
    {
        using var host = new CoreTestHost();
        host.Write(Save, WholeSave(finishedIntro: 3));
        _ = GameData.Instance;

        // A folder where the temporary file must go: the write cannot even start.
        Directory.CreateDirectory(host.PathOf(Temp));
        GameController.HighestLevelCompleted = 8;
        GameData.Instance.SaveGame();

        // The old text survives because the new one goes to the temporary path first, and that
        // step fails before Save.dat is touched. The failure ends up in the log, and SaveGame
        // returns normally.
        Assert.Equal(WholeSave(finishedIntro: 3), host.Read(Save));
        Assert.Contains(host.Errors, e => e.Contains("\"Save.dat\" could not be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the one bad key and a piece of text the warning must contain. The rows cover
    /// limits (11 and -1 for FinishedIntro, 9 for CurrentLevel), wrong types, fractions and numbers
    /// too large for an integer. Kind 74 is the first one past the end, since valid kinds run from
    /// 0 to 73.
    /// </summary>
    public static TheoryData<string, string> HostileValues() => new()
    {
        { """{"FinishedIntro":11}""", "FinishedIntro" },
        { """{"FinishedIntro":-1}""", "FinishedIntro" },
        { """{"FinishedIntro":"9"}""", "FinishedIntro" },
        { """{"FinishedIntro":2.5}""", "FinishedIntro" },
        { """{"FinishedIntro":1e40}""", "FinishedIntro" },
        { """{"CurrentLevel":9}""", "CurrentLevel" },
        { """{"CurrentLevel":-3}""", "CurrentLevel" },
        { """{"CurrentLevel":true}""", "CurrentLevel" },
        { """{"Inventory":[{"artifactType":74,"artifactTypeCount":1}]}""", "kind 74" },
        { """{"Inventory":[{"artifactType":-1,"artifactTypeCount":1}]}""", "kind -1" },
        { """{"Inventory":[{"artifactType":5,"artifactTypeCount":-2}]}""", "count -2" },
        { """{"Inventory":[{"artifactType":"5","artifactTypeCount":1}]}""", "inventory entry" },
        { """{"Inventory":[7]}""", "inventory entry" },
        { """{"Inventory":{"artifactType":5}}""", "\"Inventory\"" },
        { """{"TutorialData":[{"InteractableUniqueId":12}]}""", "tutorial entry" },
        { """{"HasEverDied":"yes"}""", "HasEverDied" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_value_of_the_wrong_type_or_out_of_range_is_logged_and_left_out_while_the_rest_loads_and_the_file_is_kept(string bad, string named)
    {
        using var host = new CoreTestHost();

        // A whole save with the one bad value put in.
        var file = JsonNode.Parse(WholeSave(finishedIntro: 2))!.AsObject();
        foreach (var (key, value) in JsonNode.Parse(bad)!.AsObject().ToList())
        {
            // The value is cloned because a JsonNode can have just one parent, and this one still
            // belongs to the parsed fragment. Assigning to an existing key replaces its value.
            file[key] = value?.DeepClone();
        }

        host.Write(Save, file.ToJsonString());

        _ = GameData.Instance;

        Assert.Contains(host.Warnings, w => w.Contains(named, StringComparison.Ordinal));
        Assert.Equal(file.ToJsonString(), host.Read(Save + ".bad"));
        // The range covers both outcomes: 2 from the good save, or 0 when FinishedIntro itself is
        // the bad value. In the same way the last level is 3, or lower when it was left out.
        Assert.InRange(GameController.HighestLevelCompleted, 0, 2);
        Assert.InRange(GameController.LastLevelPlayed, 0, 3);
        // The good save has this flag set, so it is true except in the row where the flag itself
        // is unreadable and stays at false.
        Assert.Equal(!bad.Contains("HasEverDied", StringComparison.Ordinal), GameData.HasEverDied);
        Assert.All(Enumerable.Range(0, 74), k => Assert.True(InventoryData.Instance.GetNumberOfObjects((ArtifactTypeData.ArtifactType)k) >= 0));
        // tut-1 must survive a fault anywhere else in the file. The row that spoils the tutorial
        // list is exempt, as its only entry is the bad one.
        if (!bad.Contains("TutorialData", StringComparison.Ordinal))
        {
            Assert.Equal(["tut-1"], GameController.TutorialsConsumedList);
        }
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts raw bytes between two pieces of text. This cannot be done in a string, because encoding
    /// a string as UTF-8 yields valid UTF-8 whatever it holds.
    /// </summary>
    private static byte[] WithBytes(string before, byte[] middle, string after) => [.. Utf8(before), .. middle, .. Utf8(after)];

    /// <summary>
    /// These files are JSON objects that can still be used in part. The expected level is 0 where
    /// the fault hits FinishedIntro, its key or its value, and 6 where it lies elsewhere. Keys are
    /// matched exactly, so a different case or a trailing space makes a key unknown and the real
    /// one missing.
    /// </summary>
    public static TheoryData<string, byte[], int, string> UncleanSaves() => new()
    {
        // what, the file, the highest level read from it, a warning naming the fault
        { "a key with one flipped bit", Utf8(WholeSave(6).Replace("FinishedIntro", "FinashedIntro", StringComparison.Ordinal)), 0, "\"FinashedIntro\" is not a key" },
        { "a key in the wrong case", Utf8(WholeSave(6).Replace("FinishedIntro", "finishedIntro", StringComparison.Ordinal)), 0, "\"FinishedIntro\" is missing" },
        { "a key with a trailing space", Utf8(WholeSave(6).Replace("\"FinishedIntro\"", "\"FinishedIntro \"", StringComparison.Ordinal)), 0, "\"FinishedIntro \" is not a key" },
        { "a key missing", Utf8(WholeSave(6).Replace(",\"HasEverDied\":true", string.Empty, StringComparison.Ordinal)), 6, "\"HasEverDied\" is missing" },
        { "bytes that are not UTF-8 in a tutorial id", WithBytes(WholeSave(6)[..WholeSave(6).IndexOf("tut-1", StringComparison.Ordinal)], [0xC3, 0x28, 0xFF], WholeSave(6)[WholeSave(6).IndexOf("tut-1", StringComparison.Ordinal)..]), 6, "not UTF-8" },
        { "half a surrogate pair as a value", Utf8(WholeSave(6).Replace("\"FinishedIntro\":6", "\"FinishedIntro\":\"\\ud800\"", StringComparison.Ordinal)), 0, "half a surrogate pair" },
        { "half a surrogate pair in a tutorial id", Utf8(WholeSave(6).Replace("tut-1", "\\udc00tut", StringComparison.Ordinal)), 6, "half a surrogate pair" },
        { "half a surrogate pair in a key", Utf8(WholeSave(6).Replace("\"FirstPlay\"", "\"\\udbff\"", StringComparison.Ordinal)), 6, "half a surrogate pair" },
    };

    [Theory]
    [MemberData(nameof(UncleanSaves))]
    public void A_save_not_read_cleanly_is_read_by_the_usual_rules_and_its_bytes_are_kept_before_the_next_save_replaces_them(
        string what, byte[] bytes, int highest, string warning)
    {
        using var host = new CoreTestHost();
        // Written as bytes and compared as bytes further down, because going through text could
        // alter the very sequences under test.
        File.WriteAllBytes(host.PathOf(Save), bytes);

        _ = GameData.Instance;

        Assert.Equal(highest, GameController.HighestLevelCompleted);
        Assert.Contains(host.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
        Assert.Contains(host.Warnings, w => w.Contains("kept as \"Save.dat.bad\"", StringComparison.Ordinal));

        GameData.Instance.SaveGame();

        Assert.Equal(bytes, File.ReadAllBytes(host.PathOf(Save + ".bad")));
        Assert.IsType<JsonObject>(JsonNode.Parse(host.Read(Save)));
        Assert.Empty(host.Errors);

        // The file the game wrote reads cleanly: nothing more is kept at the next start.
        host.Restart();
        _ = GameData.Instance;
        Assert.False(host.Exists(Save + ".bad.1"), what);
        Assert.Empty(host.Warnings);
    }

    /// <summary>
    /// The first text goes to .bad and the second, being different, to .bad.1. The third start
    /// meets the second text again and finds it already kept, so .bad.2 must not appear.
    /// </summary>
    [Fact]
    public void Copies_kept_aside_never_overwrite_one_another_and_an_unchanged_file_is_kept_once()
    {
        using var host = new CoreTestHost();
        string first = """{"FinishedIntro":5}}""";
        // The last letter of the key becomes the digit 1, so the file still parses but has an
        // unknown key and lacks CurrentLevel. That is enough to have it kept aside.
        string second = WholeSave(4).Replace("CurrentLevel", "CurrentLeve1", StringComparison.Ordinal);
        host.Write(Save, first);
        _ = GameData.Instance;
        GameData.Instance.SaveGame();

        host.Restart();
        // Replaces the clean file the first run saved. It has to come after Restart and before the
        // next read of Instance, which is when the file is looked at.
        host.Write(Save, second);
        _ = GameData.Instance;

        // Started again without a save in between: the same damaged file is not copied a second time.
        host.Restart();
        _ = GameData.Instance;
        GameData.Instance.SaveGame();

        Assert.Equal(first, host.Read(Save + ".bad"));
        Assert.Equal(second, host.Read(Save + ".bad.1"));
        Assert.False(host.Exists(Save + ".bad.2"));
    }

    [Fact]
    public void A_save_that_cannot_be_read_is_left_untouched_and_no_save_of_that_run_replaces_it()
    {
        using var host = new CoreTestHost();
        host.Write(Save, WholeSave(finishedIntro: 6));
        host.Write(Temp, WholeSave(finishedIntro: 7));
        // FileShare.None holds the file exclusively, so the game's own attempt to open it fails
        // although the content is good. The handle is closed before SaveGame runs, so the refusal
        // to save comes from the remembered read failure and not from the lock.
        using (new FileStream(host.PathOf(Save), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            _ = GameData.Instance;
        }

        Assert.True(GameData.FirstLaunch);
        Assert.Contains(host.Errors, e => e.Contains("\"Save.dat\" could not be read", StringComparison.Ordinal));
        GameController.HighestLevelCompleted = 1;
        GameData.Instance.SaveGame();

        Assert.Contains(host.Errors, e => e.Contains("\"Save.dat\" was not written", StringComparison.Ordinal));
        Assert.Equal(WholeSave(finishedIntro: 6), host.Read(Save));
        // The whole temporary file is neither read nor used up, although it holds a higher level.
        // An unreadable save may be perfectly good, so nothing may take its place, and there is no
        // damaged text to copy aside either.
        Assert.Equal(WholeSave(finishedIntro: 7), host.Read(Temp));
        Assert.Empty(Directory.GetFiles(host.Folder, "*.bad*"));

        // Once it can be read again, the progress is there and saves go on.
        host.Restart();
        _ = GameData.Instance;
        // The level is 6 from Save.dat, not 7 from the temporary file: a readable save wins over
        // the one beside it.
        Assert.Equal(6, GameController.HighestLevelCompleted);
        GameController.HighestLevelCompleted = 8;
        GameData.Instance.SaveGame();
        Assert.Equal(8, (int)JsonNode.Parse(host.Read(Save))!["FinishedIntro"]!);
    }

    [Fact]
    public void Reading_a_save_raises_progress_but_never_lowers_it_and_never_clears_a_flag_already_set()
    {
        using var host = new CoreTestHost();
        var data = GameData.Instance;
        GameController.HighestLevelCompleted = 5;
        data.DisplayedRatingPrompt = true;
        GameData.HasEverDied = true;

        // Values are merged into what is already known: 3 against 5 leaves 5, and false against
        // true leaves true. The result is true all the same, since keeping the better value is not
        // a fault.
        Assert.True(data.Deserialize(JsonNode.Parse("""{"FinishedIntro":3,"DisplayedRatingPrompt":false,"HasEverDied":false}"""), mergeWithExistingData: false));

        Assert.Equal(5, GameController.HighestLevelCompleted);
        Assert.True(data.DisplayedRatingPrompt);
        Assert.True(GameData.HasEverDied);
        // A null node means there is nothing to read, and that is answered with false instead of
        // an exception.
        Assert.False(data.Deserialize(null, mergeWithExistingData: false));
    }

    /// <summary>
    /// The file gives a version and a FirstPlay value that could mislead if they were used.
    /// FirstLaunch still comes out true, because it follows from the finished level, which is 0.
    /// </summary>
    [Fact]
    public void First_play_and_the_bundle_version_are_written_but_change_nothing_when_read_back()
    {
        using var host = new CoreTestHost();
        host.Write(Save, """{"BundleVersion":"9.9","FinishedIntro":0,"CurrentLevel":0,"Inventory":[],"TutorialData":[],"FirstPlay":false,"DisplayedRatingPrompt":false,"HasEverDied":false}""");

        _ = GameData.Instance;

        // Read, so not a missing file; still no level finished, so still a first launch.
        Assert.True(GameData.FirstLaunch);
        Assert.Empty(host.Warnings);
        Assert.False(host.Exists(Save + ".bad"));
    }

    [Fact]
    public void Resetting_the_progress_removes_every_save_file_and_starts_over_as_a_first_launch()
    {
        using var host = new CoreTestHost();
        host.Write(Save, WholeSave(finishedIntro: 6));
        host.Write("Map.dat", "{}");
        // Loads the save before the reset, so there is real progress in memory to clear: level 6,
        // one soul, one tutorial and the death flag.
        var data = GameData.Instance;
        GameData.JoystickTypeInUse = JoystickType.Floating;
        // Written after loading, so that the reset itself meets a temporary file. If it were left
        // behind, the next start could bring the old progress back from it.
        host.Write(Temp, WholeSave(finishedIntro: 6));

        data.ResetGame();

        Assert.False(host.Exists(Save));
        Assert.False(host.Exists(Temp));
        Assert.False(host.Exists("Map.dat"));
        Assert.True(GameData.FirstLaunch);
        Assert.False(GameData.HasEverDied);
        Assert.Equal(0, GameController.HighestLevelCompleted);
        Assert.Empty(GameController.TutorialsConsumedList);
        Assert.Equal(0, InventoryData.TotalLightSoulsCollected);
        Assert.Equal(JoystickType.Static, GameData.JoystickTypeInUse);

        // The checks above cover memory; this restart shows that nothing on disk brings the old
        // progress back.
        host.Restart();
        _ = GameData.Instance;
        Assert.True(GameData.FirstLaunch);
        Assert.Equal(0, GameController.HighestLevelCompleted);
    }
}
