/*
 * Each script file found becomes one test case: its name gives the build index, the script is
 * parsed, and a scripted player plays it in a game of its own. The outcome is then checked in the
 * player's own tally, in the live game state and in the save file read back from disk. Those
 * checks run before the game is disposed at the end of the method, because they read its state and
 * its save.
 */
using System.Text.Json.Nodes;
using Xunit.Abstractions;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// Every wing level's solution script (Scripts/level-NN.txt, NN the wing level, build index NN + 1) played from the
/// level's start to its end by the scripted player on a fresh save.
/// </summary>
public sealed class LevelScriptTests(ITestOutputHelper output)
{
    public static readonly string ScriptFolder = Path.Combine(AppContext.BaseDirectory, "Scripts");

    public static TheoryData<string> LevelScripts()
    {
        var data = new TheoryData<string>();
        // Directory listings come in no guaranteed order, so the names are sorted; the two-digit
        // numbers make ordinal order the level order.
        foreach (string file in Directory.GetFiles(ScriptFolder, "level-*.txt").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelScripts))]
    public void The_level_is_finished_by_its_script_with_every_lock_opened_every_soul_collected_and_the_save_recording_it(string file)
    {
        int level = BuildIndexOf(file);
        var script = PlaythroughScript.Load(Path.Combine(ScriptFolder, file));
        // The count is tested first, so an empty script fails with this message instead of an
        // index error.
        Assert.True(script.Steps.Count > 0 && script.Steps[^1].Verb == "end", $"{file} must finish the level: its last step is `end`");

        using var game = new PlaythroughGame(level);
        var player = new ScriptedPlayer(game) { Log = output.WriteLine };
        player.PlayLevel(script, level);

        Assert.True(player.Ended);
        Assert.True(player.LocksNeverOpened.Count == 0, $"{file}: the light locks {string.Join(", ", player.LocksNeverOpened)} were never opened");

        // A level without data gives an empty row, which leaves no souls to check; for the levels
        // in UnfinishedLevels the player's own list is used instead.
        var row = LightSoulLevelData.getData(level)?.LightSoulsInLevel ?? [];
        IReadOnlyList<ArtifactTypeData.ArtifactType> expected = UnfinishedLevels.BuildIndexes.Contains(level) ? player.SoulsInLevel : row;
        var missing = expected.Where(s => InventoryData.Instance.GetNumberOfObjects(s) == 0).ToList();
        Assert.True(missing.Count == 0, $"{file}: the souls {string.Join(", ", missing)} were not collected");
        Assert.True(GameController.HighestLevelCompleted >= level, $"{file}: the level was not recorded as completed");

        // The save file itself, not the run, must hold the progress and the souls.
        var saved = PersistentJsonFile.Read(GameData.FileSavepath, GameData.FileSavepathTemp).Content;
        Assert.NotNull(saved);
        // A missing progress value compares as false, so it fails here too.
        Assert.True(saved[SerializationNames.FinishedIntro]?.GetValue<int>() >= level, $"{file}: the save's progress is {saved[SerializationNames.FinishedIntro]}");
        // A missing inventory becomes an empty set, so expected souls are reported as unsaved
        // instead of the read throwing.
        var savedSouls = (saved[SerializationNames.Inventory] as JsonArray ?? [])
            .Select(e => e?[SerializationNames.artifactType]?.GetValue<int>() ?? -1)
            .ToHashSet();
        var unsaved = expected.Where(s => !savedSouls.Contains((int)s)).ToList();
        Assert.True(unsaved.Count == 0, $"{file}: the save lacks the souls {string.Join(", ", unsaved)}");
        Assert.DoesNotContain(game.Errors, e => !e.Contains("achievement", StringComparison.OrdinalIgnoreCase));
    }

    private static int BuildIndexOf(string file)
    {
        // For example, level-03.txt leaves "03", which parses to wing 3 and returns build index 4;
        // wings 1 to 7 map to 2 to 8.
        string digits = Path.GetFileNameWithoutExtension(file)["level-".Length..];
        Assert.True(int.TryParse(digits, out int wing) && wing is >= 1 and <= 7, $"{file}: a level script is named level-01.txt to level-07.txt");
        return wing + 1;
    }
}
