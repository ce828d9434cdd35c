using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Physics queries and settings of the current run. Queries see every collider enabled on an active object with a
/// size, exactly where its transform puts it now. They take a layer mask (bit n is layer n) and a trigger mode. A ray
/// that starts inside a collider does not report that collider; ray results come nearest first, overlaps in the order
/// the colliders were created.
/// </summary>
/// <remarks>
/// <para>
/// Trigger volumes are found only by a query that asks for them with <see cref="QueryTriggerInteraction.Collide"/>.
/// The default mode skips them (the game leaves <see cref="QueriesHitTriggers"/> false), so rays that measure, pick
/// or look (a beam's obstacle rays and floor probes, the hero's tap ray, an enemy's sight line, a push block's
/// blocking rays) stop only at solid colliders, never at a beam, an object's range volume or a camera volume. A
/// search for volumes (beams around a pushed object or a mirror, an enemy's look-ahead for beams, a block's hole
/// check) passes <see cref="QueryTriggerInteraction.Collide"/> with the mask of the layers it looks for. Contacts
/// (the trigger calls below) are not queries and always see triggers.
/// </para>
/// </remarks>
/// <remarks>
/// Contacts: at every physics step, after the fixed-step calls, each pair of colliders of different bodies (or of
/// different objects, without bodies) is compared with the last step. A pair with a trigger in it reports
/// <see cref="Behaviour.OnTriggerEnter"/>, <see cref="Behaviour.OnTriggerStay"/> and <see cref="Behaviour.OnTriggerExit"/>,
/// whether or not either side has a body. Two solids report <see cref="Behaviour.OnCollisionEnter"/> when at least
/// one belongs to a non-kinematic body and they touch (within 0.01 units). The calls go to every behaviour on the
/// collider's object and on its body's object, the trigger's side first; layers set to ignore each other
/// (<see cref="IgnoreLayerCollision"/>) neither touch nor block.
/// </remarks>
public static class Physics
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask of the "Ignore Raycast" layer (2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the mask ray casts use unless given one.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Acceleration of bodies that use gravity; (0, -9.81, 0) unless the game changes it.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers; false, and the game leaves
    /// it so: a query that looks for volumes says so itself (see the remarks on <see cref="Physics"/>).
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>The nearest collider a ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!TryRay(origin, direction, maxDistance, out var unit))
        {
            return false;
        }

        var world = PhysicsWorld.Current;
        return world.Raycast(origin, unit, maxDistance, layerMask, HitsTriggers(world, queryTriggerInteraction), out hitInfo);
    }

    /// <summary>Whether a ray meets any collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider <paramref name="ray"/> meets within <paramref name="maxDistance"/> (for picking through <see cref="Camera.ScreenPointToRay"/>).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a ray meets within <paramref name="maxDistance"/>, nearest first (equal distances in creation order).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!TryRay(origin, direction, maxDistance, out var unit))
        {
            return [];
        }

        var world = PhysicsWorld.Current;
        return world.RaycastAll(origin, unit, maxDistance, layerMask, HitsTriggers(world, queryTriggerInteraction));
    }

    /// <summary>Every collider <paramref name="ray"/> meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var line = end - start;
        float length = line.Length();
        if (!(length > 0f))
        {
            // A line of no length crosses nothing (and a ray from a point inside reports nothing either).
            hitInfo = default;
            return false;
        }

        return Raycast(start, line / length, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    /// <summary>Whether any collider lies on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere, in the order the colliders were created.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!TrySphere(position, radius, out var probe))
        {
            return [];
        }

        var world = PhysicsWorld.Current;
        var found = new List<Collider>();
        world.Overlap(probe, layerMask, HitsTriggers(world, queryTriggerInteraction), found);
        return found.ToArray();
    }

    /// <summary>Whether any collider touches or lies inside the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!TrySphere(position, radius, out var probe))
        {
            return false;
        }

        var world = PhysicsWorld.Current;
        return world.AnyOverlap(probe, layerMask, HitsTriggers(world, queryTriggerInteraction));
    }

    /// <summary>Makes colliders on two layers pass through each other without contacts (or undoes it).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        PhysicsWorld.Current.SetIgnoreLayerCollision(layer1, layer2, ignore);
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return PhysicsWorld.Current.IgnoresCollision(layer1, layer2);
    }

    private static bool HitsTriggers(PhysicsWorld world, QueryTriggerInteraction mode) => mode switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => world.QueriesHitTriggers,
    };

    private static bool TryRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = VectorMath.Normalize(direction);
        return Finite(origin) && Finite(unit) && unit != Vector3.Zero && maxDistance >= 0f;
    }

    private static bool TrySphere(Vector3 position, float radius, out WorldShape probe)
    {
        probe = default;
        if (!Finite(position) || !(radius >= 0f) || float.IsPositiveInfinity(radius))
        {
            return false;
        }

        // A sphere of radius 0 is a point; the shape math needs some radius to call it a capsule.
        probe = WorldShape.Sphere(position, MathF.Max(radius, 1e-7f));
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is 0 to 31.");
        }
    }
}
