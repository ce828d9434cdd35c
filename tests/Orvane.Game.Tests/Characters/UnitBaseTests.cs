/*
 * Checks two pieces of unit movement on a bare unit over a box floor: the ground test with its
 * rays at the capsule's rim, and the step that turns the walk clip's root motion into speed for
 * the agent or the body. Unit assembles the object with its lifecycle suspended, and each test
 * then sets the floor, agent, time scale or velocity that its case needs. The ground test is
 * called directly, while the root motion step needs one frame to run.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class UnitBaseTests
{
    [Theory]
    [InlineData("floor right under the unit", -5f, 0f, true)]
    [InlineData("only the rim point at 0 degrees is over the floor, past a gap", 0.9f, 0f, true)]
    [InlineData("the floor starts beyond the capsule's rim", 1.2f, 0f, false)]
    [InlineData("the floor lies deeper than the rays reach", -5f, -1.7f, false)]
    public void A_unit_is_grounded_when_any_of_the_four_rim_rays_meets_something_below_it(string scenario, float floorLeftEdge, float floorTop, bool grounded)
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        // The box is placed by its left edge and top: half the width is 5 and half the height 0.1.
        // An edge at 0.9 gives a floor from X 0.9 to 10.9, which the rim point at X 1 meets, while
        // an edge at 1.2 lies past it.
        floor.Transform.Position = new Vector3(floorLeftEdge + 5f, floorTop - 0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
        var unit = Unit(host, new Vector3(0f, 0f, 0f), radius: 1f);

        Assert.True(grounded == unit.IsGrounded(), scenario);
        // The answer also shows in the animator, so root motion is off for a unit without ground
        // below it.
        Assert.Equal(grounded, unit.MainAnimator!.ApplyRootMotion);
    }

    [Theory]
    [InlineData("with the agent steering, the body is left alone", true, 1f, 0f, 5f, 0f)]
    [InlineData("without the agent, the walk sets the body's velocity and the rise is capped", false, 1f, 0f, 2f, 2f)]
    [InlineData("a stopped game moves nobody", false, 0f, 0f, 5f, 0f)]
    public void The_root_motion_step_drives_the_agent_or_the_body(string scenario, bool agentOn, float timeScale, float x, float y, float z)
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 32.0);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
        var unit = Unit(host, Vector3.Zero, radius: 0.3f);
        var body = unit.RigidBodyRef!;
        unit.NavMeshAgent!.Enabled = agentOn;
        Time.TimeScale = timeScale;
        // Every case starts with a rise of 5. Without the agent it becomes 2, the cap, and the
        // clip adds 2 along Z, giving (0, 2, 2); with the agent on or time stopped it stays (0, 5,
        // 0).
        body.Velocity = new Vector3(0f, 5f, 0f);
        var before = unit.Transform.Position;

        host.RunFrames(1);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), body.Velocity) < 1e-4f, $"{scenario}: velocity {body.Velocity}");
        if (agentOn)
        {
            // The agent gets its speed from the clip, whose root motion runs at 2 units a second.
            Assert.Equal(2f, unit.NavMeshAgent.Speed, 4);
        }

        if (timeScale == 0f)
        {
            Assert.Equal(before, unit.Transform.Position);
        }
    }

    private static PatrolUnit Unit(HeadlessHost host, Vector3 position, float radius)
    {
        // Start-up is held back until the block ends, so the unit wakes with its body, capsule,
        // agent and animator already present.
        using (host.Lifecycle.Suspend())
        {
            var body = new SceneObject("Unit");
            body.Transform.Position = position;
            body.AddComponent<Rigidbody>();
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Center = new Vector3(0f, 1f, 0f);
            body.AddComponent<NavigationAgent>().Enabled = false;
            var animator = body.AddComponent<Animator>();
            animator.Controller = new AnimatorController
            {
                Name = "Walk",
                Parameters = [new AnimatorControllerParameter { Name = BaseUnit.MovementSpeed, Type = AnimatorControllerParameterType.Float, DefaultFloat = 1f }],
                Layers = [new AnimatorControllerLayer { Name = "Base", StateMachine = new AnimatorStateMachine { States = [new AnimatorState { Name = "Walk", RootMotionVelocity = new Vector3(0f, 0f, 2f) }] } }],
            };
            return body.AddComponent<PatrolUnit>();
        }
    }
}
