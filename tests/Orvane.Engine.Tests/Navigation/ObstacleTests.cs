/*
 * Checks that obstacles and moved floors change the walkable grid where they are, and that agents
 * notice. Some tests send an agent down a corridor and open or close it; others read cells of
 * NavigationSystem.Current.Grid directly. Reading Grid brings it up to date with changes made
 * since, so a grid test needs no frame in between, while an agent plans again as frames run.
 * BuildCount tells full builds from local updates, and the last test compares the two after each
 * of many random changes.
 */
using System.Numerics;
using static Orvane.Engine.Tests.Navigation.Rooms;

namespace Orvane.Engine.Tests.Navigation;

public sealed class ObstacleTests
{
    /// <summary>
    /// Both shapes run through the same corridor test, so either has to close its full width.
    /// </summary>
    public static TheoryData<NavigationObstacleShape> Shapes => new() { NavigationObstacleShape.Box, NavigationObstacleShape.Cylinder };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_obstacle_closes_a_corridor_while_enabled_and_a_waiting_agent_walks_on_when_it_goes(NavigationObstacleShape shape)
    {
        using var host = new HeadlessHost();
        Floor("corridor", 0, 0, 10, 2);
        // The box covers x from 3.8 to 6.2 and z from -0.2 to 2.2, more than the corridor's width
        // of 0 to 2. The cylinder closes the middle as well.
        var obstacle = Obstacle(new Vector3(5, 0.5f, 1), new Vector3(2.4f, 1, 2.4f), shape);
        var agent = Agent(new Vector3(1, 0, 1));
        // Reading the grid makes sure it is built before the count is taken; otherwise the first
        // build would be counted as caused by the obstacle.
        _ = NavigationSystem.Current.Grid;
        int builds = NavigationSystem.Current.BuildCount;

        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)));
        // A blocked destination is still accepted; the path leads as far as it can and is marked
        // Partial.
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        host.WalkToEnd(agent);
        Assert.InRange(agent.Transform.Position.X, 3, 4);

        obstacle.Enabled = false;
        // One frame is enough for the waiting agent to plan again by itself, without another
        // SetDestination.
        host.RunFrames(1);

        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        host.WalkToEnd(agent);
        Assert.True(Near(new Vector3(9, 0, 1), agent.Transform.Position));
        // Removing the obstacle updated the existing grid and did not cause a full build.
        Assert.Equal(builds, NavigationSystem.Current.BuildCount);
    }

    [Fact]
    public void An_obstacle_put_across_a_walking_agent_makes_it_plan_again_and_stop_short()
    {
        using var host = new HeadlessHost();
        Floor("corridor", 0, 0, 10, 2);
        var obstacle = Obstacle(new Vector3(5, 0.5f, 1), new Vector3(1, 1, 2));
        obstacle.Enabled = false;
        var agent = Agent(new Vector3(1, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(9, 0, 1)));
        // The agent is already on its way along a complete path when the obstacle appears ahead of
        // it.
        host.RunFrames(5);

        obstacle.Enabled = true;
        host.WalkToEnd(agent);

        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        // The obstacle's near side is at x = 4.5, so the agent has to end before it, but close by.
        Assert.InRange(agent.Transform.Position.X, 3.5f, 4.5f);
    }

    [Fact]
    public void A_moved_obstacle_carves_where_it_is_now_and_gives_back_where_it_was()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 10, 10);
        var obstacle = Obstacle(new Vector3(2.5f, 0.5f, 2.5f), Vector3.One);
        var world = NavigationSystem.Current;
        // This read also puts the obstacle's first place into the grid, so the move below has
        // something to give back.
        Assert.False(Walkable(world.Grid, 2.5f, 2.5f));

        obstacle.Transform.Position = new Vector3(7.5f, 0.5f, 7.5f);

        // The old place is free again on the next read, with no frame run since the move.
        Assert.True(Walkable(world.Grid, 2.5f, 2.5f));
        Assert.False(Walkable(world.Grid, 7.5f, 7.5f));
        obstacle.SceneObject.SetActive(false);
        Assert.True(Walkable(world.Grid, 7.5f, 7.5f));
    }

    /// <summary>
    /// Centre height, height and whether it carves, over a floor at 0. The obstacles span 0 to 1, 1
    /// to 2, 2.5 to 3.5 and -0.9 to -0.1, so only the first two stand in the way of an agent on the
    /// floor.
    /// </summary>
    public static TheoryData<string, float, float, bool> Heights => new()
    {
        { "standing on the floor", 0.5f, 1f, true },
        { "hanging low enough to bump into", 1.5f, 1f, true },
        { "high above the agents' heads", 3f, 1f, false },
        { "buried in the floor", -0.5f, 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void An_obstacle_carves_only_what_is_in_an_agents_way(string why, float centreY, float height, bool carves)
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 4, 4);
        Obstacle(new Vector3(2, centreY, 2), new Vector3(1, height, 1));

        // Carving and being walkable must be opposites at the obstacle's centre.
        Assert.True(carves != Walkable(NavigationSystem.Current.Grid, 2, 2), why);
    }

    [Fact]
    public void A_turned_box_carves_its_own_footprint()
    {
        using var host = new HeadlessHost();
        Floor("floor", 0, 0, 6, 6);
        var obstacle = Obstacle(new Vector3(3, 0.5f, 3), new Vector3(4, 1, 0.5f));
        // The box is 4 long in x and 0.5 deep in z; the quarter turn makes it cover x from 2.75 to
        // 3.25 and z from 1 to 5. The first point below lies inside only after the turn, the
        // second only before it.
        obstacle.Transform.EulerAngles = new Vector3(0, 90, 0);

        var grid = NavigationSystem.Current.Grid;

        Assert.False(Walkable(grid, 3.1f, 4.6f));
        Assert.True(Walkable(grid, 4.6f, 3.1f));
    }

    /// <summary>
    /// Obstacles appear, move and vanish and raised floors move and change size at random over a room with walls:
    /// after each change the grid the cells around the change were updated in is exactly the grid a rebuild from
    /// scratch makes.
    /// </summary>
    [Fact]
    public void Updates_around_changes_leave_the_grid_as_a_full_rebuild_would()
    {
        using var host = new HeadlessHost();
        // The fixed seed repeats the same changes on each run, so a failing round can be
        // reproduced.
        var random = new Random(11);
        Floor("floor", 0, 0, 20, 20);
        Wall("wall", 8, 0, 9, 14);
        var lifts = new List<BoxCollider>();
        for (int i = 0; i < 3; i++)
        {
            // The lifts start on top of one another, so overlapping floors are part of the test
            // from the first round.
            lifts.Add(Floor($"lift{i}", 12, 12, 14, 14, top: 0.3f));
        }

        var obstacles = new List<NavigationObstacle>();
        for (int i = 0; i < 6; i++)
        {
            var shape = i % 2 == 0 ? NavigationObstacleShape.Box : NavigationObstacleShape.Cylinder;
            obstacles.Add(Obstacle(RandomSpot(random), new Vector3(Next(random, 0.3f, 3), 1, Next(random, 0.3f, 3)), shape));
        }

        var world = NavigationSystem.Current;
        _ = world.Grid;
        int builds = world.BuildCount;
        for (int round = 0; round < 60; round++)
        {
            // An obstacle and a lift are both drawn each round, though the change uses only one of
            // them.
            var o = obstacles[random.Next(obstacles.Count)];
            var lift = lifts[random.Next(lifts.Count)];
            switch (random.Next(5))
            {
                case 0:
                    o.Transform.Position = RandomSpot(random);
                    break;
                case 1:
                    o.Enabled = !o.Enabled;
                    break;
                case 2:
                    o.Transform.EulerAngles = new Vector3(0, Next(random, 0, 360), 0);
                    break;
                case 3:
                    lift.Transform.Position = new Vector3(Next(random, 2, 18), Next(random, -0.5f, 2f), Next(random, 2, 18));
                    break;
                default:
                    lift.Size = new Vector3(Next(random, 0.5f, 4), Rooms.SlabThickness, Next(random, 0.5f, 4));
                    break;
            }

            host.RunFrames(1);
            // The values are copied out before the rebuild, so the comparison does not depend on
            // what the rebuild does to the grid.
            var updated = Snapshot(world.Grid);
            // The change must have been handled without a full build, or the comparison below
            // would prove nothing.
            Assert.Equal(builds, world.BuildCount);
            Engine.Navigation.Rebuild();
            // The forced rebuild raises the count, so the next round needs a new baseline.
            builds = world.BuildCount;
            Assert.Equal(Snapshot(world.Grid), updated);
        }
    }

    /// <summary>
    /// The range of -1 to 21 reaches past the floor's 0 to 20, so obstacles also hang over its edge
    /// or miss it.
    /// </summary>
    private static Vector3 RandomSpot(Random random) => new(Next(random, -1, 21), 0.5f, Next(random, -1, 21));

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>
    /// Copies height, area and clearance of each cell in index order, so two snapshots match only
    /// if the whole grid does.
    /// </summary>
    private static (float Height, int Area, float Clearance)[] Snapshot(NavigationGrid grid) =>
        Enumerable.Range(0, grid.CellCount).Select(i => (grid.HeightOf(i), grid.AreaOf(i), grid.ClearanceOf(i))).ToArray();

    /// <summary>
    /// A point outside the grid counts as not walkable, because the cell lookup fails first.
    /// </summary>
    private static bool Walkable(NavigationGrid grid, float x, float z) => grid.TryCell(x, z, out int cell) && grid.IsWalkable(cell);
}
