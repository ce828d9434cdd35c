/*
 * Checks when the navigation grid follows a change in the scene or the settings, and when it must
 * stay as it is. The tests change a collider, run a frame or ask the agent something, and then
 * look at the agent's path or at BuildCount, which tells a full build from a floor relaid in
 * place. An agent keeps its destination through such changes, so its path status can turn without
 * a second SetDestination. BuildCount is read after the first query, so that the first build is
 * already counted.
 */
using System.Numerics;
using static Orvane.Engine.Tests.Navigation.Rooms;

namespace Orvane.Engine.Tests.Navigation;

public sealed class RebuildTests
{
    /// <summary>Ways a bridge over the gap between two floors comes into being, each set up first and then done.</summary>
    public static TheoryData<string, Func<BoxCollider, Action>> Bridges => new()
    {
        { "moved into the gap", b => { b.Transform.Position += new Vector3(0, 0, 100); return () => b.Transform.Position -= new Vector3(0, 0, 100); } },
        { "its parent moved", b => { var parent = new SceneObject("parent"); parent.Transform.Position = new Vector3(0, 0, 100); b.Transform.SetParent(parent.Transform, worldPositionStays: false); return () => parent.Transform.Position = Vector3.Zero; } },
        { "enabled", b => { b.Enabled = false; return () => b.Enabled = true; } },
        { "its object activated", b => { b.SceneObject.SetActive(false); return () => b.SceneObject.SetActive(true); } },
        { "grown from no size", b => { var size = b.Size; b.Size = Vector3.Zero; return () => b.Size = size; } },
        { "made solid", b => { b.IsTrigger = true; return () => b.IsTrigger = false; } },
        { "put on a floor layer", b => { b.SceneObject.Layer = 9; Engine.Navigation.Settings.FloorLayers = ~(1 << 9); return () => b.SceneObject.Layer = 0; } },
    };

