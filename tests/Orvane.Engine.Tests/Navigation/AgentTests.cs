/*
 * Checks how a NavigationAgent plans a path, walks it and reports on it, over small floors laid
 * out for each test. The usual course is to build the floor, place an agent, give it a destination
 * and run frames, after which position, velocity, remaining distance and path state are compared
 * with values worked out from speed and frame length. Floors are given by their x and z limits and
 * an optional top height, and walks mostly run along x so that distances can be read off directly.
 * Other tests cover stopping, warping, leaving the mesh, refused destinations, turning, and agents
 * whose object is moved by other code or sits under a parent.
 */
using System.Numerics;
using static Orvane.Engine.Tests.Navigation.Rooms;

namespace Orvane.Engine.Tests.Navigation;

public sealed class AgentTests
{
    /// <summary>
    /// Length of one host frame in seconds. The other tests rely on it through their frame counts:
    /// 30 frames are one second, 15 are half a second.
    /// </summary>
    private const float Frame = 1f / 30f;

    [Fact]
    public void An_agent_walks_at_its_speed_and_stops_its_stopping_distance_short()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 12, 2);
        var agent = Agent(new Vector3(1, 0, 1), speed: 2f);
        agent.StoppingDistance = 1.5f;

        Assert.True(agent.SetDestination(new Vector3(11, 0, 1)));
        // The path is ready as soon as SetDestination returns, so the distance can be read before
        // any frame runs.
        Assert.False(agent.PathPending);
        Assert.Equal(10f, agent.RemainingDistance, 4);

        // One second at speed 2 covers 2 units: x goes from 1 to 3 and the remaining distance from
        // 10 to 8.
        host.RunFrames(30);
        Assert.Equal(8f, agent.RemainingDistance, 3);
        Assert.Equal(3f, agent.Transform.Position.X, 3);
        Assert.True(Near(new Vector3(2, 0, 0), agent.Velocity, 1e-3f), $"velocity {agent.Velocity}");

        host.WalkToEnd(agent);
        // The agent halts at x = 11 - 1.5 = 9.5, and the remaining distance is still measured to
        // the destination itself.
        Assert.Equal(1.5f, agent.RemainingDistance, 3);
        Assert.Equal(9.5f, agent.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Arriving does not drop the path or shorten the destination to the stopping point.
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(11, 0, 1), agent.Destination);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_place_and_path_and_walks_on_when_resumed()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 12, 2);
        var agent = Agent(new Vector3(1, 0, 1));
        // Assigning the property starts a walk just as SetDestination does.
        agent.Destination = new Vector3(11, 0, 1);
        host.RunFrames(10);

        agent.IsStopped = true;
        // Taken after the stop and before any further frame, so exact equality below means that
        // not a single step was made.
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        host.RunFrames(20);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // No new destination is given: the kept path has to carry the agent to the end.
        host.WalkToEnd(agent);
        Assert.True(Near(new Vector3(11, 0, 1), agent.Transform.Position));
    }

    [Fact]
    public void Game_time_stopped_stops_the_agents()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 12, 2);
        var agent = Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(11, 0, 1));

        // The host goes on running frames, but they carry no game time, so the agent must not move
        // at all.
        Time.TimeScale = 0f;
        host.RunFrames(10);

        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
    }

    [Fact]
    public void A_warp_puts_the_agent_on_the_floor_there_and_clears_its_path()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 10);
        Floor("dais", 6, 6, 10, 10, top: 0.3f);
        var agent = Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(9, 0, 1));
        host.RunFrames(5);

        // The target height of 0.5 lies above the dais, whose top is at 0.3; the agent is set down
        // on the surface, not at the height asked for.
        Assert.True(agent.Warp(new Vector3(8, 0.5f, 8)));

        Assert.True(Near(new Vector3(8, 0.3f, 8), agent.Transform.Position));
        Assert.False(agent.HasPath);
        Assert.Equal(NavigationPathStatus.Invalid, agent.PathStatus);
        // More frames show that the old walk towards (9, 0, 1) does not pull the agent away after
        // the warp.
        host.RunFrames(5);
        Assert.True(Near(new Vector3(8, 0.3f, 8), agent.Transform.Position));
    }

    /// <summary>
    /// Two ways for a warp to fail: an enabled agent sent to a place with no floor, and a disabled
    /// agent sent to a place that has one.
    /// </summary>
    public static TheoryData<string, bool, Vector3> Warps => new()
    {
        { "an enabled agent off every floor", true, new Vector3(50, 0, 50) },
        { "a disabled agent onto the floor", false, new Vector3(2, 0, 2) },
    };

    [Theory]
    [MemberData(nameof(Warps))]
    public void A_warp_off_the_mesh_still_moves_the_object_and_says_so(string why, bool enabled, Vector3 to)
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        var agent = Agent(new Vector3(1, 0, 1));
        agent.Enabled = enabled;

        // A false result means only that the agent is not on the mesh; the object has been moved
        // all the same, so callers cannot read false as "nothing happened".
        Assert.False(agent.Warp(to), why);

        Assert.Equal(to, agent.Transform.Position);
    }

    /// <summary>
    /// Each action takes an agent that is on the mesh with a path off it, by switching it off or by
    /// moving its object away from the floor, sideways or upwards.
    /// </summary>
    public static TheoryData<string, Action<NavigationAgent>> OffMesh => new()
    {
        { "the agent disabled", a => a.Enabled = false },
        { "its object deactivated", a => a.SceneObject.SetActive(false) },
        { "standing off the floor", a => a.Transform.Position = new Vector3(20, 0, 20) },
        { "standing far above the floor", a => a.Transform.Position = new Vector3(2, 3, 2) },
    };

    [Theory]
    [MemberData(nameof(OffMesh))]
    public void An_agent_off_the_mesh_gets_no_path(string why, Action<NavigationAgent> leave)
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        var agent = Agent(new Vector3(1, 0, 1));
        // Being on the mesh with a path first makes sure that the refusals below are caused by the
        // action.
        Assert.True(agent.IsOnNavMesh, why);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 3)), why);

        leave(agent);
        // Read after the action because two of the actions move the object; the frames that follow
        // must not drag it back.
        var at = agent.Transform.Position;
        host.RunFrames(5);

        Assert.False(agent.IsOnNavMesh, why);
        Assert.False(agent.SetDestination(new Vector3(3, 0, 3)), why);
        Assert.False(agent.HasPath, why);
        Assert.Equal(NavigationPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void A_re_enabled_agent_is_on_the_mesh_again_with_no_path()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        var agent = Agent(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(3, 0, 3));
        agent.Enabled = false;

        agent.Enabled = true;

        Assert.True(agent.IsOnNavMesh);
        // Enabling puts the agent back on the mesh but does not bring back its old path, so the
        // destination has to be set again.
        Assert.False(agent.HasPath);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 3)));
    }

    [Fact]
    public void An_agent_standing_closer_to_a_wall_than_its_radius_is_on_the_mesh_and_walks_away()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 6, 6);
        Wall("wall", 3, 0, 4, 6);
        // The wall begins at x = 3, only 0.1 from the agent's centre, while its radius is 0.4; a
        // centre that keeps clear would be at 2.6 or less.
        var agent = Agent(new Vector3(2.9f, 0, 3), radius: 0.4f);

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0.5f, 0, 3)));
        // The path starts from a place with enough room, not from the agent's own position.
        Assert.True(agent.PathCorners[0].X <= 2.5f, $"the path starts clear of the wall, at {agent.PathCorners[0]}");
        host.WalkToEnd(agent);
        Assert.True(Near(new Vector3(0.5f, 0, 3), agent.Transform.Position));
    }

    [Fact]
    public void A_bad_destination_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        var agent = Agent(new Vector3(1, 0, 1));

        // One NaN coordinate is enough for the destination to be refused; the caller gets false
        // and a logged warning, not an exception.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 1)));

        Assert.True(host.Log.Contains(LogLevel.Warning, "is not a point"));
    }

    [Fact]
    public void An_agent_that_does_not_move_its_object_reports_the_steering_and_follows_the_object()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 12, 2);
        var agent = Agent(new Vector3(1, 0, 1), speed: 2f);
        // The agent now only steers: Velocity still reports the wanted 2 units per second, and
        // moving the object is left to other code.
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(11, 0, 1));

        host.RunFrames(5);

        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.True(Near(new Vector3(2, 0, 0), agent.Velocity, 1e-3f), $"velocity {agent.Velocity}");

        // No frame runs between the move and the check, so the remaining distance follows the
        // object at once: 11 - 4 = 7.
        agent.Transform.Position = new Vector3(4, 0, 1);
        Assert.Equal(7f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void An_agent_turns_towards_the_way_it_walks_at_its_angular_speed()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 12, 2);
        var agent = Agent(new Vector3(1, 0, 1));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(11, 0, 1));

        // Half a second at 90 degrees per second turns the agent 45 degrees, half of the way to
        // facing along x.
        host.RunFrames(15);
        Assert.Equal(45f, Rotations.ToEuler(agent.Transform.Rotation).Y, 1);

        // A further second would allow another 90 degrees, but the turn ends at 90, where the
        // agent faces its way.
        host.RunFrames(30);
        Assert.Equal(90f, Rotations.ToEuler(agent.Transform.Rotation).Y, 1);

        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(1, 0, 1));
        // Fifteen frames back after 45 frames out leave the agent still walking, so its velocity
        // can be read.
        host.RunFrames(15);
        Assert.Equal(90f, Rotations.ToEuler(agent.Transform.Rotation).Y, 1);
        Assert.True(agent.Velocity.X < 0, "walking back without turning");
    }

    [Fact]
    public void An_agent_under_a_parent_still_arrives_where_it_was_sent()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 12, 4);
        var carrier = new SceneObject("carrier");
        // The offset tells world and local positions apart: writing the world target as a local
        // position would end at (8.5, 0, 3.5).
        carrier.Transform.Position = new Vector3(0.5f, 0, 0.5f);
        var agent = Agent(new Vector3(1, 0, 1));
        agent.Transform.SetParent(carrier.Transform);
        agent.SetDestination(new Vector3(8, 0, 3));

        host.WalkToEnd(agent);

        Assert.True(Near(new Vector3(8, 0, 3), agent.Transform.Position, 1e-3f), $"ended at {agent.Transform.Position}");
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void The_first_step_moves_one_frame_of_speed()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 12, 2);
        var agent = Agent(new Vector3(1, 0, 1), speed: 3f);
        agent.SetDestination(new Vector3(11, 0, 1));

        host.RunFrames(1);

        // Full speed applies from the first frame, with no build-up: 1 + 3/30 = 1.1.
        Assert.Equal(1f + (3f * Frame), agent.Transform.Position.X, 4);
    }
}
