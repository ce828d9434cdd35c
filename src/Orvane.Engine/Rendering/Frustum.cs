using System.Numerics;

namespace Orvane.Engine;

/// <summary>The six planes of a view volume, from a world-to-clip matrix (row vectors, OpenGL depth), for culling boxes.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] _planes;

    public Frustum(Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    /// <summary>Whether any part of the box may lie inside (a box straddling a plane counts as inside).</summary>
    public bool Intersects(Bounds box)
    {
        var center = box.Center;
        var extents = box.Extents;
        foreach (var p in _planes)
        {
            float reach = (Math.Abs(p.X) * extents.X) + (Math.Abs(p.Y) * extents.Y) + (Math.Abs(p.Z) * extents.Z);
            if ((p.X * center.X) + (p.Y * center.Y) + (p.Z * center.Z) + p.W + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
