using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;
using Xunit;
using Kind = Orvane.Game.Core.Data.ArtifactTypeData.ArtifactType;

namespace Orvane.Game.Tests.Characters;

/// <summary>The light souls of the shipped first wing level, collected by the hero and kept through a restart.</summary>
public sealed class LightSoulTests
{
    private const int WingLevel = 2;

    [Fact]
    public void A_soul_the_hero_walks_into_is_collected_once_saved_and_gone_from_its_level_after_a_restart()
    {
        // The demo level: two souls waiting and one running its loop.
        using var run = new GameRun(new GameRunOptions { BuildList = FixtureContent.DemoLevel.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        EnterWingLevel(run);

        var souls = Souls();
        Assert.Equal([Kind.LS_01_L01, Kind.LS_02_L01, Kind.LS_03_L01], souls.Select(s => s.ArtifactKind!.Value).Order());
        Assert.Equal(3, GameController.LightSoulsInCurrentLevel.Count);
        Assert.Equal(["OBJ_RUNWHITE_LOOP", "OBJ_STILLWHITE_LOAD_LVL1_01", "OBJ_STILLWHITE_LOAD_LVL1_02"], LoopSounds(run).Order());
        // The running soul goes round its loop again and again, resting at the waypoint that asks for it.
        var running = souls.Single(s => s.IsPatrollingLightSoul);
        var visits = new List<int>();
        for (int frame = 0; frame < 32 * 20; frame++)
        {
            run.Host.RunFrames(1);
            if (visits.Count == 0 || visits[^1] != running.CurrentPatrolWaypointIndex)
            {
                visits.Add(running.CurrentPatrolWaypointIndex);
            }
        }

        string walked = string.Join(" ", visits);
        Assert.True(visits.Count >= 9, $"the running soul walked {walked}");
        Assert.All(visits.Zip(visits.Skip(1)), step => Assert.True(step.Second == (step.First + 1) % 4, walked));

        var first = souls.Single(s => s.ArtifactKind == Kind.LS_01_L01);
        WalkHeroTo(run, first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, InventoryManager.GetNumberOfObjectsInInventory(Kind.LS_01_L01));
        Assert.Equal(1, InventoryData.TotalLightSoulsCollected);
        Assert.Contains("OBJ_STILLWHITE_COLLECT", run.Sound.PostedNames);
        Assert.Equal(2, GameController.LightSoulsInCurrentLevel.Count);

        // The same soul met again (the hero steps off and back) adds nothing.
        first.SceneObject.SetActive(true);
        WalkHeroTo(run, souls.Single(s => s.ArtifactKind == Kind.LS_03_L01));
        WalkHeroTo(run, first);
        Assert.Equal(2, InventoryData.TotalLightSoulsCollected);
        Assert.Equal(1, InventoryManager.GetNumberOfObjectsInInventory(Kind.LS_01_L01));

        run.Restart();
        run.Host.RunFrames(1);
        Assert.Equal(2, InventoryData.TotalLightSoulsCollected);
        EnterWingLevel(run);

        var left = Souls().Where(s => s.SceneObject.ActiveSelf).Select(s => s.ArtifactKind!.Value).ToArray();
        Assert.Equal([Kind.LS_02_L01], left);
        Assert.Equal(["OBJ_RUNWHITE_LOOP"], LoopSounds(run));
        Assert.Single(GameController.LightSoulsInCurrentLevel);
        Assert.Empty(run.Errors);
    }

    private static List<LightSoulUnit> Souls() => SceneObject.FindObjectsOfType<LightSoulUnit>(includeInactive: true);

    private static IEnumerable<string> LoopSounds(GameRun run) =>
        run.Sound.PostedNames.Where(n => n.StartsWith("OBJ_STILLWHITE_LOAD_LVL", StringComparison.Ordinal) || n.EndsWith("WHITE_LOOP", StringComparison.Ordinal));

    // The hero meets the soul and its merge clip plays out (the soul is taken in at the clip's bloom).
    private static void WalkHeroTo(GameRun run, LightSoulUnit soul)
    {
        PutHeroAt(run, soul.Transform.Position);
        run.Host.RunFrames(64);
    }

    /// <summary>Puts the hero at <paramref name="at"/> and lets the physics find the contacts.</summary>
    internal static void PutHeroAt(GameRun run, System.Numerics.Vector3 at)
    {
        var hero = GameData.PlayerUnitInstance!;
        hero.Transform.Position = at;
        if (hero.RigidBodyRef is { } body)
        {
            body.Position = at;
        }

        run.Host.RunFrames(4);
    }

    /// <summary>Loads the wing level from the first scene and dismisses its poem, as a player would.</summary>
    internal static void EnterWingLevel(GameRun run) => EnterWingLevel(run, WingLevel, "Wing_1_Level_1");

    /// <summary>Loads the level of <paramref name="buildIndex"/> from the first scene and dismisses its poem, as a player would.</summary>
    internal static void EnterWingLevel(GameRun run, int buildIndex, string sceneName)
    {
        var loader = LevelLoadingManager.Instance;
        var screen = ScreenTransitionUI.Instance!;
        run.Sound.Posts.Clear();
        loader.LoadLevel(buildIndex);
        run.Host.RunUntil(() => !loader.IsLoading || screen.TouchArea!.ActiveSelf, 32 * 20, "the load to wait for its poem");
        if (loader.IsLoading)
        {
            run.TapKey(KeyCode.Escape);
        }

        run.Host.RunUntil(() => !loader.IsLoading && screen.State == UIState.Inactive, 32 * 5, "the load to end");
        Assert.Equal(sceneName, SceneManager.ActiveScene.Name);
    }
}
