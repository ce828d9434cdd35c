using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A collider's shape in world space, in one of two forms every query understands: an oriented box, or a capsule
/// (a segment swept by a radius; a sphere is a capsule whose segment is a point).
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>No volume (zero size, or values that are not numbers): not part of the world.</summary>
    public bool IsEmpty;

    /// <summary>Box centre, or the capsule segment's middle.</summary>
    public Vector3 Center;

    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    /// <summary>World-axis bounds.</summary>
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Empty(Vector3 at) => new() { IsEmpty = true, Center = at, Min = at, Max = at };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        var reach = (Vector3.Abs(shape.AxisX) * shape.HalfExtents.X) + (Vector3.Abs(shape.AxisY) * shape.HalfExtents.Y) + (Vector3.Abs(shape.AxisZ) * shape.HalfExtents.Z);
        shape.Min = center - reach;
        shape.Max = center + reach;
        shape.IsEmpty = shape.HalfExtents == Vector3.Zero || !IsFinite(shape.Min) || !IsFinite(shape.Max);
        return shape;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var shape = new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - new Vector3(radius),
            Max = Vector3.Max(p0, p1) + new Vector3(radius),
        };
        shape.IsEmpty = !(radius > 0f) || !IsFinite(shape.Min) || !IsFinite(shape.Max);
        return shape;
    }

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public readonly Bounds Bounds => Bounds.FromMinMax(Min, Max);

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirectionToLocal(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    public readonly Vector3 DirectionToWorld(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    public readonly bool BoundsOverlap(in WorldShape other, float margin) =>
        Min.X - margin <= other.Max.X && other.Min.X - margin <= Max.X &&
        Min.Y - margin <= other.Max.Y && other.Min.Y - margin <= Max.Y &&
        Min.Z - margin <= other.Max.Z && other.Min.Z - margin <= Max.Z;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
