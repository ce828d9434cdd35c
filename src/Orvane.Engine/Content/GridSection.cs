using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// The compact sketch of a room's floors and walls: rows of characters, one tile (1 unit) each, expanded into
/// ordinary child objects of the object that holds the grid. The first character of the first row sits at the
/// object's origin; columns run along +X and rows along -Z, so the sketch reads as a map seen from above with +Z
/// up the page. The cell (c, r) of a placement is column c of row r.
/// </summary>
/// <remarks>
/// Floors and walls are solid: a run of neighbouring tiles of one row with the same look, layer and tag gets one
/// box collider, held by the run's first tile, so a hole in the floor is a real gap for rays and for navigation.
/// Floors go on the "Floor" layer and carry the "Floor" tag where the build list names them; walls stay on layer 0.
/// </remarks>
internal static class GridSection
{
    /// <summary>Thickness of a generated floor tile; its top is at the floor height.</summary>
    public const float FloorThickness = 0.2f;

    private const string FloorName = "Floor";

    private static readonly string[] GridKeys = { "floorHeight", "wallHeight", "legend", "rows", "place" };
    private static readonly string[] TileKeys = { "floor", "wall", "template", "rotation", "layer", "tag", "collider" };
    private static readonly string[] PlaceKeys = { "template", "cell", "id", "name", "rotation", "overrides", "active" };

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

        string rowsAt = ContentFile.Key(location, "rows");
        var rows = file.RequireArray(file.Require(grid, location, "rows"), rowsAt);
        var lines = ReadRows(builder, rows, rowsAt);
        var legend = ReadLegend(builder, file.Require(grid, location, "legend"), ContentFile.Key(location, "legend"));
        builder.CheckRoomFor(TileObjects(lines, legend), rowsAt);
        for (int r = 0; r < lines.Length; r++)
        {
            string rowAt = ContentFile.Index(rowsAt, r);
            string row = lines[r];
            Run floors = default;
            Run walls = default;
            for (int c = 0; c < row.Length; c++)
            {
                Tile? tile = null;
                if (row[c] != ' ' && !legend.TryGetValue(row[c], out tile))
                {
                    throw file.Error(rowAt, $"column {c}: '{row[c]}' is not in the legend");
                }

                var cell = new Vector3(c, floorHeight, -r);
                string suffix = CellSuffix(c, r);
                SceneObject? floor = null;
                SceneObject? wall = null;
                if (tile?.Floor is not null)
                {
                    floor = AddBox(builder, owner, rowAt, FloorName + suffix, cell + new Vector3(0f, -FloorThickness / 2f, 0f), new Vector3(1f, FloorThickness, 1f), tile.Floor, tile.FloorAt);
                    ApplyLayerAndTag(floor, tile.FloorLayer, tile.FloorTag);
                }

                if (tile?.Wall is not null)
                {
                    wall = AddBox(builder, owner, rowAt, "Wall" + suffix, cell + new Vector3(0f, wallHeight / 2f, 0f), new Vector3(1f, wallHeight, 1f), tile.Wall, tile.WallAt);
                    ApplyLayerAndTag(wall, tile.WallLayer, tile.WallTag);
                }

                floors = floors.Extend(tile is { Collider: true } ? tile.FloorKey : null, floor);
                walls = walls.Extend(tile is { Collider: true } ? tile.WallKey : null, wall);

                if (tile?.Template is not null)
                {
                    var instance = builder.InstantiateTemplate(tile.Template, owner.Transform, tile.TemplateAt);
                    instance.Name += suffix;
                    instance.Transform.LocalPosition = cell;
                    if (tile.Rotation is { } turn)
                    {
                        instance.Transform.LocalRotation = turn;
                    }
                }
            }

            floors.Close();
            walls.Close();
        }

