using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>The dark corridor of the shipped first wing level, played through its level load.</summary>
public sealed class ShippedEnemiesTests
{
    [Fact]
    public void The_corridor_sleeps_until_the_hero_comes_near_and_its_lantern_clears_both_watchmen()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = GameRun.ShippedLibrary.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run);
        var watchmen = SceneObject.FindObjectsOfType<WatchmanUnit>(includeInactive: true);
        Assert.Equal(2, watchmen.Count);
        Assert.All(watchmen, w => Assert.True(!w.Enabled && w.OffScreen, $"{w.Name} is awake far from the hero"));

        // The hero comes to Door B: the corridor wakes and both walk their rows.
        LightSoulTests.PutHeroAt(run, new Vector3(14.5f, 0f, 4.5f));
        Assert.All(watchmen, w => Assert.True(w.Enabled && !w.OffScreen, $"{w.Name} still sleeps"));
        var start = watchmen.Select(w => w.Transform.Position).ToArray();
        run.Host.RunFrames(64);
        Assert.Contains(watchmen, w => Vector3.Distance(w.Transform.Position, start[watchmen.IndexOf(w)]) > 0.5f);
        Assert.All(watchmen, w => Assert.True(w.StateMachine.IsInState(WatchmanPatrolState.Instance)));

        var lantern = SceneObject.FindObjectsOfType<RotatableLightObject>().Single(l => l.Name == "Corridor Lantern");
        lantern.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        lantern.ScaleLightBeam(false, true);
        run.Host.RunUntil(() => watchmen.All(w => !w.SceneObject.ActiveSelf), 32 * 6, "both watchmen to die in the beam");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_second_levels_horde_comes_in_one_after_another_and_sleeps_with_its_hall()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = GameRun.ShippedLibrary.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run, 3, "Wing_1_Level_2_NEW");
        var horde = SceneObject.FindObjectsOfType<WatchmanUnit>(includeInactive: true).OrderBy(w => w.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(["Horde Watchman A", "Horde Watchman B", "Horde Watchman C"], horde.Select(w => w.Name));
        run.Host.RunFrames(64);
        Assert.All(horde, w => Assert.True(w.SceneObject.ActiveSelf && !w.Enabled && w.OffScreen, $"{w.Name} is awake or missing"));
        Assert.Equal(3, GameController.EnemiesInCurrentLevel.Count);

        // At the hall's way in the horde still sleeps; one step inside wakes all three, and leaving sends them back.
        LightSoulTests.PutHeroAt(run, new Vector3(8.5f, 0f, 4.5f));
        Assert.All(horde, w => Assert.False(w.Enabled, $"{w.Name} woke before the hero stepped in"));
        LightSoulTests.PutHeroAt(run, new Vector3(10.5f, 0f, 4.5f));
        Assert.All(horde, w => Assert.True(w.Enabled && !w.OffScreen, $"{w.Name} still sleeps"));
        LightSoulTests.PutHeroAt(run, new Vector3(0.5f, 0f, -2.5f));
        Assert.All(horde, w => Assert.True(!w.Enabled && w.OffScreen, $"{w.Name} stayed awake"));
        Assert.Empty(run.Errors);
    }
}
