using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// The compact sketch of a room's floors and walls: rows of characters, one tile (1 unit) each, expanded into
/// ordinary child objects of the object that holds the grid. The first character of the first row sits at the
/// object's origin; columns run along +X and rows along -Z, so the sketch reads as a map seen from above with +Z
/// up the page.
/// </summary>
internal static class GridSection
{
    /// <summary>Thickness of a generated floor tile; its top is at the floor height.</summary>
    public const float FloorThickness = 0.2f;

    private static readonly string[] GridKeys = { "floorHeight", "wallHeight", "legend", "rows" };
    private static readonly string[] TileKeys = { "floor", "wall", "template" };

    public static void Expand(ObjectBuilder builder, SceneObject owner, JsonNode? node, string location)
    {
        var file = builder.File;
        var grid = file.RequireObject(node, location);
        file.CheckKeys(grid, location, GridKeys);
        float floorHeight = file.OptionalNumber(grid, location, "floorHeight") ?? 0f;
        float wallHeight = file.OptionalNumber(grid, location, "wallHeight") ?? 2f;
        if (wallHeight <= 0f)
        {
            throw file.Error(ContentFile.Key(location, "wallHeight"), "must be greater than 0");
        }

        var legend = ReadLegend(file, file.Require(grid, location, "legend"), ContentFile.Key(location, "legend"));
        string rowsAt = ContentFile.Key(location, "rows");
        var rows = file.RequireArray(file.Require(grid, location, "rows"), rowsAt);
        for (int r = 0; r < rows.Count; r++)
        {
            string rowAt = ContentFile.Index(rowsAt, r);
            string row = file.AsString(rows[r], rowAt);
            for (int c = 0; c < row.Length; c++)
            {
                if (row[c] == ' ')
                {
                    continue;
                }

                if (!legend.TryGetValue(row[c], out var tile))
                {
                    throw file.Error(rowAt, $"column {c}: '{row[c]}' is not in the legend");
                }

                var cell = new Vector3(c, floorHeight, -r);
                string suffix = string.Create(CultureInfo.InvariantCulture, $" ({c}, {r})");
                if (tile.Floor is not null)
                {
                    AddBox(builder, owner, "Floor" + suffix, cell + new Vector3(0f, -FloorThickness / 2f, 0f), new Vector3(1f, FloorThickness, 1f), tile.Floor, tile.FloorAt);
                }

                if (tile.Wall is not null)
                {
                    AddBox(builder, owner, "Wall" + suffix, cell + new Vector3(0f, wallHeight / 2f, 0f), new Vector3(1f, wallHeight, 1f), tile.Wall, tile.WallAt);
                }

                if (tile.Template is not null)
                {
                    var instance = builder.InstantiateTemplate(tile.Template, owner.Transform, tile.TemplateAt);
                    instance.Name += suffix;
                    instance.Transform.LocalPosition = cell;
                }
            }
        }
    }

    private static Dictionary<char, Tile> ReadLegend(ContentFile file, JsonNode node, string location)
    {
        var legend = new Dictionary<char, Tile>();
        foreach (var (key, value) in file.RequireObject(node, location))
        {
            string at = ContentFile.Key(location, key);
            if (key.Length != 1 || key == " ")
            {
                throw file.Error(at, "a legend key is one character other than a space (a space is always empty)");
            }

            var entry = file.RequireObject(value, at);
            file.CheckKeys(entry, at, TileKeys);
            var tile = new Tile(
                entry["floor"],
                ContentFile.Key(at, "floor"),
                entry["wall"],
                ContentFile.Key(at, "wall"),
                file.OptionalString(entry, at, "template"),
                ContentFile.Key(at, "template"));
            if (tile.Floor is null && tile.Wall is null && tile.Template is null)
            {
                throw file.Error(at, "a tile needs a \"floor\", a \"wall\" or a \"template\"");
            }

            legend[key[0]] = tile;
        }

        return legend;
    }

    private static void AddBox(ObjectBuilder builder, SceneObject owner, string name, Vector3 position, Vector3 scale, JsonNode material, string location)
    {
        var box = builder.CreateObject(name, owner.Transform);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = scale;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        renderer.Static = true;

        // A bare colour is the usual sketch ("#5b6270"); a shared material's name or a full material object may set
        // texture and emission as well.
        bool colourOnly = material is JsonArray
            || (material is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().StartsWith('#'));
        builder.Defer(() =>
        {
            if (colourOnly)
            {
                renderer.Material.Color = (Color)builder.Values.Read(material, typeof(Color), null, location)!;
            }
            else
            {
                renderer.Material = (Material)builder.Values.Read(material, typeof(Material), renderer.Material, location)!;
            }
        });
    }

    private sealed record Tile(JsonNode? Floor, string FloorAt, JsonNode? Wall, string WallAt, string? Template, string TemplateAt);
}