        if (grid.TryGetPropertyValue("place", out var place))
        {
            Place(builder, owner, floorHeight, place, ContentFile.Key(location, "place"));
        }
    }

    /// <summary>The name suffix of a tile or placed template at cell (c, r).</summary>
    private static string CellSuffix(int c, int r) => string.Create(CultureInfo.InvariantCulture, $" ({c}, {r})");

    private static string[] ReadRows(ObjectBuilder builder, JsonArray rows, string location)
    {
        // The size is checked before a single tile is made: a runaway sketch fails at once instead of filling memory.
        var file = builder.File;
        if (rows.Count > ContentLimits.MaxGridRows)
        {
            throw file.Error(location, $"a grid has at most {ContentLimits.MaxGridRows} rows (this one has {rows.Count})");
        }

        var lines = new string[rows.Count];
        for (int r = 0; r < rows.Count; r++)
        {
            string rowAt = ContentFile.Index(location, r);
            lines[r] = file.AsString(rows[r], rowAt);
            if (lines[r].Length > ContentLimits.MaxGridColumns)
            {
                throw file.Error(rowAt, $"a grid row has at most {ContentLimits.MaxGridColumns} columns (this one has {lines[r].Length})");
            }
        }

        return lines;
    }

    /// <summary>How many objects the sketch makes (a template counted as one), so a huge sketch fails before it is built.</summary>
    private static int TileObjects(string[] lines, Dictionary<char, Tile> legend)
    {
        long count = 0;
        foreach (string line in lines)
        {
            foreach (char c in line)
            {
                if (legend.TryGetValue(c, out var tile))
                {
                    count += (tile.Floor is null ? 0 : 1) + (tile.Wall is null ? 0 : 1) + (tile.Template is null ? 0 : 1);
                }
            }
        }

        return (int)Math.Min(count, int.MaxValue);
    }

    private static Dictionary<char, Tile> ReadLegend(ObjectBuilder builder, JsonNode node, string location)
    {
        var file = builder.File;
        var legend = new Dictionary<char, Tile>();
        int floorLayer = Math.Max(LayerMask.NameToLayer(FloorName), 0);
        string floorTag = builder.Library.HasTag(FloorName) ? FloorName : SceneObject.Untagged;
        foreach (var (key, value) in file.RequireObject(node, location))
        {
            string at = ContentFile.Key(location, key);
            if (key.Length != 1 || key == " ")
            {
                throw file.Error(at, "a legend key is one character other than a space (a space is always empty)");
            }

            var entry = file.RequireObject(value, at);
            file.CheckKeys(entry, at, TileKeys);
            int? layer = entry.TryGetPropertyValue("layer", out var layerNode)
                ? ContentLibrary.ResolveLayer(layerNode, file, ContentFile.Key(at, "layer"))
                : null;
            string? tag = file.OptionalString(entry, at, "tag") is { } written
                ? builder.Library.CheckTag(written, file, ContentFile.Key(at, "tag"))
                : null;
            Quaternion? rotation = entry.TryGetPropertyValue("rotation", out var rotationNode)
                ? ReadRotation(builder, rotationNode, ContentFile.Key(at, "rotation"))
                : null;
            var tile = new Tile(
                entry["floor"],
                ContentFile.Key(at, "floor"),
                entry["wall"],
                ContentFile.Key(at, "wall"),
                file.OptionalString(entry, at, "template"),
                ContentFile.Key(at, "template"),
                rotation,
                file.OptionalBool(entry, at, "collider") ?? true,
                layer ?? floorLayer,
                tag ?? floorTag,
                layer ?? 0,
                tag ?? SceneObject.Untagged);
            if (tile.Floor is null && tile.Wall is null && tile.Template is null)
            {
                throw file.Error(at, "a tile needs a \"floor\", a \"wall\" or a \"template\"");
            }

            if (rotation is not null && tile.Template is null)
            {
                throw file.Error(ContentFile.Key(at, "rotation"), "only a tile with a \"template\" is turned");
            }

            legend[key[0]] = tile;
        }

        return legend;
    }

    /// <summary>Templates placed at cells, each with its own id, name, turn and overrides, so pieces can name each other.</summary>
    private static void Place(ObjectBuilder builder, SceneObject owner, float floorHeight, JsonNode? node, string location)
    {
        var file = builder.File;
        var list = file.RequireArray(node, location);
        for (int i = 0; i < list.Count; i++)
        {
            string at = ContentFile.Index(location, i);
            var entry = file.RequireObject(list[i], at);
            file.CheckKeys(entry, at, PlaceKeys);
            file.RequireString(entry, at, "template");
            var (c, r) = ReadCell(file, file.Require(entry, at, "cell"), ContentFile.Key(at, "cell"));

            // The rest of the entry is an ordinary template instance: the object builder reads it and keeps the place names.
            var instanceEntry = new JsonObject();
            foreach (var (key, value) in entry)
            {
                if (key is not ("cell" or "rotation"))
                {
                    instanceEntry[key] = value?.DeepClone();
                }
            }

            var instance = builder.Build(instanceEntry, owner.Transform, at);
            if (!entry.ContainsKey("name"))
            {
                instance.Name += CellSuffix(c, r);
            }

            instance.Transform.LocalPosition = new Vector3(c, floorHeight, -r);
            if (entry.TryGetPropertyValue("rotation", out var rotation))
            {
                instance.Transform.LocalRotation = ReadRotation(builder, rotation, ContentFile.Key(at, "rotation"));
            }
        }
    }

    private static (int Column, int Row) ReadCell(ContentFile file, JsonNode node, string location)
    {
        if (node is JsonArray { Count: 2 } pair
            && ValueReader.ReadFloat(pair[0]) is float c && ValueReader.ReadFloat(pair[1]) is float r
            && c == MathF.Floor(c) && r == MathF.Floor(r)
            && MathF.Abs(c) <= ContentLimits.MaxGridColumns && MathF.Abs(r) <= ContentLimits.MaxGridRows)
        {
            return ((int)c, (int)r);
        }

        throw file.Error(location, $"expected a cell [column, row] of whole numbers within {ContentLimits.MaxGridColumns} of the grid's origin");
    }

    /// <summary>A turn about the vertical axis in degrees (the usual case), or Euler degrees [x, y, z].</summary>
    private static Quaternion ReadRotation(ObjectBuilder builder, JsonNode? node, string location)
    {
        if (ValueReader.ReadFloat(node) is float yaw)
        {
            return Rotations.FromEuler(0f, yaw, 0f);
        }

        if (node is JsonArray { Count: 3 })
        {
            return Rotations.FromEuler((Vector3)builder.Values.Read(node, typeof(Vector3), null, location)!);
        }

        throw builder.File.Error(location, "expected degrees about the vertical axis or Euler degrees [x, y, z]");
    }

    private static void ApplyLayerAndTag(SceneObject tile, int layer, string tag)
    {
        tile.Layer = layer;
        tile.Tag = tag;
    }

    private static SceneObject AddBox(ObjectBuilder builder, SceneObject owner, string rowAt, string name, Vector3 position, Vector3 scale, JsonNode material, string location)
    {
        var box = builder.CreateObject(name, owner.Transform, rowAt);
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
        return box;
    }

    /// <summary>Neighbouring tiles of one row that share one collider; the first tile holds it, stretched over the rest.</summary>
    private struct Run
    {
        private SceneObject? _first;
        private string? _key;
        private int _length;

        /// <summary>Adds the next cell's tile (or none); a different key, or no tile, ends the run so far.</summary>
        public Run Extend(string? key, SceneObject? tile)
        {
            if (tile is not null && key is not null && _first is not null && key == _key)
            {
                _length++;
                return this;
            }

            Close();
            return tile is null || key is null ? default : new Run { _first = tile, _key = key, _length = 1 };
        }

        public readonly void Close()
        {
            if (_first is null)
            {
                return;
            }

            // The box is in the tile's own space: one unit per tile along +X, the tile's full height and depth.
            var collider = _first.AddComponent<BoxCollider>();
            collider.Size = new Vector3(_length, 1f, 1f);
            collider.Center = new Vector3((_length - 1) / 2f, 0f, 0f);
        }
    }

    private sealed record Tile(
        JsonNode? Floor,
        string FloorAt,
        JsonNode? Wall,
        string WallAt,
        string? Template,
        string TemplateAt,
        Quaternion? Rotation,
        bool Collider,
        int FloorLayer,
        string FloorTag,
        int WallLayer,
        string WallTag)
    {
        /// <summary>Tiles whose floors look alike and sit on one layer with one tag share a collider.</summary>
        public string? FloorKey { get; } = Floor is null ? null : string.Create(CultureInfo.InvariantCulture, $"{FloorLayer}|{FloorTag}|{Floor.ToJsonString()}");

        public string? WallKey { get; } = Wall is null ? null : string.Create(CultureInfo.InvariantCulture, $"{WallLayer}|{WallTag}|{Wall.ToJsonString()}");
    }
}
