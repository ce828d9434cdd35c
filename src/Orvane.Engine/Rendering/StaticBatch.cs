using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Static shapes of one material in one patch of the world, drawn as one merged mesh. The backend rebuilds its mesh
/// when <see cref="Revision"/> changes.
/// </summary>
internal sealed class StaticBatch
{
    private static int _nextRevision;

    public StaticBatch(Material material, int layer, List<MeshRenderer> members)
    {
        Material = material;
        Layer = layer;
        Members = members;
        Parts = new List<(PrimitiveMesh Mesh, Matrix4x4 World)>(members.Count);
        Versions = new int[members.Count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            Parts.Add((m.Mesh, m.Transform.LocalToWorldMatrix));
            Versions[i] = m.Transform.Version;
            var b = m.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        Bounds = Bounds.FromMinMax(min, max);
        Revision = Interlocked.Increment(ref _nextRevision);
    }

    public Material Material { get; }

    public int Layer { get; }

    public List<MeshRenderer> Members { get; }

    public List<(PrimitiveMesh Mesh, Matrix4x4 World)> Parts { get; }

    public int[] Versions { get; }

    public Bounds Bounds { get; }

    /// <summary>Whether its members cast shadows (a batch never mixes casters with non-casters).</summary>
    public bool CastShadows => Members.Count > 0 && Members[0].CastShadows;

    /// <summary>A number unique to this build of the batch.</summary>
    public int Revision { get; }

    /// <summary>Whether its members are still exactly as it was built from.</summary>
    public bool Matches(List<MeshRenderer> members)
    {
        if (members.Count != Members.Count)
        {
            return false;
        }

        for (int i = 0; i < members.Count; i++)
        {
            if (!ReferenceEquals(members[i], Members[i]) || members[i].Transform.Version != Versions[i])
            {
                return false;
            }
        }

        return true;
    }
}
