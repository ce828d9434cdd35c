/*
 * Drives one game and one scripted player from a new save to the end-game menu, then checks the
 * result. Each stage starts from the state the previous script left, so the order of the scripts
 * matters, and a failed step or lock check stops the run there. The closing checks look at the
 * live soul count, the recorded achievement reports, the save on disk and the error log.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;
using Xunit.Abstractions;

namespace Orvane.Playthrough.Tests;

/// <summary>The whole game from a new save: the intro, the first level, every wing level in order from the hall, the ending and the credits.</summary>
public sealed class WholeGameTests(ITestOutputHelper output)
{
    private const int Hall = 9;
    private const int Outro = 10;
    private const int AllSouls = 70;
    /// <summary>
    /// Upper limit in game seconds, multiplied by the frame rate below to bound the wait for the
    /// menu.
    /// </summary>
    private const float CreditsSeconds = 600f;

    [WholeGameFact]
    public void A_new_save_is_played_to_the_credits_with_all_seventy_souls_the_all_souls_achievement_and_the_end_game_menu()
    {
        using var game = new PlaythroughGame(startLevel: null);
        var achievements = new RecordingAchievementsService { IsLocalUserAuthenticated = true };
        var player = new ScriptedPlayer(game) { Log = output.WriteLine };
        var times = new List<string>();
        double started = game.Host.TimeState.Time;
        // Moves the start mark on each call, so a lap covers only the time since the one before.
        void Lap(string what)
        {
            double now = game.Host.TimeState.Time;
            times.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: {now - started:0.0} s of game time"));
            started = now;
        }

        NewGameJourneyTests.WaitForTheLogoClip();
        player.Play(NewGameJourneyTests.Script("intro.txt"));
        // The recorder goes in only after the intro, so it holds no report made earlier.
        GamePlatform.Achievements = achievements;
        Lap("intro");
        player.Play(NewGameJourneyTests.Script("first-level.txt"));
        Lap("first level");
        // Runs over build indexes, one above the wing level's number: index 5 plays level-04.txt.
        // Index 2 gets no walk from the hall.
        for (int level = 2; level <= 8; level++)
        {
            if (level > 2)
            {
                // From the hall, into the level's obelisk as a player walks in.
                var obelisk = SceneObject.FindObjectsOfType<LevelSelectObelisk>().Single(o => o.LevelIndexToLoad == level);
                var before = obelisk.Transform.Find("ReturnPoint")!.Position;
                var entrance = obelisk.Transform.Find("Entrance")!.Position;
                // Built from the obelisk's own points, so moving it in the scene needs no script
                // edit. Invariant culture keeps the decimal point on every machine.
                player.Play(PlaythroughScript.Parse($"hall-to-{level}", [
                    string.Create(CultureInfo.InvariantCulture, $"walk {before.X} {before.Z}"),
                    string.Create(CultureInfo.InvariantCulture, $"walk {entrance.X} {entrance.Z}"),
                    "answer yes",
                ]));
            }

            player.PlayLevel(NewGameJourneyTests.Script($"level-{level - 1:00}.txt"), level);
            Lap($"wing level {level - 1}");
            Assert.True(player.LocksNeverOpened.Count == 0, $"wing level {level - 1}: the locks {string.Join(", ", player.LocksNeverOpened)} were never opened");
            Assert.Equal(level, GameController.HighestLevelCompleted);
        }

        Assert.Equal(Outro, SceneManager.ActiveScene.BuildIndex);
        string outro = Path.Combine(LevelScriptTests.ScriptFolder, "outro.txt");
        if (File.Exists(outro))
        {
            player.Play(PlaythroughScript.Load(outro));
        }

        game.Host.RunUntil(() => UIManager.IsUIVisible(UIType.EndgameMenuUI), (int)(CreditsSeconds * PlaythroughGame.Fps), "the end-game menu after the credits");
        Lap("the ending and the credits");
        foreach (string time in times)
        {
            output.WriteLine(time);
        }

        Assert.Equal(AllSouls, InventoryData.TotalLightSoulsCollected);
        Assert.Contains(achievements.Reports, r => r.Id == "orvane.collect_all_light_souls");
        var saved = PersistentJsonFile.Read(GameData.FileSavepath, GameData.FileSavepathTemp).Content;
        Assert.NotNull(saved);
        Assert.Equal(8, saved[SerializationNames.FinishedIntro]?.GetValue<int>());
        // A missing inventory gives an empty set and an entry without a type gives -1, so the soul
        // check below fails instead of a null reference.
        var savedKinds = (saved[SerializationNames.Inventory] as JsonArray ?? []).Select(e => e?[SerializationNames.artifactType]?.GetValue<int>() ?? -1).ToHashSet();
        var everySoul = Enumerable.Range(2, 7).SelectMany(b => LightSoulLevelData.getData(b)?.LightSoulsInLevel ?? []).ToList();
        // Guards the next check, which would pass on an empty list if the level data were missing.
        Assert.Equal(AllSouls, everySoul.Count);
        Assert.DoesNotContain(everySoul, kind => !savedKinds.Contains((int)kind));
        // Only errors that mention achievements are tolerated.
        Assert.DoesNotContain(game.Errors, e => !e.Contains("achievement", StringComparison.OrdinalIgnoreCase));
    }
}
