/*
 * Drives one patrolling unit along paths of each patrol type and checks the order of its arrivals,
 * its pauses, and what it does with no waypoints or with its agent switched off. Each test builds
 * its own PatrolRig, calls ReturnToPatrolPath to set the unit off, and runs frames until the
 * unit's log holds enough entries. PatrolUnit writes that log: the current waypoint index at each
 * arrival and "respawn" at each reset to the start. The assertions then compare the log, the
 * position and the index that the unit holds afterwards.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class PatrolTests
{
    [Theory]
    [InlineData("a circular path goes round", PatrolType.Circular, 3, false, "0 1 2 0 1 2 0")]
    [InlineData("a circular path walked backwards goes from 0 to the last point", PatrolType.Circular, 3, true, "0 2 1 0 2")]
    [InlineData("a reverse path visits each end once per turn", PatrolType.Reverse, 3, false, "0 1 2 1 0 1 2")]
    [InlineData("a two-point reverse path goes back and forth", PatrolType.Reverse, 2, false, "0 1 0 1 0")]
    [InlineData("a respawning path puts the unit back at its start after the last point", PatrolType.RespawnToFirst, 3, false, "0 1 2 respawn 0 1 2 respawn")]
    [InlineData("a respawning path is never walked backwards", PatrolType.RespawnToFirst, 2, true, "0 1 respawn 0 1")]
    [InlineData("a one-point reverse path keeps the unit on its point", PatrolType.Reverse, 1, false, "0 0 0 0")]
    public void A_patrol_visits_its_waypoints_in_the_order_of_its_type(string scenario, PatrolType type, int points, bool flipped, string expected)
    {
        using var rig = new PatrolRig(type, points);
        // The flip is made before the unit sets off, yet the walk still begins at point 0; only
        // what follows changes. Three circular points give 0 2 1 0 2 instead of 0 1 2 0 1.
        if (flipped)
        {
            rig.Unit.FlipPatrolPathDirection();
        }

        rig.Unit.ReturnToPatrolPath();
        // The number of entries in the expected text decides how long the run lasts: "0 1 respawn
        // 0 1" waits for 5. Take below ignores entries logged beyond that, while the failure
        // message prints them too.
        int count = expected.Split(' ').Length;
        rig.RunUntilLogged(count);

        Assert.True(expected == string.Join(' ', rig.Unit.Log.Take(count)), $"{scenario}: {string.Join(' ', rig.Unit.Log)}");
        Assert.Empty(rig.Errors);
        Assert.InRange(rig.Unit.CurrentPatrolWaypointIndex, 0, points - 1);
    }

    [Fact]
    public void After_the_last_point_a_respawning_unit_stands_at_its_start_again_before_walking_to_point_0()
    {
        var start = new Vector3(-4f, 0f, -3f);
        using var rig = new PatrolRig(PatrolType.RespawnToFirst, 2, start: start);
        rig.Unit.ReturnToPatrolPath();
        // With two points the log reads 0, 1, respawn, so the third entry is the reset. PatrolUnit
        // logs it just before the base method runs in the same call, so the position can be
        // checked as soon as the wait is over.
        rig.RunUntilLogged(3);

        Assert.Equal("respawn", rig.Unit.Log[2]);
        Assert.True(Vector3.Distance(start, rig.Unit.Transform.Position) < 0.5f, $"the unit stands at {rig.Unit.Transform.Position}");
        Assert.Equal(0, rig.Unit.CurrentPatrolWaypointIndex);
    }

    [Fact]
    public void A_one_point_reverse_path_leaves_the_unit_standing_on_its_point()
    {
        using var rig = new PatrolRig(PatrolType.Reverse, 1);
        rig.Unit.ReturnToPatrolPath();
        rig.RunUntilLogged(1);
        // Arrivals on a one-point path repeat, so the extra frames show that they neither push the
        // unit off its point nor move the index.
        rig.Host.RunFrames(30);

        Assert.True(Vector3.Distance(PatrolRig.PointAt(0), rig.Unit.Transform.Position with { Y = 0f }) < 0.05f, $"at {rig.Unit.Transform.Position}");
        Assert.Equal(0, rig.Unit.CurrentPatrolWaypointIndex);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_waypoint_pause_stands_the_unit_still_for_its_seconds_and_a_zero_pause_leaves_in_the_frame_of_arrival()
    {
        // Pauses go by waypoint index: only point 1 holds the unit, for 3 seconds.
        using var rig = new PatrolRig(PatrolType.Circular, 3, pauses: [0f, 3f, 0f]);
        var animator = rig.Unit.MainAnimator!;
        rig.Unit.ReturnToPatrolPath();

        rig.RunUntilLogged(1);
        // The log holds 0 but the index is already 1, because the unit logs its arrival before it
        // moves on and a zero pause adds no frame in between.
        Assert.Equal(1, rig.Unit.CurrentPatrolWaypointIndex);
        Assert.Equal(1f, animator.GetFloat(BaseUnit.MovementSpeed));

        rig.RunUntilLogged(2);
        float arrived = Time.GameTime;
        var standing = rig.Unit.Transform.Position;
        Assert.Equal(0f, animator.GetFloat(BaseUnit.MovementSpeed));

        // Stopping at 2.9 of the 3 seconds keeps these checks ahead of the departure; the index
        // stays at 1 for as long as the unit waits.
        rig.Host.RunUntil(() => Time.GameTime - arrived >= 2.9f, 200, "most of the pause");
        Assert.True(Vector3.Distance(standing, rig.Unit.Transform.Position) < 1e-3f, "the unit stood still while it waited");
        Assert.Equal(1, rig.Unit.CurrentPatrolWaypointIndex);

        rig.Host.RunUntil(() => rig.Unit.CurrentPatrolWaypointIndex == 2, 20, "the walk on to point 2");
        // Frames come in steps, so the departure may be seen up to two frames after the 3 seconds,
        // but not before them.
        Assert.InRange(Time.GameTime - arrived, 3f, 3f + (2 * (float)PatrolRig.FrameSeconds));
        Assert.Equal(1f, animator.GetFloat(BaseUnit.MovementSpeed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_patrol_without_waypoints_stands_still_with_a_warning(bool withRoot)
    {
        using var rig = new PatrolRig(PatrolType.Reverse, 0, withRoot: withRoot);
        var before = rig.Unit.Transform.Position;
        rig.Unit.ReturnToPatrolPath();
        // Asking for the next waypoint by hand must not add a second warning, since Assert.Single
        // below accepts exactly one.
        rig.Unit.UpdateToNextPatrolWaypoint();
        rig.Host.RunFrames(20);

        Assert.Equal(before, rig.Unit.Transform.Position);
        Assert.Empty(rig.Unit.Log);
        Assert.Empty(rig.Errors);
        Assert.Single(rig.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("no patrol waypoints", StringComparison.Ordinal));
    }

    [Fact]
    public void An_agent_off_the_navigation_mesh_is_looked_at_again_every_two_seconds_and_then_walks()
    {
        using var rig = new PatrolRig(PatrolType.Circular, 2);
        var agent = rig.Unit.NavMeshAgent!;
        agent.Enabled = false;
        rig.Unit.ReturnToPatrolPath();
        rig.Host.RunFrames(10);
        Assert.Empty(rig.Unit.Log);

        agent.Enabled = true;
        float enabledAt = Time.GameTime;
        rig.RunUntilLogged(1, maxFrames: 200);
        // If the agent comes back just after a look, the next one is almost 2 seconds away; the
        // other half second is for the walk to the first point.
        Assert.InRange(Time.GameTime - enabledAt, 0f, 2.5f);
    }
}
