/*
 * Builds puzzle rooms from grid sections and checks them through physics, layers, references, ids
 * and navigation. Most of the room tests share one sketch, Room, with a small Piece template; rays
 * shot down on its cells show which tiles are solid and which object owns the collider. Separate
 * scenes check how layer masks are written and how "auto" ids are filled in. The last test sends a
 * navigation agent round a hole in a floor.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Content;

/// <summary>Puzzle rooms as data: solid tiles with real holes, pieces placed at cells by id, masks by layer names, lasting ids.</summary>
public sealed class PuzzleRoomTests
{
    /// <summary>
    /// Columns and rows count from 0 at the top left. Row 1 has a hole at column 3, row 2 has the
    /// Water tile at column 2 and a floor without a collider at column 4, and row 3 has a template
    /// tile at column 1. The probe table and the expected paths depend on these cells, so a change
    /// to the sketch must be carried over there.
    /// </summary>
    private const string Room = """
        { "objects": [ { "id": "room", "name": "Room", "grid": {
            "legend": {
              "#": { "wall": "#808080" },
              ".": { "floor": "#202020" },
              "i": { "floor": "#202020", "layer": "Water", "tag": "Player" },
              "d": { "floor": "#202020", "collider": false },
              "L": { "floor": "#202020", "template": "Piece", "rotation": 90 }
            },
            "rows": [
              "#####",
              "#.. .",
              "#.i.d",
              "#L..."
            ],
            "place": [
              { "template": "Piece", "cell": [3, 3], "id": "lock", "rotation": 180 },
              { "template": "Piece", "cell": [2, 1], "id": "door", "name": "East Door", "overrides": { "IdCarrier": { "Partner": "lock:IdCarrier" } } }
            ]
        } } ] }
        """;

    /// <summary>
    /// The template lists no collider, so the rays over cells with a piece are expected to hit the
    /// floor beneath it.
    /// </summary>
    private const string Piece = """{ "name": "Piece", "components": [ { "type": "IdCarrier" } ] }""";

    /// <summary>
    /// A row holds the text for the failure message, the start of the ray and the path of the
    /// object it should hit, or null for a miss. A run's collider belongs to its first tile: the
    /// ray at (2, 1, -1) is over column 2 of row 1 but reports Floor (1, 1).
    /// </summary>
    public static TheoryData<string, Vector3, string?> DownwardProbes => new()
    {
        // A ray from above each cell, the way a beam probes the floor tile by tile.
        { "floor of a run, first tile", new Vector3(1, 1, -1), "Room/Floor (1, 1)" },
        { "floor of a run, second tile (one collider for the run)", new Vector3(2, 1, -1), "Room/Floor (1, 1)" },
        { "a hole in the row is a real gap", new Vector3(3, 1, -1), null },
        { "the run after the hole has its own collider", new Vector3(4, 1, -1), "Room/Floor (4, 1)" },
        { "a tile on another layer breaks the run", new Vector3(2, 1, -2), "Room/Floor (2, 2)" },
        { "the run goes on after it", new Vector3(3, 1, -2), "Room/Floor (3, 2)" },
        { "a tile without a collider lets the ray through", new Vector3(4, 1, -2), null },
        { "a template tile's floor joins the run of the same look", new Vector3(3, 1, -3), "Room/Floor (1, 3)" },
        { "walls are solid", new Vector3(0, 3, 0), "Room/Wall (0, 0)" },
        { "a run of walls shares one collider", new Vector3(4, 3, 0), "Room/Wall (0, 0)" },
    };

    [Theory]
    [MemberData(nameof(DownwardProbes))]
    public void Floors_and_walls_are_solid_in_runs_and_holes_stay_open(string what, Vector3 from, string? expected)
    {
        using var host = ContentFolder.StartScene(Room, ("Piece", Piece));

        // The starts are at height 1 or 3 and the ray is 5 long, so it passes below the floor at 0
        // and a miss means a gap, not a short ray.
        bool hit = Engine.Physics.Raycast(from, -Vector3.UnitY, out var info, 5f);

        string? got = hit ? PathOf(info.Collider!.SceneObject) : null;
        Assert.True(expected == got, $"{what}: hit {got ?? "nothing"}");
    }

    /// <summary>
    /// Climbs to the root and joins the names with slashes, the same form that ContentFolder.Find
    /// takes.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent is { } parent ? PathOf(parent.SceneObject) + "/" + o.Name : o.Name;

    [Fact]
    public void Floors_default_to_the_floor_layer_and_walls_to_the_default_layer_and_an_entry_may_set_both()
    {
        using var host = ContentFolder.StartScene(Room, ("Piece", Piece));

        var floor = ContentFolder.Find("Room/Floor (1, 1)");
        var wall = ContentFolder.Find("Room/Wall (1, 0)");
        var ice = ContentFolder.Find("Room/Floor (2, 2)");
        // The legend gives this floor no layer, yet it lands on 6, the number of the Floor layer;
        // the wall stays on 0. The ice tile's entry names Water, which is 4.
        Assert.Equal((6, SceneObject.Untagged), (floor.Layer, floor.Tag));
        Assert.Equal((0, SceneObject.Untagged), (wall.Layer, wall.Tag));
        Assert.Equal((4, "Player"), (ice.Layer, ice.Tag));
        Assert.False(floor.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Placed_pieces_stand_at_their_cells_turned_and_named_and_find_each_other_by_id()
    {
        using var host = ContentFolder.StartScene(Room, ("Piece", Piece));

        var legendPiece = ContentFolder.Find("Room/Piece (1, 3)");
        var lockPiece = ContentFolder.Find("Room/Piece (3, 3)");
        var door = ContentFolder.Find("Room/East Door");
        Assert.Equal(new Vector3(1, 0, -3), legendPiece.Transform.Position);
        // The legend's rotation is a yaw in degrees. It is compared to three decimals because it
        // is read back from a floating-point rotation.
        Assert.Equal(90f, legendPiece.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(3, 0, -3), lockPiece.Transform.Position);
        Assert.Equal(180f, lockPiece.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 0, -1), door.Transform.Position);
        // The override on the door names the lock by its id and, after the colon, the component
        // wanted. Partner must be that very instance in the scene, not a copy.
        Assert.Same(lockPiece.GetComponent<IdCarrier>(), door.GetComponent<IdCarrier>()!.Partner);
    }

    /// <summary>
    /// Layer n is bit n, so Floor (6) is 64 and Floor with Water (4) is 64 + 16 = 80. The allExcept
    /// form inverts the bits it lists: leaving out layers 2 and 6 gives ~68, which is -69 as an
    /// int.
    /// </summary>
    public static TheoryData<string, string, int> Masks => new()
    {
        { "one name", "\"Floor\"", 1 << 6 },
        { "a list of names", "[\"Floor\", \"Water\"]", (1 << 6) | (1 << 4) },
        { "every layer but some", "{ \"allExcept\": [\"Ignore Raycast\", \"Floor\"] }", ~((1 << 2) | (1 << 6)) },
        { "the bits", "{ \"Value\": 5 }", 5 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void A_layer_mask_is_written_by_layer_names(string what, string json, int expected)
    {
        using var host = ContentFolder.StartScene($$"""{ "objects": [ { "name": "A", "components": [ { "type": "IdCarrier", "fields": { "Mask": {{json}} } } ] } ] }""");

        Assert.True(expected == ContentFolder.Find("A").GetComponent<IdCarrier>()!.Mask.Value, what);
    }

    /// <summary>
    /// Two objects are called A at different paths and two pieces come from one template, so an id
    /// made from the name or the template alone would repeat.
    /// </summary>
    private const string AutoIds = """
        { "objects": [
          { "name": "A", "components": [ { "type": "IdCarrier", "fields": { "Id": "auto" } } ] },
          { "name": "B", "components": [ { "type": "IdCarrier", "fields": { "Id": "auto" } } ], "children": [
            { "name": "A", "components": [ { "type": "IdCarrier", "fields": { "Id": "auto" } } ] } ] },
          { "name": "Fixed", "components": [ { "type": "IdCarrier", "fields": { "Id": "0f1e2d3c" } } ] },
          { "name": "Room", "grid": { "legend": { "." : { "floor": "#202020" } }, "rows": [ ".." ], "place": [
            { "template": "Marked", "cell": [0, 0] }, { "template": "Marked", "cell": [1, 0] } ] } }
        ] }
        """;

    private const string Marked = """{ "name": "Marked", "components": [ { "type": "IdCarrier", "fields": { "Id": "auto" } } ] }""";

    /// <summary>
    /// Each call builds its own folder and host, so equal results do not come from a shared
    /// library. The ids follow the order of the paths, with Fixed at index 3, and ToArray reads
    /// them before the host is disposed.
    /// </summary>
    private static string[] LoadIds(string sceneName)
    {
        using var folder = new ContentFolder();
        folder.Scene(sceneName, AutoIds);
        folder.Template("Marked", Marked);
        using var host = ContentFolder.Start(folder.Load());
        return new[] { "A", "B", "B/A", "Fixed", "Room/Marked (0, 0)", "Room/Marked (1, 0)" }
            .Select(path => ContentFolder.Find(path).GetComponent<IdCarrier>()!.Id)
            .ToArray();
    }

    [Fact]
    public void Auto_ids_are_the_same_on_every_load_distinct_in_the_scene_and_differ_between_scenes()
    {
        var first = LoadIds("Level");
        var second = LoadIds("Level");
        var elsewhere = LoadIds("Other");

        Assert.Equal(first, second);
        Assert.Equal(first.Length, first.Distinct().Count());
        // The id written by hand is no Guid and must be left as written, so it is taken out of
        // this check.
        Assert.All(first.Where(id => id != "0f1e2d3c"), id => Assert.True(Guid.TryParse(id, out _), id));
        Assert.Equal("0f1e2d3c", first[3]);
        // Both scenes have the same content and differ only in name, so the generated ids must
        // depend on the scene's name. Only the handwritten one may occur in both.
        Assert.Equal(new[] { "0f1e2d3c" }, first.Intersect(elsewhere));

        // The template itself keeps the request; only the instances in the scene get ids.
        using var folder = new ContentFolder();
        folder.Scene("Level", AutoIds);
        folder.Template("Marked", Marked);
        var library = folder.Load();
        using var host = ContentFolder.Start(library);
        Assert.Equal(StableIdAttribute.Auto, library.GetTemplate("Marked").GetComponent<IdCarrier>()!.Id);
    }

    [Fact]
    public void Navigation_walks_the_sketched_floor_and_goes_round_a_hole()
    {
        // Cells (c, r) sit at x = c, z = -r; the hole covers column 3 of rows 1 and 2, so the way east goes by row 3.
        using var host = ContentFolder.StartScene("""
            { "objects": [ { "name": "Room", "grid": {
                "legend": { "#": { "wall": "#808080" }, ".": { "floor": "#202020" } },
                "rows": [ "#######", "#.. ..#", "#.. ..#", "#.....#", "#######" ]
            } } ] }
            """);
        var agent = new SceneObject("agent").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(1, 0, -1);

        // No frame is run in between: the path, its status and its corners are read straight after
        // this call.
        Assert.True(agent.SetDestination(new Vector3(5, 0, -1)));

        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        // Row 3 begins at z = -2.5, half a cell before its centre at -3. A corner past -2.4
        // therefore shows the detour below the hole, with a little room for rounding.
        Assert.Contains(agent.PathCorners, c => c.Z < -2.4f);
        // A higher corner would mean that the path climbed onto the walls.
        Assert.DoesNotContain(agent.PathCorners, c => c.Y > 0.5f);
    }
}
