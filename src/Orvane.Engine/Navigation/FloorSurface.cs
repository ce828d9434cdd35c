using System.Numerics;

namespace Orvane.Engine;

/// <summary>The upper face of a floor box: a flat rectangle, possibly tilted, with the navigation area it belongs to.</summary>
internal readonly struct FloorSurface
{
    private const float Tolerance = 1e-4f;

    private readonly Vector3 _center;
    private readonly Vector3 _normal;
    private readonly Vector3 _axisU;
    private readonly Vector3 _axisV;
    private readonly float _halfU;
    private readonly float _halfV;

    private FloorSurface(Vector3 center, Vector3 normal, Vector3 axisU, float halfU, Vector3 axisV, float halfV, int area)
    {
        _center = center;
        _normal = normal;
        _axisU = axisU;
        _halfU = halfU;
        _axisV = axisV;
        _halfV = halfV;
        Area = area;
        var reach = (Vector3.Abs(axisU) * halfU) + (Vector3.Abs(axisV) * halfV);
        Min = new Vector2(center.X - reach.X, center.Z - reach.Z);
        Max = new Vector2(center.X + reach.X, center.Z + reach.Z);
    }

    public int Area { get; }

    /// <summary>The corner of the face's footprint on the ground with the smallest x and z.</summary>
    public Vector2 Min { get; }

    /// <summary>The corner of the face's footprint with the largest x and z.</summary>
    public Vector2 Max { get; }

    /// <summary>The face of <paramref name="box"/> that looks most upward, when it is flat enough to walk on.</summary>
    public static bool TryFromBox(in WorldShape box, float minNormalY, int area, out FloorSurface surface)
    {
        surface = default;
        if (box.IsEmpty || box.Kind != ShapeKind.Box)
        {
            return false;
        }

        Span<Vector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        Span<float> halves = [box.HalfExtents.X, box.HalfExtents.Y, box.HalfExtents.Z];
        int up = 0;
        for (int i = 1; i < 3; i++)
        {
            if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[up].Y))
            {
                up = i;
            }
        }

        var normal = axes[up].Y >= 0f ? axes[up] : -axes[up];
        if (normal.Y < MathF.Max(minNormalY, 1e-3f))
        {
            return false;
        }

        int u = (up + 1) % 3;
        int v = (up + 2) % 3;
        surface = new FloorSurface(box.Center + (normal * halves[up]), normal, axes[u], halves[u], axes[v], halves[v], area);
        return true;
    }

    /// <summary>The height of the face above the ground point (x, z), when the point lies under it.</summary>
    public bool TryHeightAt(float x, float z, out float height)
    {
        height = _center.Y - (((_normal.X * (x - _center.X)) + (_normal.Z * (z - _center.Z))) / _normal.Y);
        var offset = new Vector3(x, height, z) - _center;
        return MathF.Abs(Vector3.Dot(offset, _axisU)) <= _halfU + Tolerance && MathF.Abs(Vector3.Dot(offset, _axisV)) <= _halfV + Tolerance;
    }
}
