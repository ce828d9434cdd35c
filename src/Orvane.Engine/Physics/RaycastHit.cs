using System.Numerics;

namespace Orvane.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, Rigidbody? rigidbody)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Rigidbody = rigidbody;
    }

    /// <summary>The world point the ray entered the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The collider hit; null only in a default (empty) hit.</summary>
    public Collider? Collider { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>The body the collider belonged to when it was hit, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }
}
