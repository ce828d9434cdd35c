/*
 * Makes colliders and bodies for the physics tests, each collider on a scene object of its own and
 * already placed and sized when it is returned. Nothing here runs a frame, so a test can go on
 * changing the result before the first physics step sees it.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Physics;

/// <summary>Builds colliders on fresh objects for the physics tests.</summary>
internal static class Bodies
{
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = false)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        // Null means a unit cube. A size of zero is not null and is kept as given.
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false)
    {
        var sphere = new SceneObject(name).AddComponent<SphereCollider>();
        sphere.Transform.Position = position;
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius = 0.5f, float height = 2f, CapsuleDirection direction = CapsuleDirection.Y)
    {
        var capsule = new SceneObject(name).AddComponent<CapsuleCollider>();
        capsule.Transform.Position = position;
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        return capsule;
    }

    /// <summary>A collider of the kind named ("box", "sphere", "capsule"), about one unit across, centred on <paramref name="position"/>.</summary>
    public static Collider OfKind(string kind, string name, Vector3 position) => kind switch
    {
        "box" => Box(name, position),
        "sphere" => Sphere(name, position),
        "capsule" => Capsule(name, position, 0.5f, 1.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "box, sphere or capsule"),
    };

    /// <summary>
    /// Adds the body to the object that already holds the given component, so it can be chained
    /// onto a collider. Gravity is off unless asked for, which lets a test free a body without it
    /// falling.
    /// </summary>
    public static Rigidbody Body(this Component on, bool gravity = false, bool kinematic = false)
    {
        var body = on.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.IsKinematic = kinematic;
        return body;
    }
}
