/*
 * Checks that NavMeshAgentPassThrough shrinks the agent on its parent while an oncoming enemy is
 * inside its trigger, and gives the radius back once none is left. Each test starts a host, builds
 * the unit with its trigger child, places walkers and then moves them in or out by setting their
 * position. Frames must run after each move, so that the overlap is noticed before the radius is
 * read. The enemy layer has to be defined before Walker is called, because Walker looks layers up
 * by name.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class NavMeshAgentPassThroughTests
{
    private const float AgentRadius = 0.4f;
    private const int EnemyLayer = 8;

    /// <summary>
    /// The unit faces +Z. A walker at yaw 135 faces about (0.71, 0, -0.71), still partly against
    /// the unit, so it counts as oncoming; at yaw 0 both face the same way.
    /// </summary>
    [Theory]
    [InlineData("an enemy coming head-on shrinks the agent", LayerNames.Enemy, 180f, NavMeshAgentPassThrough.MinimumNavMeshAgentRadius)]
    [InlineData("an enemy coming from the side at an angle towards it shrinks the agent", LayerNames.Enemy, 135f, NavMeshAgentPassThrough.MinimumNavMeshAgentRadius)]
    [InlineData("an enemy walking the same way is left to the agent", LayerNames.Enemy, 0f, AgentRadius)]
    [InlineData("something head-on that is not an enemy is left to the agent", LayerNames.Default, 180f, AgentRadius)]
    public void Only_an_oncoming_enemy_entering_the_trigger_shrinks_the_agent(string scenario, string layer, float yaw, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 32.0);
        var (agent, _) = Unit();
        var other = Walker("Other", layer, yaw, new Vector3(0f, 0f, 10f));
        host.RunFrames(2);
        // The unit's own capsule is on the enemy layer and inside the trigger, yet it must not
        // shrink its own agent.
        Assert.Equal(AgentRadius, agent.Radius);

        other.Transform.Position = new Vector3(0f, 0f, 0.5f);
        host.RunFrames(2);

        // A plain equality check would not name the scenario, so the message carries it together
        // with the radius found.
        Assert.True(expected == agent.Radius, $"{scenario}: radius {agent.Radius}");
    }

    [Fact]
    public void The_radius_comes_back_when_the_enemy_leaves_but_not_while_another_is_still_close()
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 32.0);
        var (agent, _) = Unit();
        // Both walkers stand inside the trigger from the start, at 0.6 and about 0.14 units from
        // its axis.
        var first = Walker("First", LayerNames.Enemy, 180f, new Vector3(0f, 0f, 0.6f));
        var second = Walker("Second", LayerNames.Enemy, 180f, new Vector3(0.1f, 0f, 0.1f));
        host.RunFrames(2);
        Assert.Equal(NavMeshAgentPassThrough.MinimumNavMeshAgentRadius, agent.Radius);

        // The first leaves the trigger while the second still stands right at the unit: passing goes on.
        first.Transform.Position = new Vector3(0f, 0f, -10f);
        host.RunFrames(2);
        Assert.Equal(NavMeshAgentPassThrough.MinimumNavMeshAgentRadius, agent.Radius);

        second.Transform.Position = new Vector3(0f, 0f, -10f);
        host.RunFrames(2);
        Assert.Equal(AgentRadius, agent.Radius);
    }

    [Fact]
    public void A_trigger_whose_parent_has_no_agent_warns_and_ignores_enemies()
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 32.0);
        // Unit is not used here, so the layer is defined by hand before Walker needs it.
        Layers.Define(EnemyLayer, LayerNames.Enemy);
        var parent = new SceneObject("Statue");
        Trigger(parent);
        var other = Walker("Other", LayerNames.Enemy, 180f, new Vector3(0f, 0f, 10f));
        host.RunFrames(1);

        // The walker goes in and out again, so entering and leaving are both exercised without an
        // agent.
        other.Transform.Position = new Vector3(0f, 0f, 0.5f);
        host.RunFrames(2);
        other.Transform.Position = new Vector3(0f, 0f, -10f);
        host.RunFrames(2);

        Assert.True(host.Log.Contains(LogLevel.Warning, "no navigation agent on its parent"));
        Assert.Empty(host.Log.TextsAt(LogLevel.Error));
    }

    // An enemy facing +Z with a body capsule on the enemy layer and the pass-through trigger as a child.
    private static (NavigationAgent Agent, NavMeshAgentPassThrough PassThrough) Unit()
    {
        Layers.Define(EnemyLayer, LayerNames.Enemy);
        var unit = new SceneObject("Enemy") { Layer = EnemyLayer };
        var capsule = unit.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var agent = unit.AddComponent<NavigationAgent>();
        agent.Radius = AgentRadius;
        // Switched off so that navigation does not move the unit; its radius can still be read and
        // set.
        agent.Enabled = false;
        return (agent, Trigger(unit));
    }

    private static NavMeshAgentPassThrough Trigger(SceneObject parent)
    {
        var child = new SceneObject("PassThroughTrigger");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var sphere = child.AddComponent<SphereCollider>();
        // With the walkers' radius of 0.3, contact begins at 1.3 units sideways, so 0.5 is inside
        // and 10 well outside.
        sphere.Radius = 1f;
        sphere.Center = new Vector3(0f, 0.9f, 0f);
        sphere.IsTrigger = true;
        // Added after the child has its parent, and in Unit after the agent exists, so the script
        // can find the agent when it starts.
        return child.AddComponent<NavMeshAgentPassThrough>();
    }

    private static SceneObject Walker(string name, string layer, float yaw, Vector3 at)
    {
        var walker = new SceneObject(name) { Layer = LayerMask.NameToLayer(layer) };
        walker.Transform.Position = at;
        walker.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return walker;
    }
}
