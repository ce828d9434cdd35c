/*
 * Starts scenes whose objects carry a grid section and checks the child objects it turns into. A
 * legend maps each character of the rows to a wall, a floor or a template, and the tiles become
 * children named after their kind and their (column, row) cell. The first test checks order,
 * positions, sizes and materials; the second checks that a component elsewhere in the scene can
 * refer to a tile.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Content;

/// <summary>The grid sketch of a room expands into floor, wall and template tiles.</summary>
public sealed class GridSectionTests
{
    [Fact]
    public void Each_character_becomes_its_tiles_at_its_cell_and_a_space_stays_empty()
    {
        using var host = ContentFolder.StartScene("""
            { "objects": [ { "id": "room", "name": "Room", "transform": { "position": [10, 0, 0] }, "grid": {
                "floorHeight": 0.5,
                "wallHeight": 3,
                "legend": {
                  "#": { "wall": "#808080" },
                  ".": { "floor": { "Color": "#202020", "Emission": "#010101" } },
                  "P": { "floor": [0, 0, 1], "template": "Pillar" }
                },
                "rows": [
                  "###",
                  "#.P",
                  " ."
                ]
            } } ] }
            """, ("Pillar", """{ "name": "Pillar", "components": [ { "type": "Probe" } ] }"""));

        var room = ContentFolder.Find("Room");
        var names = room.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        // Tiles come row by row from the left, and a cell's floor comes before its template. The
        // last row starts with a space, so its only tile is at column 1.
        Assert.Equal(
            new[] { "Wall (0, 0)", "Wall (1, 0)", "Wall (2, 0)", "Wall (0, 1)", "Floor (1, 1)", "Floor (2, 1)", "Pillar (2, 1)", "Floor (1, 2)" },
            names);

        // Columns run along +X and rows along -Z from the grid object's origin; walls stand on the floor height.
        var wall = ContentFolder.Find("Room/Wall (2, 0)");
        // The room stands at x = 10, so column 2 gives 12. The centre's height is floorHeight 0.5
        // plus half of wallHeight 3, which is 2.
        Assert.Equal(new Vector3(12, 2, 0), wall.Transform.Position);
        Assert.Equal(new Vector3(1, 3, 1), wall.Transform.LocalScale);
        var floor = ContentFolder.Find("Room/Floor (1, 2)");
        Assert.Equal(new Vector3(11, 0.4f, -2), floor.Transform.Position);
        // The top of the slab lies at floorHeight, not its centre: 0.4 plus half its height must
        // give 0.5.
        Assert.Equal(0.5f, floor.Transform.Position.Y + (floor.Transform.LossyScale.Y / 2), 5);
        Assert.Equal(new Vector3(12, 0.5f, -1), ContentFolder.Find("Room/Pillar (2, 1)").Transform.Position);

        var wallRenderer = wall.GetComponent<MeshRenderer>()!;
        Assert.Equal((PrimitiveMesh.Cube, Color.FromHex("#808080")), (wallRenderer.Mesh, wallRenderer.Material.Color));
        var floorMaterial = floor.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal((Color.FromHex("#202020"), Color.FromHex("#010101")), (floorMaterial.Color, floorMaterial.Emission));
        Assert.Equal(new Color(0, 0, 1), ContentFolder.Find("Room/Floor (2, 1)").GetComponent<MeshRenderer>()!.Material.Color);
        // Both tiles come from the same legend entry but hold separate Material objects.
        Assert.NotSame(floorMaterial, ContentFolder.Find("Room/Floor (1, 1)").GetComponent<MeshRenderer>()!.Material);
        Assert.NotNull(ContentFolder.Find("Room/Pillar (2, 1)").GetComponent<Probe>());
    }

    [Fact]
    public void Grid_tiles_are_ordinary_objects_that_references_can_name()
    {
        using var host = ContentFolder.StartScene("""
            { "objects": [
              { "id": "room", "name": "Room", "grid": { "legend": { "#": { "wall": "#808080" } }, "rows": [ "##" ] } },
              { "name": "User", "components": [ { "type": "Probe", "fields": { "Target": "room/Wall (1, 0)" } } ] }
            ] }
            """);

        // The reference starts with the id "room" and goes on with the tile's name, whereas Find
        // takes the object name "Room".
        Assert.Same(ContentFolder.Find("Room/Wall (1, 0)"), ContentFolder.Find("User").GetComponent<Probe>()!.Target);
        Assert.Equal(1f, ContentFolder.Find("Room/Wall (1, 0)").Transform.Position.Y);
    }
}
