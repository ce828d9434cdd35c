using System.Numerics;

namespace Orvane.Engine;

/// <summary>A sphere collider; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The radius in local units; zero takes the sphere out of the world.</summary>
    public float Radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var center = Vector3.Transform(Center, t.LocalToWorldMatrix);
        return WorldShape.Sphere(center, Radius * MaxAbs(scale.X, scale.Y, scale.Z));
    }

    private protected override bool TakeFieldChanges()
    {
        bool changed = Center != _builtCenter || !Radius.Equals(_builtRadius);
        _builtCenter = Center;
        _builtRadius = Radius;
        return changed;
    }
}
