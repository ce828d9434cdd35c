/*
 * Builds small worlds of box colliders on a headless host and checks what the grid, the
 * pathfinder, the request manager and the path blockers make of them. Floors and obstacles are
 * placed before MakeGrid, because the grid samples its cells from the colliders present when its
 * object is activated. Search asks the pathfinder directly and has its answer on return, while
 * requests through PathRequestManager are answered in a later frame. The blocker tests need no
 * grid: they move a collider into a trigger volume and out again, running frames after each move.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters.AI;
using Xunit;

namespace Orvane.Game.Tests.Characters.AI;

/// <summary>The grid pathfinder: cells sampled from the floor, neighbours, searches, answers, and the path blockers.</summary>
public sealed class GridPathfindingTests
{
    /// <summary>
    /// Layer numbers, not masks: a mask is built by shifting, so Floor as 6 becomes 1 &lt;&lt; 6 =
    /// 64. Host registers them, so it has to run before boxes are placed on them.
    /// </summary>
    private const int Floor = 6;
    private const int Beam = 7;
    private const int Obstacle = 8;
    private const int Walker = 9;

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(frameSeconds: 0.1);
        Layers.Define(Floor, "Floor");
        Layers.Define(Beam, "LightBeam");
        Layers.Define(Obstacle, "Obstacle");
        Layers.Define(Walker, "Walker");
        return host;
    }

    /// <summary>
    /// The position is the box's centre and the size its full extent. The collider is returned so
    /// that a test can switch it off or move its object later.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 at, Vector3 size, int layer, bool trigger = false, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A grid over x 0..size.X, z 0..size.Y at height 5, with its pathfinder and request manager.</summary>
    private static Grid MakeGrid(Vector2 size, float radius = 0.5f)
    {
        var o = new SceneObject("Grid");
        // The object stays inactive while its components are added and their fields set, so
        // start-up at SetActive(true) finds the masks and sizes in place.
        o.SetActive(false);
        // Centring the grid on half its size puts its corner at the world origin, so with a radius
        // of 0.5 cell (x, y) covers x to x + 1 and y to y + 1 on the ground plane.
        o.Transform.Position = new Vector3(size.X / 2f, 5f, size.Y / 2f);
        var grid = o.AddComponent<Grid>();
        grid.gridWorldSize = size;
        grid.nodeRadius = radius;
        grid.walkableMask = 1 << Floor;
        grid.unwalkableMask = 1 << Obstacle;
        grid.lightBeamMask = 1 << Beam;
        o.AddComponent<Pathfinding>();
        o.AddComponent<PathRequestManager>();
        o.SetActive(true);
        return grid;
    }

    /// <summary>
    /// The slab covers -5 to 15 on both axes, more than the largest grid here, so each cell over it
    /// finds a floor.
    /// </summary>
    private static void Ground() => Box("ground", new Vector3(5, -0.1f, 5), new Vector3(20, 0.2f, 20), Floor);

    /// <summary>
    /// The centre of a cell one unit wide. Its height is -0.1, the middle of the ground slab and
    /// not its top at 0, because an ordinary cell takes the height of the floor object itself.
    /// </summary>
    private static Vector3 Cell(int x, int y) => new(x + 0.5f, -0.1f, y + 0.5f);

    /// <summary>
    /// A cell is twice the radius wide. A radius of 0.75 gives 10 / 1.5 = 6.67, rounded to 7
    /// columns, and 6 / 1.5 = 4 rows. A radius of 0 must give an empty grid rather than fail.
    /// </summary>
    public static TheoryData<float, float, float, int, int> Sizes => new()
    {
        { 10, 6, 0.5f, 10, 6 },
        { 10, 6, 0.75f, 7, 4 },
        { 10, 6, 0f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_grid_has_its_size_over_the_cell_size_rounded_cells(float x, float y, float radius, int columns, int rows)
    {
        using var host = Host();
        Ground();

        var grid = MakeGrid(new Vector2(x, y), radius);

        Assert.Equal((columns, rows), (grid.SizeX, grid.SizeY));
    }

    [Fact]
    public void Cells_sit_on_the_floor_object_or_on_the_stairs_surface_and_know_obstacles_light_and_holes()
    {
        using var host = Host();
        Box("floor", new Vector3(2, -0.3f, 1), new Vector3(4, 0.2f, 2), Floor);
        Box("stairs", new Vector3(3.5f, 0f, 2.5f), new Vector3(1, 1, 1), Floor, tag: "Stairs");
        Box("crate", new Vector3(1.5f, 0.2f, 0.5f), new Vector3(0.6f, 0.6f, 0.6f), Obstacle);
        Box("beam", new Vector3(2.5f, 0f, 1.5f), new Vector3(0.4f, 0.4f, 0.4f), Beam, trigger: true);

        var grid = MakeGrid(new Vector2(4, 3));

        // -0.3 is the centre of the floor object, whose top is at -0.2. The stairs below are the
        // other case: centre at 0, top at 0.5, and the cell gets the 0.5.
        Assert.Equal(-0.3f, grid.GetNodeFromGridPosition(0, 0)!.WorldPosition.Y, 4);
        Assert.Equal(0.5f, grid.GetNodeFromGridPosition(3, 2)!.WorldPosition.Y, 4);
        // The floor ends at z = 2 and the stairs cover only column 3, so nothing lies under this
        // cell and it has no node at all, which differs from a node that is not walkable.
        Assert.Null(grid.GetNodeFromGridPosition(0, 2));
        Assert.False(grid.GetNodeFromGridPosition(1, 0)!.Walkable);
        Assert.True(grid.GetNodeFromGridPosition(0, 0)!.Walkable);
        Assert.True(grid.GetNodeFromGridPosition(2, 1)!.ProtectedByLight);
        Assert.False(grid.GetNodeFromGridPosition(0, 1)!.ProtectedByLight);
        // The lookup goes by x and z: the point's height of 0 does not match the cell's -0.3, and
        // the same cell is found.
        Assert.Same(grid.GetNodeFromGridPosition(2, 1), grid.NodeFromWorldPosition(new Vector3(2.5f, 0, 1.5f)));
    }

    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(10f, 6f)]
    public void Every_cell_centre_and_corner_point_finds_its_own_cell_and_points_outside_find_the_edge(float x, float y)
    {
        using var host = Host();
        Ground();
        var grid = MakeGrid(new Vector2(x, y));

        for (int c = 0; c < grid.SizeX; c++)
        {
            for (int r = 0; r < grid.SizeY; r++)
            {
                var cell = grid.GetNodeFromGridPosition(c, r);
                Assert.Same(cell, grid.NodeFromWorldPosition(Cell(c, r)));
                // This point lies close to the cell's border on both axes. Rounding to the nearest
                // index instead of down would turn r + 0.99 into the next row.
                Assert.Same(cell, grid.NodeFromWorldPosition(new Vector3(c + 0.01f, 0, r + 0.99f)));
            }
        }

        Assert.Same(grid.GetNodeFromGridPosition(0, 0), grid.NodeFromWorldPosition(new Vector3(-50, 0, -50)));
        Assert.Same(grid.GetNodeFromGridPosition(grid.SizeX - 1, grid.SizeY - 1), grid.NodeFromWorldPosition(new Vector3(50, 0, 50)));
        // Points far outside are clamped to the edge cell, but a coordinate that is not a number
        // has no nearest edge and gives null.
        Assert.Null(grid.NodeFromWorldPosition(new Vector3(float.NaN, 0, 0)));
    }

    [Fact]
    public void Neighbours_are_four_or_eight_and_a_step_steeper_than_the_slope_limit_is_not_one()
    {
        using var host = Host();
        Ground();
        var flat = MakeGrid(new Vector2(5, 5));
        var middle = flat.GetNodeFromGridPosition(2, 2)!;
        Assert.Equal(4, flat.GetNeighbours(middle, MovementType.FourDirections).Count);
        Assert.Equal(8, flat.GetNeighbours(middle, MovementType.EightDirections).Count);
        // A corner has two straight neighbours and one diagonal, so a count of 3 shows that
        // AnyDirection includes diagonals.
        Assert.Equal(3, flat.GetNeighbours(flat.GetNodeFromGridPosition(0, 0)!, MovementType.AnyDirection).Count);
    }

    [Fact]
    public void A_step_of_45_degrees_is_taken_and_one_of_50_is_not()
    {
        using var host = Host();
        Box("low", new Vector3(0.5f, 0f, 0.5f), new Vector3(1, 0.2f, 1), Floor);
        Box("up 45", new Vector3(1.5f, 1f, 0.5f), new Vector3(1, 0.2f, 1), Floor);
        // Cells take the height of the box's centre and lie one unit apart, so the rise is the
        // tangent of the slope: 1 for 45 degrees and about 1.19 for 50.
        Box("up 50", new Vector3(2.5f, 1f + MathF.Tan(50f * MathF.PI / 180f), 0.5f), new Vector3(1, 0.2f, 1), Floor);
        var grid = MakeGrid(new Vector2(3, 1));

        var neighbours = grid.GetNeighbours(grid.GetNodeFromGridPosition(1, 0)!, MovementType.EightDirections);

        // From the middle cell the low box is 45 degrees down and is accepted, while the high one
        // is 50 degrees up and is refused, leaving column 0 alone.
        Assert.Equal([0], neighbours.Select(n => n.GridX));
    }

    /// <summary>
    /// Calls the pathfinder without the request manager and returns what it passed to the second
    /// callback. The request's own callback does nothing, because handing answers to the asker is
    /// the manager's work.
    /// </summary>
    private static (Vector3[] Path, bool Found) Search(Grid grid, Vector3 from, Vector3 to, MovementType movement)
    {
        (Vector3[], bool) answer = ([], false);
        grid.GetComponent<Pathfinding>()!.FindPath(new PathRequest(from, to, movement, (_, _) => { }), done => answer = (done.path, done.pathFound));
        return answer;
    }

    [Fact]
    public void A_search_goes_round_an_obstacle_and_fails_for_an_end_that_cannot_be_entered()
    {
        using var host = Host();
        Ground();
        // The wall fills column 2 in rows 0 to 4 of a grid six rows deep, so row 5 is the only way
        // through. Its centre is at z 5.5, which the check for a point beyond 5 relies on.
        for (int y = 0; y < 5; y++)
        {
            Box($"wall {y}", Cell(2, y) + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1, 0.6f), Obstacle);
        }

        var grid = MakeGrid(new Vector2(5, 6));

        var (path, found) = Search(grid, Cell(0, 0), Cell(4, 0), MovementType.EightDirections);
        Assert.True(found);
        Assert.Equal(Cell(4, 0), path[^1]);
        Assert.Contains(path, p => p.Z > 5f);
        var (none, blocked) = Search(grid, Cell(0, 0), Cell(2, 1), MovementType.EightDirections);
        Assert.Equal((0, false), (none.Length, blocked));
        var (here, stays) = Search(grid, Cell(1, 1), Cell(1, 1), MovementType.FourDirections);
        Assert.True(stays);
        // Start and end in one cell still count as found, with that cell as the single point, so a
        // caller can read the last point of a found path.
        Assert.Equal([Cell(1, 1)], here);
    }

    [Fact]
    public void A_path_keeps_only_the_cells_where_it_turns_and_its_end()
    {
        using var host = Host();
        Ground();
        var grid = MakeGrid(new Vector2(5, 5));
        var cells = new[] { (3, 2), (3, 1), (3, 0), (2, 0), (1, 0) }.Select(c => grid.GetNodeFromGridPosition(c.Item1, c.Item2)!).ToList();

        var waypoints = grid.GetComponent<Pathfinding>()!.SimplifyPath(cells).Reverse();

        // Of the five cells, (3, 1) and (2, 0) lie on straight runs and are dropped, leaving the
        // two ends and the turn at (3, 0). The order of the input is kept, so the result is
        // reversed to read from (1, 0).
        Assert.Equal([Cell(1, 0), Cell(3, 0), Cell(3, 2)], waypoints);
    }

    /// <summary>
    /// The block, when present, stands in cell (2, 3). It cuts column 2 between rows 5 and 1, but
    /// only lies beside row 4, so the last request succeeds in spite of it.
    /// </summary>
    public static TheoryData<string, (int, int), (int, int), bool, bool> StraightLines => new()
    {
        { "along a clear column", (2, 5), (2, 1), false, true },
        { "through a blocked cell", (2, 5), (2, 1), true, false },
        { "off the start's column and row", (2, 5), (3, 1), false, false },
        { "along a clear row", (0, 4), (4, 4), true, true },
    };

    [Theory]
    [MemberData(nameof(StraightLines))]
    public void A_straight_line_request_walks_one_column_or_row_or_fails(string what, (int X, int Y) from, (int X, int Y) to, bool blocked, bool found)
    {
        using var host = Host();
        Ground();
        if (blocked)
        {
            Box("block", Cell(2, 3) + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1, 0.6f), Obstacle);
        }

        var grid = MakeGrid(new Vector2(5, 6));

        var (path, got) = Search(grid, Cell(from.X, from.Y), Cell(to.X, to.Y), MovementType.CantChangeDirection);

        Assert.True(found == got, what);
        if (found)
        {
            Assert.Equal(Cell(to.X, to.Y), path[^1]);
        }
    }

    [Fact]
    public void Answers_arrive_on_the_frame_thread_all_in_one_frame_and_none_while_requests_are_ignored()
    {
        using var host = Host();
        Ground();
        var grid = MakeGrid(new Vector2(5, 5));
        int frameThread = Environment.CurrentManagedThreadId;
        var answers = new List<(bool Found, int Thread)>();
        for (int i = 0; i < 4; i++)
        {
            PathRequestManager.RequestPath(new PathRequest(Cell(0, 0), Cell(i, 4), MovementType.EightDirections, (_, found) => answers.Add((found, Environment.CurrentManagedThreadId))));
        }

        var manager = grid.GetComponent<PathRequestManager>()!;
        Assert.True(manager.WaitForSearches(TimeSpan.FromMinutes(1)));
        // The searches are finished, yet no callback has run: answers are held until the next
        // frame, so callers are not called from a search thread.
        Assert.Empty(answers);
        host.RunFrames(1);
        Assert.Equal(Enumerable.Repeat((true, frameThread), 4), answers);

        PathRequestManager.ignoreRequests = true;
        PathRequestManager.RequestPath(new PathRequest(Cell(0, 0), Cell(4, 4), MovementType.EightDirections, (_, found) => answers.Add((found, 0))));
        Assert.True(manager.WaitForSearches(TimeSpan.FromMinutes(1)));
        host.RunFrames(2);
        // The count is still the 4 from before, so the request made while the switch was on was
        // dropped and not answered with a failure.
        Assert.Equal(4, answers.Count);
    }

    [Fact]
    public void A_path_blocker_switches_its_collider_for_a_collider_of_its_one_layer_and_a_two_layer_mask_never_reacts()
    {
        using var host = Host();
        // The gates stand at z 5 and 6, outside the trigger volumes, and start disabled, so a
        // reaction shows as the collider being switched on.
        var gate = Box("gate", new Vector3(0, 0.5f, 5), Vector3.One, Obstacle);
        gate.Enabled = false;
        var deaf = Box("deaf gate", new Vector3(0, 0.5f, 6), Vector3.One, Obstacle);
        deaf.Enabled = false;
        Blocker("trigger", new Vector3(0, 0.5f, 0), 1 << Walker, gate);
        // The walker's layer is in this mask too, but a second layer is set beside it. The mask
        // then equals no single layer's bit, and the blocker stays idle even for a layer it
        // contains.
        Blocker("deaf trigger", new Vector3(0, 0.5f, 0), (1 << Walker) | (1 << Floor), deaf);
        var walker = Box("walker", new Vector3(0, 0.5f, -5), new Vector3(0.5f, 0.5f, 0.5f), Walker);

        walker.Transform.Position = new Vector3(0, 0.5f, 0);
        host.RunFrames(2);
        Assert.Equal((true, false), (gate.Enabled, deaf.Enabled));

        walker.Transform.Position = new Vector3(0, 0.5f, -5);
        host.RunFrames(2);
        Assert.Equal((false, false), (gate.Enabled, deaf.Enabled));
    }

    private static void Blocker(string name, Vector3 at, int mask, Collider affected)
    {
        var volume = Box(name, at, new Vector3(2, 2, 2), 0, trigger: true);
        // Box returns a live object, so it is switched off before the blocker is added and
        // switched on only when the mask and the collider are set.
        volume.SceneObject.SetActive(false);
        var blocker = volume.SceneObject.AddComponent<PathBlockerTrigger>();
        DesignerFields.Find(typeof(PathBlockerTrigger), "_triggerLayerMask")!.SetValue(blocker, new LayerMask(mask));
        DesignerFields.Find(typeof(PathBlockerTrigger), "_colliderToAffect")!.SetValue(blocker, affected);
        volume.SceneObject.SetActive(true);
    }

    [Fact]
    public void A_valid_path_check_hides_its_blocking_child_while_a_floor_stands_in_it()
    {
        using var host = Host();
        var volume = Box("check", Vector3.Zero, new Vector3(2, 2, 2), 0, trigger: true);
        // The object is handed over through the field and not parented to the volume, so its
        // active flag changes only when the check itself switches it.
        var child = new SceneObject("blocking child");
        volume.SceneObject.AddComponent<CheckValidPathBlocker>().prefabColliderChild = child;
        var floor = Box("moving floor", new Vector3(0, 0, -5), new Vector3(0.5f, 0.5f, 0.5f), Floor, tag: "Floor");

        floor.Transform.Position = Vector3.Zero;
        host.RunFrames(2);
        Assert.False(child.ActiveSelf);

        floor.Transform.Position = new Vector3(0, 0, -5);
        host.RunFrames(2);
        // Hiding is not final: once the floor has left the volume the child is active again and
        // blocks as before.
        Assert.True(child.ActiveSelf);
    }
}
