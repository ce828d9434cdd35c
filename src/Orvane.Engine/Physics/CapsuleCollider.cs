using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A capsule collider: a cylinder with round ends, <see cref="Height"/> long from end to end along
/// <see cref="Direction"/>. The height scales with that axis of the object's scale, the radius with the larger of
/// the other two; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The radius in local units; zero takes the capsule out of the world.</summary>
    public float Radius = 0.5f;

    /// <summary>Length from end to end, round ends included, in local units.</summary>
    public float Height = 2f;

    /// <summary>The local axis the height runs along.</summary>
    public CapsuleDirection Direction = CapsuleDirection.Y;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private CapsuleDirection _builtDirection;

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var center = Vector3.Transform(Center, t.LocalToWorldMatrix);
        (var localAxis, float along, float across) = Direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, scale.X, MaxAbs(scale.Y, scale.Z, 0f)),
            CapsuleDirection.Z => (Vector3.UnitZ, scale.Z, MaxAbs(scale.X, scale.Y, 0f)),
            _ => (Vector3.UnitY, scale.Y, MaxAbs(scale.X, scale.Z, 0f)),
        };

        float radius = MathF.Abs(Radius) * across;
        float half = MathF.Max(0f, (MathF.Abs(Height * along) * 0.5f) - radius);
        var axis = Vector3.Transform(localAxis, t.Rotation) * half;
        return WorldShape.Capsule(center - axis, center + axis, radius);
    }

    private protected override bool TakeFieldChanges()
    {
        bool changed = Center != _builtCenter || !Radius.Equals(_builtRadius) || !Height.Equals(_builtHeight) || Direction != _builtDirection;
        _builtCenter = Center;
        _builtRadius = Radius;
        _builtHeight = Height;
        _builtDirection = Direction;
        return changed;
    }
}
