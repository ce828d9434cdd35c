using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>One GPU mesh per primitive, built on first use and kept until the window closes.</summary>
internal sealed class PrimitiveMeshCache : IDisposable
{
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = new();
    private readonly Dictionary<PrimitiveMesh, MeshData> _data = new();

    /// <summary>The CPU geometry of a primitive (for merging static batches).</summary>
    public MeshData Data(PrimitiveMesh primitive)
    {
        if (!_data.TryGetValue(primitive, out var data))
        {
            data = PrimitiveGeometry.Build(primitive);
            _data[primitive] = data;
        }

        return data;
    }

    public Mesh Get(PrimitiveMesh primitive)
    {
        if (!_meshes.TryGetValue(primitive, out var mesh))
        {
            mesh = Upload(Data(primitive));
            _meshes[primitive] = mesh;
        }

        return mesh;
    }

    public static Mesh Upload(MeshData data)
    {
        // Raylib frees these buffers itself in UnloadMesh, so they come from its allocator (Alloc*), never from managed arrays.
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            vertices[3 * i] = p.X;
            vertices[(3 * i) + 1] = p.Y;
            vertices[(3 * i) + 2] = p.Z;
            normals[3 * i] = n.X;
            normals[(3 * i) + 1] = n.Y;
            normals[(3 * i) + 2] = n.Z;
            uvs[2 * i] = data.TexCoords[i].X;
            uvs[(2 * i) + 1] = data.TexCoords[i].Y;
        }

        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
    }
}
