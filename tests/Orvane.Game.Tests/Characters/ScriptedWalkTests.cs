/*
 * Sends the hero on scripted walks, either by setting its PathFindingDestination or through a
 * PlayerWaypointController built by Chain, and checks who holds control before, during and after.
 * A walk switches the hero's navigation agent on and its body to kinematic, and the arrival undoes
 * both, so the tests read the agent's Enabled flag as the sign of a walk under way. Marker
 * supplies the destinations. Frames must run between the start and the checks, because only a
 * waypoint without a destination completes inside the starting call.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Xunit;
using Waypoint = Orvane.Game.Characters.PlayerWaypointController.PlayerWaypoint;

namespace Orvane.Game.Tests.Characters;

/// <summary>Scripted walks of the hero, single and chained, and what a death does to one under way.</summary>
public sealed class ScriptedWalkTests
{
    /// <summary>
    /// An X above 360 means that no ending facing is set, so 400 expects the report at once and
    /// skips the check of the angle. With (0, 90) the hero turns first and the report follows about
    /// 2 seconds after the arrival.
    /// </summary>
    [Theory]
    [InlineData("no ending facing", 400f, 0f, 0f)]
    [InlineData("an ending facing", 0f, 90f, 2f)]
    public void A_walk_takes_the_control_leads_the_hero_there_and_tells_of_the_arrival_after_any_ending_turn(string scenario, float endX, float endY, float reportDelay)
    {
        using var rig = new HeroRig();
        var hero = rig.Hero;
        var target = Marker("Target", new Vector3(0f, 0f, 3f));
        float? arrivedAt = null;
        float? reportedAt = null;
        // Only the time of the first report is kept, so a repeated event could not shift the
        // measured delay.
        hero.OnPlayerReachedWaypoint += () => reportedAt ??= Time.GameTime;
        // The facing has to be set before the destination, because assigning the destination
        // starts the walk at once, as the checks right after it show.
        hero.PathFindingEndingRotation = new Vector3(endX, endY, 0f);

        hero.PathFindingDestination = target;
        Assert.Equal(InteractionMode.DisableMode, GameController.CurrentInteractionMode);
        Assert.True(hero.RigidBodyRef!.IsKinematic);
        rig.Host.RunUntil(() => !hero.NavMeshAgent!.Enabled, 32 * 10, "the arrival");
        arrivedAt = Time.GameTime;
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, target.Position) < 0.2f, scenario);
        // Control is back at the arrival itself, before any ending turn is over and before the
        // arrival is reported.
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.False(hero.RigidBodyRef!.IsKinematic);

        rig.Host.RunUntil(() => reportedAt is not null, 32 * 4, "the report");
        Assert.InRange(reportedAt!.Value - arrivedAt.Value, reportDelay - 0.1f, reportDelay + 0.1f);
        if (endX <= 360f)
        {
            Assert.InRange(hero.Transform.EulerAngles.Y, endY - 0.5f, endY + 0.5f);
        }

        // The facing was for that walk only.
        Assert.True(hero.PathFindingEndingRotation.X > 360f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_chain_runs_a_waypoint_without_destination_at_once_walks_the_next_and_ends_its_cutscene()
    {
        using var rig = new HeroRig();
        var hero = rig.Hero;
        var item = Marker("Item", new Vector3(5f, 0f, 5f));
        var controller = Chain(
            resetCutscene: true,
            new Waypoint { attachToPlayerOnArrive = item },
            new Waypoint { destination = Marker("Second", new Vector3(-2f, 0f, 2f)), clearParentTransformOnArrive = item, timeToWaitBeforeProceeding = 0.5f });

        controller.StartWaypointSequence();
        // The first waypoint has no destination, so it is done within StartWaypointSequence: the
        // item already hangs on the hero and the index is 1 before a frame has run.
        Assert.Same(hero.Transform, item.Parent);
        Assert.True(GameController.PlayingCutscene);
        Assert.Equal(1, controller.CurrentWaypointIndex);

        // Entering the volume again on the way starts nothing over.
        controller.StartWaypointSequence();
        Assert.Equal(1, controller.CurrentWaypointIndex);

        rig.Host.RunUntil(() => !controller.Running, 32 * 10, "the chain's end");
        // The second waypoint lets go of the item that the first one attached, and the finished
        // chain puts its index back to 0.
        Assert.Null(item.Parent);
        Assert.False(GameController.PlayingCutscene);
        Assert.Equal(0, controller.CurrentWaypointIndex);
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, new Vector3(-2f, 0f, 2f)) < 0.2f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_death_on_a_chained_walk_ends_it_and_the_hero_stays_at_its_checkpoint_with_its_control()
    {
        using var rig = HeroDeathTests.DeathRig(out _);
        var hero = rig.Hero;
        var far = Marker("Far", new Vector3(-4f, 0f, -8f));
        var controller = Chain(resetCutscene: true, new Waypoint { destination = far });
        controller.StartWaypointSequence();
        // A few frames bring the walk under way, so that the death interrupts it; the enabled
        // agent proves that it does.
        rig.Host.RunFrames(8);
        Assert.True(hero.NavMeshAgent!.Enabled);

        hero.ForcePlayerToLastCheckpoint();
        rig.Host.RunUntil(() => UIManager.StateOf(UIType.ScreenTransitionUI) == UIState.Inactive && !hero.PlayerDead, 32 * 8, "the return");
        var checkpoint = hero._currentlyActiveCheckpoint;
        // Another 64 frames give a chain that outlived the death time to lead the hero off its
        // checkpoint, which the checks below would then catch.
        rig.Host.RunFrames(32 * 2);
        Assert.False(controller.Running);
        Assert.False(hero.NavMeshAgent!.Enabled);
        Assert.False(GameController.PlayingCutscene);
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0f }, checkpoint) < 0.05f);
        Assert.Equal(UIState.Active, UIManager.StateOf(UIType.GameplayUI));
    }

    private static Transform Marker(string name, Vector3 at)
    {
        var marker = new SceneObject(name);
        marker.Transform.Position = at;
        return marker.Transform;
    }

    /// <summary>
    /// Builds a controller on a trigger volume. The object stays inactive while its fields are
    /// filled, so the component comes to life with its waypoints in place.
    /// </summary>
    private static PlayerWaypointController Chain(bool resetCutscene, params Waypoint[] waypoints)
    {
        var volume = new SceneObject("Chain");
        // Far from the hero, the volume cannot be entered by chance, and the chain starts only
        // when a test calls it.
        volume.Transform.Position = new Vector3(-100f, -100f, -100f);
        volume.SetActive(false);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var controller = volume.AddComponent<PlayerWaypointController>();
        // The fields are found by name in a string, so renaming one in the controller breaks this
        // at run time and not at build time.
        HeroRig.SetDesignerField(controller, "_resetCutsceneTriggerWhenComplete", resetCutscene);
        HeroRig.SetDesignerField(controller, "_playerWaypoints", waypoints.Cast<Waypoint?>().ToList());
        volume.SetActive(true);
        return controller;
    }
}
