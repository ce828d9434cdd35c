/*
 * Checks what rays and line casts hit: the order and contents of hits, starts inside a shape,
 * layer masks and trigger modes, and the faces of turned and scaled shapes. Tests make a
 * HeadlessHost, place colliders through Bodies and query Engine.Physics directly, mostly without
 * running a frame, since queries must see the scene as it stands. Tables of cases feed the
 * theories with distances worked out by hand. The last test runs frames, so that a frame system
 * casts the ray instead.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Largest error accepted in a distance, shared by the direct asserts and FloatComparer.
    /// </summary>
    private const float Precision = 1e-4f;

    [Fact]
    public void Ray_hits_come_nearest_first_whatever_order_the_colliders_were_made_in()
    {
        using var host = new HeadlessHost();
        Bodies.Box("far", new Vector3(0, 0, 9));
        Bodies.Sphere("near", new Vector3(0, 0, 3));
        Bodies.Capsule("middle", new Vector3(0, 0, 6));
        // Spans x from 2.5 to 3.5, so the ray along x = 0 passes it and it must be missing from
        // the hits.
        Bodies.Box("aside", new Vector3(3, 0, 6));

        var hits = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.Collider!.Name));
        // Each distance is the centre's z less the half size or radius of 0.5: 3 - 0.5, 6 - 0.5
        // and 9 - 0.5.
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => h.Distance), new FloatComparer());
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var nearest));
        Assert.Equal("near", nearest.Collider!.Name);
    }

    [Fact]
    public void A_hit_tells_the_point_normal_distance_collider_transform_and_body()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("body").AddComponent<Rigidbody>();
        var box = Bodies.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        box.Transform.SetParent(body.Transform);
        // Moving the body carries the child box along, which then spans x from 4 to 6.
        body.Transform.Position = new Vector3(5, 0, 0);

        // The direction has length 3, yet the distance must come out as 4 world units and not 4 /
        // 3, so the query has to normalise it.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0.5f, 0), new Vector3(3, 0, 0), out var hit));

        Assert.Equal(new Vector3(4, 0.5f, 0), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Equal(4f, hit.Distance, Precision);
        Assert.Same(box, hit.Collider);
        Assert.Same(box.Transform, hit.Transform);
        // The box has no body of its own; the hit reports the one on its parent.
        Assert.Same(body, hit.Rigidbody);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_that_starts_inside_a_collider_does_not_report_it(string kind)
    {
        using var host = new HeadlessHost();
        Bodies.OfKind(kind, "around", Vector3.Zero);
        Bodies.Box("beyond", new Vector3(0, 0, 5));

        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0.1f, 0.1f), Vector3.UnitZ, out var hit));
        Assert.Equal("beyond", hit.Collider!.Name);
        // The surrounding shape must be left out of the full list too, not listed at distance 0.
        Assert.Equal(["beyond"], Engine.Physics.RaycastAll(new Vector3(0, 0.1f, 0.1f), Vector3.UnitZ).Select(h => h.Collider!.Name));

        // Leaving from the surface, heading out, is the same as starting inside: a block's own underside is not hit.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, -0.5f), -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Columns: reason, layer of the near box, whether it is a trigger, mask, trigger mode, global
    /// trigger switch, and the name of the first box seen, or null for none. The far box stays
    /// solid, so it shows up whenever the near one is filtered out and the mask still takes its
    /// layer.
    /// </summary>
    public static TheoryData<string, int, bool, int, QueryTriggerInteraction, bool, string?> MaskCases => new()
    {
        { "a solid on the default layer is seen", 0, false, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, "near" },
        { "the default mask passes over Ignore Raycast", 2, false, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, "far" },
        { "a mask without the layer passes over it", 8, false, ~(1 << 8), QueryTriggerInteraction.UseGlobal, false, "far" },
        { "a mask of only the layer sees nothing else", 8, false, 1 << 8, QueryTriggerInteraction.UseGlobal, false, "near" },
        { "an empty mask sees nothing", 0, false, 0, QueryTriggerInteraction.Collide, false, null },
        { "triggers are skipped by default", 0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, false, "far" },
        { "the global switch lets triggers be hit", 0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, "near" },
        { "Collide hits triggers whatever the switch", 0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide, false, "near" },
        { "Ignore skips triggers whatever the switch", 0, true, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore, true, "far" },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Masks_and_trigger_modes_choose_what_a_query_sees(string why, int nearLayer, bool nearIsTrigger, int mask, QueryTriggerInteraction mode, bool queriesHitTriggers, string? expected)
    {
        using var host = new HeadlessHost();
        var near = Bodies.Box("near", new Vector3(0, 0, 2), trigger: nearIsTrigger);
        near.SceneObject.Layer = nearLayer;
        Bodies.Box("far", new Vector3(0, 0, 5));
        Engine.Physics.QueriesHitTriggers = queriesHitTriggers;

        // The return value is not needed: on a miss the hit has no collider, which matches an
        // expected null.
        Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, mode);
        // The sphere spans z from 1.5 to 5.5 and reaches both boxes, so the mask and mode alone
        // decide what it returns.
        var overlapped = Engine.Physics.OverlapSphere(new Vector3(0, 0, 3.5f), 2f, mask, mode);

        Assert.True(expected == hit.Collider?.Name, why);
        // When both boxes pass the filter, the near one is at index 0 because it was made first.
        Assert.True(expected is null ? overlapped.Length == 0 : overlapped[0].Name == expected, why);
    }

    /// <summary>
    /// The hit distance is 10 less the half extent along the ray. Scale 4 gives half extent 2, so
    /// 8, and a 90 degree turn about Y moves that long side onto z, leaving 9.5 along x. At 45
    /// degrees the corner is at x = -1.414, and a ray offset by 0.1 in z meets the face 0.1 later:
    /// 10 - 1.414 + 0.1. The negative scale in the last row must still give an outward normal.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, float, Vector3> BoxCases => new()
    {
        // euler, object scale, box size, ray origin, ray direction -> distance, normal
        { Vector3.Zero, new Vector3(4, 1, 1), Vector3.One, new Vector3(-10, 0, 0), Vector3.UnitX, 8f, -Vector3.UnitX },
        { new Vector3(0, 90, 0), new Vector3(4, 1, 1), Vector3.One, new Vector3(0, 0, -10), Vector3.UnitZ, 8f, -Vector3.UnitZ },
        { new Vector3(0, 90, 0), new Vector3(4, 1, 1), Vector3.One, new Vector3(-10, 0, 0), Vector3.UnitX, 9.5f, -Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.One, new Vector3(1, 1, 4), new Vector3(0, 10, 0), -Vector3.UnitY, 8f, Vector3.UnitY },
        { new Vector3(0, 45, 0), Vector3.One, new Vector3(2, 2, 2), new Vector3(-10, 0, 0.1f), Vector3.UnitX, 10.1f - MathF.Sqrt(2f), new Vector3(-1, 0, 1) },
        { new Vector3(0, 30, 0), new Vector3(-2, 1, 1), Vector3.One, new Vector3(0, 10, 0), -Vector3.UnitY, 9.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Turned_and_scaled_boxes_are_hit_on_their_faces(Vector3 euler, Vector3 scale, Vector3 size, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var host = new HeadlessHost();
        var box = Bodies.Box("box", Vector3.Zero, size);
        box.Transform.EulerAngles = euler;
        box.Transform.LocalScale = scale;

        Assert.True(Engine.Physics.Raycast(origin, direction, out var hit));
        Assert.Equal(distance, hit.Distance, Precision);
        // The table may hold a normal that is not of unit length, such as (-1, 0, 1).
        var expected = Vector3.Normalize(normal);
        Assert.True(Vector3.Distance(expected, hit.Normal) < 1e-3f, $"normal {hit.Normal}, expected {expected}");
    }

    [Fact]
    public void A_box_under_a_scaled_parent_takes_the_parents_scale_and_its_own_centre()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = Bodies.Box("box", Vector3.Zero);
        box.Center = new Vector3(0, 1, 0);
        // Keeping the local values instead of the world pose leaves the box's own scale at 1, so
        // the parent's 2 doubles its size.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The parent doubles this offset to x = 2, and likewise the box's centre offset of 1 to y
        // = 2.
        box.Transform.LocalPosition = new Vector3(1, 0, 0);

        // World centre (2, 2, 0), half size 1: the top face is at y = 3 over x from 1 to 3.
        Assert.True(Engine.Physics.Raycast(new Vector3(2.9f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(7f, hit.Distance, Precision);
        Assert.False(Engine.Physics.Raycast(new Vector3(3.1f, 10, 0), -Vector3.UnitY, out _));
        Assert.Equal(new Bounds(new Vector3(2, 2, 0), new Vector3(2, 2, 2)), box.Bounds);
    }

    /// <summary>
    /// Height 4 includes the round caps, so a tip is 2 from the centre: 10 - 2 = 8. Scale 3 along
    /// the capsule moves the tip to 6, giving 4, and scale 2 across it widens the radius to 1,
    /// giving 9. In the last row the cap's centre is at y = 2 - 0.5 = 1.5, so the ray passes 0.1
    /// above it and meets the cap at x = -sqrt(0.25 - 0.01), about -0.49.
    /// </summary>
    public static TheoryData<CapsuleDirection, Vector3, Vector3, Vector3, float> CapsuleCases => new()
    {
        // direction, object scale, ray origin, ray direction -> distance (radius 0.5, height 4)
        { CapsuleDirection.X, Vector3.One, new Vector3(-10, 0, 0), Vector3.UnitX, 8f },
        { CapsuleDirection.X, Vector3.One, new Vector3(0, 10, 0), -Vector3.UnitY, 9.5f },
        { CapsuleDirection.Y, new Vector3(1, 3, 1), new Vector3(0, 10, 0), -Vector3.UnitY, 4f },
        { CapsuleDirection.Y, new Vector3(2, 1, 1), new Vector3(-10, 0, 0), Vector3.UnitX, 9f },
        { CapsuleDirection.Z, Vector3.One, new Vector3(0, 0, 10), -Vector3.UnitZ, 8f },
        { CapsuleDirection.Y, Vector3.One, new Vector3(-10, 1.6f, 0), Vector3.UnitX, 10f - MathF.Sqrt(0.25f - (0.1f * 0.1f)) },
    };

    [Theory]
    [MemberData(nameof(CapsuleCases))]
    public void Capsules_lie_along_their_direction_and_scale_with_their_object(CapsuleDirection direction, Vector3 scale, Vector3 origin, Vector3 rayDirection, float distance)
    {
        using var host = new HeadlessHost();
        var capsule = Bodies.Capsule("capsule", Vector3.Zero, 0.5f, 4f, direction);
        capsule.Transform.LocalScale = scale;

        Assert.True(Engine.Physics.Raycast(origin, rayDirection, out var hit));
        Assert.Equal(distance, hit.Distance, Precision);
    }

    [Fact]
    public void A_line_cast_reaches_only_as_far_as_its_end()
    {
        using var host = new HeadlessHost();
        Bodies.Box("wall", new Vector3(0, 0, 5));

        // The wall's front face is at z = 4.5, between the two end points tried.
        Assert.False(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.4f)));
        Assert.True(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.6f), out var hit));
        Assert.Equal(4.5f, hit.Distance, Precision);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4.4f));
        // A line without length, a zero direction and a NaN origin must count as plain misses and
        // not throw. Normalising a zero vector would give NaN.
        Assert.False(Engine.Physics.Linecast(Vector3.Zero, Vector3.Zero));
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Engine.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Queries_see_colliders_where_they_are_now_without_waiting_for_a_step()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var box = Bodies.Box("box", Vector3.Zero);
        box.Transform.SetParent(parent.Transform);
        // Casts a new ray down at x = 0, z = 20 on every call. No frame runs in this test, so each
        // change below has to reach the query by itself.
        bool Seen() => Engine.Physics.Raycast(new Vector3(0, 10, 20), -Vector3.UnitY, out var hit) && hit.Collider == box;

        Assert.False(Seen());
        // Moves the parent and not the box, so a query that watched just the collider's own
        // transform would miss it.
        parent.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(Seen());
        // A box without size cannot be hit, and must come back once it has a size again.
        box.Size = Vector3.Zero;
        Assert.False(Seen());
        box.Size = Vector3.One;
        Assert.True(Seen());
        box.Enabled = false;
        Assert.False(Seen());
        box.Enabled = true;
        // The box itself stays enabled; the inactive parent is what hides it.
        parent.SetActive(false);
        Assert.False(Seen());
        parent.SetActive(true);
        Assert.True(Seen());
        // Shifts the shape to x from 4.5 to 5.5 while the transform stays put, so the ray now
        // passes it.
        box.Center = new Vector3(5, 0, 0);
        Assert.False(Seen());
    }

    [Fact]
    public void A_query_from_another_systems_frame_call_is_safe_before_any_collider_exists()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var picker = new PickingSystem();
        host.AddSystem(picker);

        // The system casts once per frame: two frames before the target exists give false, and two
        // after it give true.
        host.RunFrames(2);
        Bodies.Box("target", new Vector3(0, 0, 5));
        host.RunFrames(2);

        Assert.Equal([false, false, true, true], picker.Seen);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>Casts a ray at the start of every frame, as pointer picking does.</summary>
    private sealed class PickingSystem : IFrameSystem
    {
        public List<bool> Seen { get; } = new();

        public void OnFrameStart() => Seen.Add(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        /// <summary>
        /// Strictly less than the tolerance. Such equality is not transitive, so this suits
        /// comparing lists pairwise, not sets or dictionaries.
        /// </summary>
        public bool Equals(float x, float y) => MathF.Abs(x - y) < Precision;

        /// <summary>
        /// Values that count as equal must share a hash code, and a constant is the simple way to
        /// hold to that with a tolerance.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
