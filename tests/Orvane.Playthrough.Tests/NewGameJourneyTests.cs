using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;
using Xunit.Abstractions;

namespace Orvane.Playthrough.Tests;

/// <summary>A new game played from the start-up through the first level and wing level 1, back to the hall.</summary>
public sealed class NewGameJourneyTests(ITestOutputHelper output)
{
    private const int Hall = 9;

    [Fact]
    public void A_new_save_plays_the_intro_the_first_level_and_wing_level_one_and_the_hall_shows_the_next_level()
    {
        using var game = new PlaythroughGame(startLevel: null);
        var player = new ScriptedPlayer(game) { Log = output.WriteLine };
        WaitForTheLogoClip();

        player.Play(Script("intro.txt"));
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);

        player.Play(Script("first-level.txt"));
        Assert.NotNull(GameData.PlayerUnitInstance!.LightSphereRef);
        Assert.Equal(2, GameController.LastLevelPlayed);

        player.PlayLevel(Script("level-01.txt"), 2);

        // The hall: wing level 1's obelisk lit, level 2's the next one, the rest dark; the save says the same.
        Assert.Equal(Hall, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(2, GameController.HighestLevelCompleted);
        Assert.Equal("LN.....", ObeliskStates());
        var saved = PersistentJsonFile.Read(GameData.FileSavepath, GameData.FileSavepathTemp).Content;
        Assert.NotNull(saved);
        Assert.Equal(2, saved[SerializationNames.FinishedIntro]?.GetValue<int>());
        Assert.Equal(2, saved[SerializationNames.LastLevelPlayed]?.GetValue<int>());
        var souls = (saved[SerializationNames.Inventory] as JsonArray ?? []).Count;
        Assert.True(souls >= player.SoulsInLevel.Count, $"the save holds {souls} souls, the level {player.SoulsInLevel.Count}");
        Assert.DoesNotContain(game.Errors, e => !e.Contains("achievement", StringComparison.OrdinalIgnoreCase));
    }

    internal static PlaythroughScript Script(string file) => PlaythroughScript.Load(Path.Combine(LevelScriptTests.ScriptFolder, file));

    // The logo clip is read on a worker, which the game's fixed step would outrun: wait for it in real time.
    internal static void WaitForTheLogoClip()
    {
        var video = SceneObject.FindObjectsOfType<IntroVideoPlayer>(includeInactive: true).SingleOrDefault()?.Video;
        if (video?.Preparation is { } reading)
        {
            Assert.True(Task.WhenAny(reading).Wait(TimeSpan.FromMinutes(1)), "the logo clip was not read");
        }
    }

    // Obelisks of build index 2 to 8 as the hall shows them: L lit, N the next level (lit, sparkling), . dark.
    private static string ObeliskStates() => string.Concat(Enumerable.Range(2, 7).Select(b =>
    {
        var obelisk = SceneObject.FindObjectsOfType<LevelSelectObelisk>().Single(o => o.LevelIndexToLoad == b);
        bool sparkles = obelisk.Transform.Find("Sparkles")!.SceneObject.GetComponent<ParticleSystem>()!.EmissionEnabled;
        string power = obelisk.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name;
        return !obelisk.WithinRangeTriggerEnabled ? (power == "Dark" ? '.' : '?') : sparkles ? 'N' : 'L';
    }));
}
