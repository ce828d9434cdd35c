/*
 * Checks the controller routine that tells the sound engine how close the nearest patrolling and
 * the nearest still light soul are to the player. The tests start it by name, change
 * GameController.LightSoulsInCurrentLevel by hand while it runs and read the last global values
 * from the recording sound engine. The hero stands at the origin and souls lie on the x axis, so a
 * soul's x is its distance and the expected value is 100 minus it.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Core;

public sealed class LightSoulProximityTests
{
    private const string Routine = "DetermineRTCForClosestLightSoul";
    private const string Running = "OBJ_RUNWHITE_POSITION_RTPC";
    private const string Still = "OBJ_STILLWHITE_POSITION_RTPC";

    [Fact]
    public void The_nearest_running_and_still_souls_drive_the_parameters_while_souls_come_and_go_mid_pass()
    {
        using var run = new ControllerHost();
        var controller = run.CreateController();
        GameData.PlayerUnitInstance = WholeHero();
        var registry = GameController.LightSoulsInCurrentLevel;
        // The nearest running soul is at 3, giving 97. The nearest still one is at 1, but it is
        // removed below, which leaves the one at 5 and gives 95.
        registry.AddRange([Soul(true, 40), Soul(true, 3), Soul(false, 1), Soul(false, 5)]);
        var doomed = registry[2];

        // The first soul is measured at once; the others follow one per frame, while the registry changes.
        controller.StartRoutine(Routine);
        // Removed and destroyed after the pass has begun but before its turn to be measured.
        // Counting it anyway would give 99.
        registry.Remove(doomed);
        EngineObject.Destroy(doomed.SceneObject);
        var newcomer = Soul(false, 2);
        // The pass under way does not take it in, or the first still value would be 98 instead of
        // 95. A later pass does.
        registry.Add(newcomer);

        run.Host.RunUntil(() => run.Sound.LastGlobal(Still) is not null, 10, "the first pass");
        Assert.Equal(97f, run.Sound.LastGlobal(Running));
        Assert.Equal(95f, run.Sound.LastGlobal(Still));

        run.Host.RunUntil(() => run.Sound.LastGlobal(Still) == 98f, 60, "a pass that sees the newcomer");
        Assert.Empty(run.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void With_no_soul_left_the_routine_ends_and_leaves_the_parameters_alone()
    {
        using var run = new ControllerHost();
        var controller = run.CreateController();
        GameData.PlayerUnitInstance = new SceneObject("Hero").AddComponent<PlayerUnit>();

        controller.StartRoutine(Routine);
        run.Host.RunFrames(2);
        // An empty registry ends the routine by itself, so it has to be started again once a soul
        // appears.
        Assert.Equal(0, run.Host.RoutineCount);

        var soul = Soul(true, 10);
        GameController.LightSoulsInCurrentLevel.Add(soul);
        controller.StartRoutine(Routine);
        run.Host.RunFrames(2);
        Assert.Equal(90f, run.Sound.LastGlobal(Running));

        GameController.LightSoulsInCurrentLevel.Remove(soul);
        run.Host.RunFrames(40);
        Assert.Equal(0, run.Host.RoutineCount);
        // No still soul was ever registered, and the routine writes nothing for a kind it did not
        // find.
        Assert.Null(run.Sound.LastGlobal(Still));
    }

    private static LightSoulUnit Soul(bool patrolling, float x)
    {
        // Kept inactive: an active soul joins the registry (and leaves it) by itself, and these cases drive the
        // registry by hand.
        var body = new SceneObject("Soul");
        body.SetActive(false);
        var soul = body.AddComponent<LightSoulUnit>();
        soul.IsPatrollingLightSoul = patrolling;
        soul.Transform.Position = new Vector3(x, 0, 0);
        return soul;
    }

    // A hero as its template builds it: under a parent that also holds the sphere enemy rooms wake in.
    private static PlayerUnit WholeHero()
    {
        var rig = new SceneObject("HeroRig");
        var sphere = new SceneObject(PlayerUnit.OptimizerColliderName);
        sphere.Transform.SetParent(rig.Transform, worldPositionStays: false);
        sphere.AddComponent<SphereCollider>().IsTrigger = true;
        var hero = new SceneObject("Hero");
        // The local pose is kept under a parent at the origin, so the hero stays there too, as the
        // expected distances require.
        hero.Transform.SetParent(rig.Transform, worldPositionStays: false);
        return hero.AddComponent<PlayerUnit>();
    }
}
