using System.Numerics;

namespace Orvane.Engine.Desktop;

/// <summary>A triangle mesh on the CPU: positions, normals and texture coordinates per vertex, three indices per triangle.</summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> TexCoords { get; } = new();

    public List<ushort> Indices { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices (16-bit indices).");
        }

        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound the way the renderer draws front faces: the world is left-handed, so seen from the side
    /// its normals face the vertices run counter-clockwise on screen, which means the right-hand cross product
    /// (b - a) x (c - a) points against the normals. The order is fixed here from the vertex normals, so no generator
    /// can get a face inside out. Slivers without area (at a sphere's poles) are dropped.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (cross.LengthSquared() < 1e-12f)
        {
            return;
        }

        var normal = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(cross, normal) > 0)
        {
            (b, c) = (c, b);
        }

        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Two triangles over the corners of a quad given in order around its edge.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
