/*
 * Builds vertex and triangle lists for each primitive, from constants and without shared state, so
 * every call to Build returns a new mesh. Flat shapes are made of four-vertex rectangles, the
 * sphere and capsule are swept from latitude rows, and the cylinder assembles its own side and
 * caps. All of them add vertices first and then join them by index through MeshData, which settles
 * each triangle's winding from the vertex normals. Corners therefore only have to be listed in
 * order around an edge, but their normals must point outwards.
 */
using System.Numerics;

namespace Orvane.Engine.Desktop;

/// <summary>Builds the built-in shapes at the sizes <see cref="PrimitiveMesh"/> documents.</summary>
internal static class PrimitiveGeometry
{
    private const float Radius = 0.5f;
    private const int Segments = 32;
    private const int Rings = 16;

    /// <summary>
    /// The capsule joins two half spheres of 9 rows each. Both include the equator, at offsets 0.5
    /// and -0.5, so the quads between those two rows form the straight side and the poles reach y =
    /// 1 and -1.
    /// </summary>
    public static MeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Sphere => Lathe(Rows(0f, MathF.PI, Rings, 0f)),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Capsule => Lathe(Rows(0f, MathF.PI / 2, Rings / 2, 0.5f).Concat(Rows(MathF.PI / 2, MathF.PI, Rings / 2, -0.5f))),
        PrimitiveMesh.Plane => Rectangle(new Vector3(-5, 0, -5), new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY),
        PrimitiveMesh.Quad => Rectangle(new Vector3(-0.5f, -0.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive."),
    };

    private static MeshData Cube()
    {
        var data = new MeshData();
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face; its corners are the centre plus or minus half of each.
            var u = Math.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // A face along Y takes X as u because Y would be parallel to its normal and make this
            // product zero. For +X, u is +Y and v is +Z, so the first corner is (0.5, -0.5, -0.5).
            var v = Vector3.Cross(normal, u);
            AddRectangle(data, (normal - u - v) * 0.5f, u, v, normal);
        }

        return data;
    }

    private static MeshData Rectangle(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal)
    {
        var data = new MeshData();
        AddRectangle(data, corner, u, v, normal);
        return data;
    }

    /// <summary>
    /// Adds four new vertices even when data already holds some. Cube faces therefore share none,
    /// 24 in all, and keep flat normals and their own 0 to 1 texture square.
    /// </summary>
    private static void AddRectangle(MeshData data, Vector3 corner, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = data.AddVertex(corner, normal, new Vector2(0, 0));
        int b = data.AddVertex(corner + u, normal, new Vector2(1, 0));
        int c = data.AddVertex(corner + u + v, normal, new Vector2(1, 1));
        int d = data.AddVertex(corner + v, normal, new Vector2(0, 1));
        data.AddQuad(a, b, c, d);
    }

    // Latitude rows of a round surface: polar angle from +Y and a vertical offset of the row's centre.
    private static IEnumerable<(float Theta, float Offset)> Rows(float from, float to, int steps, float offset)
    {
        // Both ends are included, so 16 steps give 17 rows.
        for (int i = 0; i <= steps; i++)
        {
            yield return (from + ((to - from) * i / steps), offset);
        }
    }

    // Sweeps rows of a sphere of radius 0.5 around Y; rows with the same angle and different offsets make a
    // straight band (the capsule's middle), whose normals are the sphere's at the equator.
    private static MeshData Lathe(IEnumerable<(float Theta, float Offset)> rows)
    {
        var data = new MeshData();
        var list = rows.ToList();
        for (int r = 0; r < list.Count; r++)
        {
            var (theta, offset) = list[r];
            // The last column repeats the first one's position with U = 1 instead of 0; sharing
            // one vertex would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2 * MathF.PI * s / Segments;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                // V follows the row number, not the height, and needs at least two rows to avoid
                // dividing by zero.
                data.AddVertex((normal * Radius) + new Vector3(0, offset, 0), normal, new Vector2((float)s / Segments, (float)r / (list.Count - 1)));
            }
        }

        int stride = Segments + 1;
        for (int r = 0; r + 1 < list.Count; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = (r * stride) + s;
                // At a pole one edge of the quad shrinks to a point, so AddTriangle drops one of
                // its two triangles.
                data.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return data;
    }

    private static MeshData Cylinder()
    {
        var data = new MeshData();
        int stride = Segments + 1;
        int side = data.Positions.Count;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? 1f : -1f;
            for (int s = 0; s <= Segments; s++)
            {
                var (cos, sin) = Around(s);
                data.AddVertex(new Vector3(cos * Radius, y, sin * Radius), new Vector3(cos, 0, sin), new Vector2((float)s / Segments, row));
            }
        }

        for (int s = 0; s < Segments; s++)
        {
            data.AddQuad(side + s, side + stride + s, side + stride + s + 1, side + s + 1);
        }

        // The caps repeat the rim with vertical normals, since the side's vertices point outwards
        // and would shade the edge as rounded.
        foreach (float y in new[] { 1f, -1f })
        {
            var normal = new Vector3(0, y, 0);
            int centre = data.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
            int first = data.Positions.Count;
            for (int s = 0; s <= Segments; s++)
            {
                var (cos, sin) = Around(s);
                data.AddVertex(new Vector3(cos * Radius, y, sin * Radius), normal, new Vector2(0.5f + (cos / 2), 0.5f + (sin / 2)));
            }

            for (int s = 0; s < Segments; s++)
            {
                // The same order serves both caps: its cross product points down, which suits the
                // top, and AddTriangle swaps two corners for the bottom.
                data.AddTriangle(centre, first + s, first + s + 1);
            }
        }

        return data;
    }

    private static (float Cos, float Sin) Around(int segment)
    {
        float phi = 2 * MathF.PI * segment / Segments;
        return (MathF.Cos(phi), MathF.Sin(phi));
    }
}
