/*
 * Merges the parts of a static batch into world-space meshes on first request and keeps them until
 * the batch leaves the live set. Get builds on a miss through Build, which takes vertex data from
 * the primitive cache and drops the cube faces HiddenCubeFaces reports. EndFrame and Dispose
 * unload the GPU meshes, so the lists Get returns stay owned here.
 */
using System.Numerics;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>The merged GPU meshes of static batches, rebuilt when a batch is, and dropped when a batch goes.</summary>
internal sealed class BatchMeshCache : IDisposable
{
    private readonly PrimitiveMeshCache _primitives;
    /// <summary>
    /// Keyed by object identity: a batch changed in place keeps its old meshes, and only a new
    /// object is built afresh.
    /// </summary>
    private readonly Dictionary<StaticBatch, List<Mesh>> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<StaticBatch> _used = new(ReferenceEqualityComparer.Instance);

    public BatchMeshCache(PrimitiveMeshCache primitives) => _primitives = primitives;

    public List<Mesh> Get(StaticBatch batch)
    {
        _used.Add(batch);
        if (!_meshes.TryGetValue(batch, out var meshes))
        {
            meshes = Build(batch);
            _meshes[batch] = meshes;
        }

        return meshes;
    }

    /// <summary>Frees the meshes of batches no view drew this frame (rebuilt or gone).</summary>
    public void EndFrame(IReadOnlyCollection<StaticBatch> live)
    {
        // Copied to a list first, so the removals below do not alter the dictionary being walked.
        foreach (var batch in _meshes.Keys.Where(b => !live.Contains(b)).ToList())
        {
            foreach (var mesh in _meshes[batch])
            {
                Raylib.UnloadMesh(mesh);
            }

            _meshes.Remove(batch);
        }

        _used.Clear();
    }

    private List<Mesh> Build(StaticBatch batch)
    {
        var meshes = new List<Mesh>();
        var data = new MeshData();
        var hidden = HiddenCubeFaces.Find(batch.Parts, _primitives.Data(PrimitiveMesh.Cube));
        for (int p = 0; p < batch.Parts.Count; p++)
        {
            var (primitive, world) = batch.Parts[p];
            var part = _primitives.Data(primitive);
            // Indices are 16-bit, so a mesh is closed before it reaches 65535 vertices: with
            // 24-vertex cubes it holds 2730 (65520 vertices), and the next cube starts another.
            if (data.Positions.Count + part.Positions.Count >= ushort.MaxValue)
            {
                meshes.Add(PrimitiveMeshCache.Upload(data));
                data = new MeshData();
            }

            // The inverse transpose keeps normals perpendicular to their surfaces under uneven
            // scale.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int first = data.Positions.Count;
            for (int i = 0; i < part.Positions.Count; i++)
            {
                data.Positions.Add(Vector3.Transform(part.Positions[i], world));
                data.Normals.Add(VectorMath.Normalize(Vector3.TransformNormal(part.Normals[i], normalMatrix)));
                data.TexCoords.Add(part.TexCoords[i]);
            }

            for (int i = 0; i < part.Indices.Count; i++)
            {
                // Six indices make a face, so indices 6 to 11 are face 1. Only indices are
                // skipped; the vertices stay, which keeps the offsets from first right.
                if (primitive == PrimitiveMesh.Cube && hidden.Contains((p, i / 6)))
                {
                    continue;
                }

                data.Indices.Add((ushort)(first + part.Indices[i]));
            }
        }

        if (data.Positions.Count > 0)
        {
            meshes.Add(PrimitiveMeshCache.Upload(data));
        }

        return meshes;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values.SelectMany(static m => m))
        {
            Raylib.UnloadMesh(mesh);
        }

        _meshes.Clear();
    }
}
