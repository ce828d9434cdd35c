/*
 * Checks the path an agent gets from SetDestination: its status, its corners and, where frames are
 * run, the place the agent comes to rest. A test opens a HeadlessHost before it makes any object,
 * then lays floors and walls from the Rooms helpers, adds an agent and sets a destination. The
 * path is read straight after that call with no frame in between, so these tests rely on it being
 * worked out at once. SetDestination is expected to return true even where the goal can't be
 * reached; PathStatus tells the two cases apart.
 */
using System.Numerics;
using static Orvane.Engine.Tests.Navigation.Rooms;

namespace Orvane.Engine.Tests.Navigation;

public sealed class PathTests
{
    [Fact]
    public void An_agent_walks_around_a_wall_keeping_its_radius_away_and_arrives()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 6);
        // The wall covers z 0..4 of a floor that runs to z 6, so the straight line at z 1 is
        // blocked and the way round lies between z 4 and 6.
        Wall("wall", 4, 0, 5, 4);
        var agent = Agent(new Vector3(1, 0, 1));

        Assert.True(agent.SetDestination(new Vector3(8, 0, 1)));

        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        // Start, at least one turn and the end make three corners.
        Assert.True(agent.PathCorners.Count >= 3, "a path round the wall turns");
        // The box is the wall grown by the agent's radius of 0.25, so 3.75..5.25 in x and up to
        // 4.25 in z. Inside is strict, so a corner lying exactly on that border passes.
        Assert.DoesNotContain(Along(agent.PathCorners), p => Inside(p, 4 - 0.25f, -1, 5 + 0.25f, 4 + 0.25f));
        var visited = new List<Vector3>();
        host.RunUntil(
            () =>
            {
                // The condition doubles as a recorder, so the positions really walked can be held
                // to the same clearance as the planned corners.
                visited.Add(agent.Transform.Position);
                return agent.RemainingDistance == 0f;
            },
            300,
            "arrival");
        Assert.DoesNotContain(visited, p => Inside(p, 4 - 0.25f, -1, 5 + 0.25f, 4 + 0.25f));
        Assert.True(Near(new Vector3(8, 0, 1), agent.Transform.Position), $"ended at {agent.Transform.Position}");
        // Arriving does not clear the path.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void A_walled_in_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 10);
        // The four walls close a ring over 6..9 in x and z, with the target in the middle of its
        // hollow.
        Wall("south", 6, 6, 9, 6.5f);
        Wall("north", 6, 8.5f, 9, 9);
        Wall("west", 6, 6, 6.5f, 9);
        Wall("east", 8.5f, 6, 9, 9);
        var agent = Agent(new Vector3(1, 0, 1));
        var target = new Vector3(7.5f, 0, 7.5f);

        Assert.True(agent.SetDestination(target));

        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        var end = agent.PathCorners[^1];
        Assert.False(Inside(end, 6, 6, 9, 9), $"the path ends outside the walls, not at {end}");
        // The ring's outer face at 6 less the radius puts the nearest standing place at 5.75,
        // which is 1.75 from the target at 7.5. The limit of 2.2 leaves 0.45 for the coarseness of
        // the grid.
        Assert.True(Across(end, target) < 2.2f, $"the path ends beside the walls, not at {end}");
        host.WalkToEnd(agent);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(end, agent.Transform.Position);
    }

    [Fact]
    public void A_destination_off_every_floor_leads_to_the_nearest_edge()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        var agent = Agent(new Vector3(1, 0, 1));

        Assert.True(agent.SetDestination(new Vector3(50, 0, 2)));

        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        var end = agent.PathCorners[^1];
        // The floor's edge at 4 less the radius of 0.25 gives 3.75, and one grid cell of 0.25
        // further in gives 3.5. The z range is likewise the asked 2 give or take a cell.
        Assert.InRange(end.X, 3.5f, 3.75f);
        Assert.InRange(end.Z, 1.75f, 2.25f);
    }

    [Fact]
    public void A_destination_just_off_the_floor_is_taken_to_the_floor_and_counts_as_reached()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        Wall("post", 2, 2, 3, 3);
        var agent = Agent(new Vector3(0.5f, 0, 0.5f));

        // Inside the post at floor level: the post's top is out of reach, the floor beside it is not.
        Assert.True(agent.SetDestination(new Vector3(2.1f, 0, 2.5f)));

        // The path ends 0.35 to 0.6 short of the asked x and still counts as complete, unlike a
        // destination 46 units off the floor.
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.InRange(agent.PathCorners[^1].X, 1.5f, 1.75f);
    }

    /// <summary>
    /// Each row holds a reason, a pricing step run once host and agent exist, and whether the path
    /// must then avoid area 3. The last row is the control: a price on an area no floor here has
    /// must change nothing.
    /// </summary>
    public static TheoryData<string, Action<NavigationAgent>, bool> Costs => new()
    {
        { "every area costs 1", _ => { }, false },
        { "the agent pays 100 in area 3", a => a.SetAreaCost(3, 100), true },
        { "area 3 costs 100 by default", _ => Engine.Navigation.Settings.SetAreaCost(3, 100), true },
        { "the agent pays 100 in another area", a => a.SetAreaCost(4, 100), false },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void A_costly_area_is_walked_round_where_another_way_exists(string why, Action<NavigationAgent> price, bool detour)
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 6);
        // The marsh lies at the same height as the floor beneath it, so the test also needs the
        // marsh's area to win where the two overlap.
        Floor("marsh", 3, 0, 7, 3).SceneObject.AddComponent<NavigationArea>().Area = 3;
        var agent = Agent(new Vector3(1, 0, 1));
        price(agent);

        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)), why);

        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        // The straight line is 8 units long with 4 of them in the marsh; going round by z 3 is
        // about 9.7 units, a detour worth taking only when the marsh is dear.
        bool crosses = Along(agent.PathCorners).Any(p => Inside(p, 3, 0, 7, 3));
        Assert.True(crosses != detour, why);
        Assert.True(detour ? agent.PathCorners.Count > 2 : agent.PathCorners.Count == 2, why);
    }

    [Fact]
    public void An_area_on_a_parent_marks_its_children_until_disabled_and_a_bad_area_counts_as_0()
    {
        using var host = new HeadlessHost();
        var group = new SceneObject("group");
        group.AddComponent<NavigationArea>().Area = 5;
        Floor("floor", 0, 0, 4, 4).Transform.SetParent(group.Transform);
        var odd = Floor("odd", 4, 0, 8, 4);
        // Areas stop at 31, as the last test of costs shows with 32, so 40 falls back to 0 with a
        // warning that names the object.
        odd.SceneObject.AddComponent<NavigationArea>().Area = 40;

        var grid = NavigationSystem.Current.Grid;

        Assert.True(grid.TryCell(1, 1, out int inGroup));
        Assert.Equal(5, grid.AreaOf(inGroup));
        Assert.True(grid.TryCell(6, 1, out int inOdd));
        Assert.Equal(0, grid.AreaOf(inOdd));
        Assert.True(host.Log.Contains(LogLevel.Warning, "'odd' is in area 40"));

        group.GetComponent<NavigationArea>()!.Enabled = false;
        // The grid is fetched again after the change, while the cell index found earlier still
        // fits because no floor has moved.
        Assert.Equal(0, NavigationSystem.Current.Grid.AreaOf(inGroup));
    }

    [Fact]
    public void A_cost_below_1_is_refused_with_an_error()
    {
        using var host = new HeadlessHost();
        var agent = Agent(Vector3.Zero);

        agent.SetAreaCost(3, 0.5f);
        // NaN compares false with everything, so a plain "less than 1" test would let it through.
        Engine.Navigation.Settings.SetAreaCost(2, float.NaN);

        Assert.Equal(1f, agent.GetAreaCost(3));
        Assert.Equal(1f, Engine.Navigation.Settings.GetAreaCost(2));
        Assert.Equal(2, host.Log.TextsAt(LogLevel.Error).Count(t => t.Contains("an area cost is a number of at least 1", StringComparison.Ordinal)));
        // A bad cost is logged and the old one kept, but an area number out of range throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.SetAreaCost(32, 5));
    }

    /// <summary>
    /// The height is the second floor's top measured from the first floor at 0, so a negative one
    /// is a drop.
    /// </summary>
    public static TheoryData<string, float, bool> Steps => new()
    {
        { "a low step is climbed", 0.3f, true },
        { "a high step is a wall", 1f, false },
        { "a deep drop is no way down", -1f, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Agents_climb_low_steps_only_and_follow_the_floor_height(string why, float height, bool reachable)
    {
        using var host = new HeadlessHost();
        Floor("low", 0, 0, 4, 2);
        Floor("high", 4, 0, 8, 2, top: height);
        var agent = Agent(new Vector3(1, 0, 1));

        Assert.True(agent.SetDestination(new Vector3(7, height, 1)), why);
        host.WalkToEnd(agent);

        Assert.Equal(reachable ? NavigationPathStatus.Complete : NavigationPathStatus.Partial, agent.PathStatus);
        var at = agent.Transform.Position;
        // A reached goal must match in height too, within 0.0001; otherwise the agent must still
        // stand on the low floor, before x 4 and at exactly height 0.
        Assert.True(reachable ? Near(at, new Vector3(7, height, 1)) : at.X < 4 && at.Y == 0f, $"{why}: the agent ended at {at}");
    }

    [Fact]
    public void A_path_down_a_straight_corridor_is_one_line()
    {
        using var host = new HeadlessHost();
        Floor("corridor", 0, 0, 10, 1);
        var agent = Agent(new Vector3(0.5f, 0, 0.5f));

        Assert.True(agent.SetDestination(new Vector3(9.5f, 0, 0.5f)));

        // The comparison is exact: the ends are the given points themselves, not the centres of
        // their cells.
        Assert.Equal([new Vector3(0.5f, 0, 0.5f), new Vector3(9.5f, 0, 0.5f)], agent.PathCorners);
    }

    [Fact]
    public void A_path_round_one_bend_turns_once()
    {
        using var host = new HeadlessHost();
        Floor("along", 0, 0, 10, 1);
        Floor("up", 9, 1, 10, 10);
        var agent = Agent(new Vector3(0.5f, 0, 0.5f));

        Assert.True(agent.SetDestination(new Vector3(9.5f, 0, 9.5f)));

        Assert.Equal(3, agent.PathCorners.Count);
        // With the radius taken off, the first arm allows z up to 0.75 and the second x from 9.25,
        // so a single turn at (9.25, 0.75) just fits.
        Assert.All(Along(agent.PathCorners), p => Assert.True(p.X >= 9.25f || p.Z <= 0.75f, $"{p} leaves the corridor"));
    }

    [Fact]
    public void A_narrow_gap_lets_small_agents_through_and_keeps_big_ones_out()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 5);
        Wall("left", 4, 0, 5, 2);
        // The gap runs from z 2 to 2.75 and is 0.75 wide: enough for the small agent's 0.4 across,
        // too little for the big one's 1.0.
        Wall("right", 4, 2.75f, 5, 5);
        var small = Agent(new Vector3(1, 0, 2.4f), radius: 0.2f);
        var big = Agent(new Vector3(1, 0, 2.4f), radius: 0.5f);

        Assert.True(small.SetDestination(new Vector3(8, 0, 2.4f)));
        Assert.True(big.SetDestination(new Vector3(8, 0, 2.4f)));

        Assert.Equal(NavigationPathStatus.Complete, small.PathStatus);
        Assert.Equal(NavigationPathStatus.Partial, big.PathStatus);
    }
}
