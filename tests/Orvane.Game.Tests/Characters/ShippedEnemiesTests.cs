using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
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
}