    [Theory]
    [MemberData(nameof(Bridges))]
    public void A_floor_that_appears_is_walked_at_once_by_an_agent_that_could_not_get_there(string why, Func<BoxCollider, Action> bridge)
    {
        using var host = new HeadlessHost();
        Floor("near", 0, 0, 4, 2);
        Floor("far", 6, 0, 10, 2);
        // The setup half of the row runs here, inside the live host, and hands back the step that
        // completes the bridge.
        var build = bridge(Floor("bridge", 4, 0, 6, 2));
        var agent = Agent(new Vector3(1, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)), why);
        // Proves that the setup really left a gap; without this the row could pass with a bridge
        // that was there from the start.
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);

        build();
        // One frame is enough for the agent to take up the new floor, with no new call to
        // SetDestination.
        host.RunFrames(1);

        Assert.True(NavigationPathStatus.Complete == agent.PathStatus, why);
        host.WalkToEnd(agent);
        Assert.True(Near(new Vector3(9, 0, 1), agent.Transform.Position), $"{why}: ended at {agent.Transform.Position}");
    }

    [Fact]
    public void A_floor_destroyed_under_a_path_leaves_the_agent_at_the_edge()
    {
        using var host = new HeadlessHost();
        Floor("near", 0, 0, 4, 2);
        var bridge = Floor("bridge", 4, 0, 6, 2);
        Floor("far", 6, 0, 10, 2);
        var agent = Agent(new Vector3(1, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)));

        // The agent is 3 units from the bridge at 3 units a second, so the bridge is gone long
        // before the agent could step on it.
        EngineObject.Destroy(bridge.SceneObject);
        host.WalkToEnd(agent);

        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        // The near floor ends at 4, and the radius of 0.25 keeps the agent's centre at about 3.75.
        Assert.InRange(agent.Transform.Position.X, 3, 4);
    }

    [Fact]
    public void A_lift_moving_between_floors_is_relaid_in_place_and_agents_follow_it()
    {
        using var host = new HeadlessHost();
        Floor("near", 0, 0, 4, 2);
        var lift = Floor("lift", 4, 0, 6, 2);
        Floor("far", 6, 0, 10, 2);
        var agent = Agent(new Vector3(1, 0, 1));
        // A stopped agent still gets its path, and standing still keeps it on the near floor while
        // the lift moves.
        agent.IsStopped = true;
        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)));
        var world = NavigationSystem.Current;
        int builds = world.BuildCount;

        // A rise of 1.5 is more than the step of 1 that agents already treat as a wall, so the way
        // is cut.
        lift.Transform.Position += new Vector3(0, 1.5f, 0);
        host.RunFrames(1);
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);

        lift.Transform.Position -= new Vector3(0, 1.5f, 0);
        host.RunFrames(1);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        // Neither move of the lift may count as a full build.
        Assert.Equal(builds, world.BuildCount);
    }

    [Fact]
    public void Only_a_change_of_the_floors_or_the_settings_rebuilds()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 10);
        var trigger = Wall("trigger", 2, 2, 3, 3);
        // Set before the first query, so the box is a trigger by the time the grid is first built.
        trigger.IsTrigger = true;
        var ball = new SceneObject("ball").AddComponent<SphereCollider>();
        var agent = Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(9, 0, 9));
        var world = NavigationSystem.Current;
        int builds = world.BuildCount;

        trigger.Transform.Position += Vector3.UnitX;
        // The ball comes to lie on the agent's diagonal way, yet a sphere collider must not cause
        // a build.
        ball.Transform.Position = new Vector3(5, 0, 5);
        host.RunFrames(10);
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(builds, world.BuildCount);

        Engine.Navigation.Rebuild();
        // An explicit rebuild counts at once, with neither a frame nor a query.
        Assert.Equal(builds + 1, world.BuildCount);

        Engine.Navigation.Settings.CellSize = 0.5f;
        // A query without a frame is enough to bring in the new cell size.
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(builds + 2, world.BuildCount);
        Assert.Equal(0.5f, world.Grid.CellSize);
    }

    [Fact]
    public void Colliders_off_the_floor_layers_are_not_floors()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 2);
        Wall("glass", 4, 0, 5, 2).SceneObject.Layer = 8;
        // The mask has every bit set but bit 8, the glass's layer. The glass spans the floor's
        // full width, so it would block the way if it counted.
        Engine.Navigation.Settings.FloorLayers = ~(1 << 8);
        var agent = Agent(new Vector3(1, 0, 1));

        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)));

        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.Equal(2, agent.PathCorners.Count);
    }

    [Fact]
    public void A_floor_tilted_too_steeply_is_not_walkable()
    {
        using var host = new HeadlessHost();
        var ramp = Floor("ramp", 0, 0, 4, 4);
        // The slab turns about its centre, right below the agent. Its top there rises to just 0.1
        // even at 60 degrees, so the slope decides the result and not the height.
        ramp.Transform.EulerAngles = new Vector3(0, 0, 30);
        var agent = Agent(new Vector3(2, 0, 2));
        Assert.True(agent.IsOnNavMesh);

        ramp.Transform.EulerAngles = new Vector3(0, 0, 60);
        Engine.Navigation.Rebuild();
        Assert.False(agent.IsOnNavMesh);

        ramp.Transform.EulerAngles = new Vector3(0, 0, 20);
        host.RunFrames(1);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void A_far_stray_floor_is_refused_with_an_error_instead_of_filling_memory()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        // A grid over both floors would span 90,001 units, about 360,000 cells of 0.25 along each
        // side.
        Floor("stray", 90_000, 90_000, 90_001, 90_001);
        var agent = Agent(new Vector3(2, 0, 2));

        // The whole grid is refused, so even the agent on the near floor has nothing to stand on.
        Assert.False(agent.IsOnNavMesh);
        Assert.True(host.Log.Contains(LogLevel.Error, "more than the 4194304 a grid may have"));
    }

    [Fact]
    public void Each_run_has_its_own_navigation()
    {
        // The first host is disposed at the end of this block, before the second starts, and its
        // changed settings must go with it.
        using (new HeadlessHost())
        {
            Engine.Navigation.Settings.CellSize = 1f;
            Engine.Navigation.Settings.SetAreaCost(3, 50);
        }

        using var host = new HeadlessHost();
        Assert.Equal(0.25f, Engine.Navigation.Settings.CellSize);
        Assert.Equal(1f, Engine.Navigation.Settings.GetAreaCost(3));
    }
}
