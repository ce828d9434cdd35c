using System.Numerics;

namespace Orvane.Engine;

/// <summary>A box collider: <see cref="Size"/> in local units around <see cref="Center"/>, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The box's full size on each local axis; zero on every axis takes it out of the world.</summary>
    public Vector3 Size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var center = Vector3.Transform(Center, t.LocalToWorldMatrix);
        return WorldShape.Box(center, t.Rotation, Size * t.LossyScale * 0.5f);
    }

    private protected override bool TakeFieldChanges()
    {
        bool changed = Center != _builtCenter || Size != _builtSize;
        _builtCenter = Center;
        _builtSize = Size;
        return changed;
    }
}
