/*
 * Checks which colliders a sphere query finds and in what order. Small scenes with known numbers
 * pin down the creation order and the touching limit. A large random scene then compares rays and
 * spheres with a plain loop over the colliders through ShapeMath, which serves as the reference
 * answer. Scenes are built through the Bodies helpers after a HeadlessHost is made.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Physics;

public sealed class OverlapTests
{
    [Fact]
    public void Overlaps_come_in_the_order_the_colliders_were_made_whatever_their_place()
    {
        using var host = new HeadlessHost();
        var first = Bodies.Box("first", new Vector3(40, 0, 0), new Vector3(1, 1, 1));
        Bodies.Sphere("second", new Vector3(-0.2f, 0, 0));
        Bodies.Capsule("third", new Vector3(0.3f, 0, 0.3f));
        // The move puts the near face at x = 0.9 - 0.5 = 0.4, within the radius of 0.5. The box
        // still comes first, although the other two are nearer and it arrived last.
        first.Transform.Position = new Vector3(0.9f, 0, 0);

        var found = Engine.Physics.OverlapSphere(Vector3.Zero, 0.5f);

        Assert.Equal(["first", "second", "third"], found.Select(c => c.Name));
    }

    /// <summary>
    /// A sphere at x = 1.9 with radius 0.5 reaches in to 1.4, past the corner at 1.414, while
    /// radius 0.45 stops at 1.45. The exact touch is 3 - 2 = 1, the height of the top face.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Touches => new()
    {
        // A box turned 45 degrees about Y with size 2 reaches x = 1.414 at its corner.
        { "reaches the corner of the turned box", new Vector3(1.9f, 0, 0), 0.5f, true },
        { "stops short of the corner", new Vector3(1.9f, 0, 0), 0.45f, false },
        { "touching exactly counts", new Vector3(0, 3, 0), 2f, true },
        { "a sphere of radius 0 inside the box counts", new Vector3(0.2f, 0, 0), 0f, true },
        { "a negative radius finds nothing", Vector3.Zero, -1f, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_sphere_overlaps_what_it_touches(string why, Vector3 centre, float radius, bool expected)
    {
        using var host = new HeadlessHost();
        var box = Bodies.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        box.Transform.EulerAngles = new Vector3(0, 45, 0);

        Assert.True(expected == Engine.Physics.CheckSphere(centre, radius), why);
        Assert.True(expected == (Engine.Physics.OverlapSphere(centre, radius).Length == 1), why);
    }

    /// <summary>
    /// Hundreds of colliders of every kind and size, some spanning the whole field, queried by rays and spheres:
    /// whatever cells the grid puts them in, the answers are those of testing every collider one by one.
    /// </summary>
    [Fact]
    public void The_grid_answers_as_a_check_of_every_collider_would()
    {
        using var host = new HeadlessHost();
        // The fixed seed makes a failure repeatable. Adding, removing or reordering a draw changes
        // the whole scene after it.
        var random = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3(Next(-40, 40), Next(-3, 3), Next(-40, 40));
            // Dividing by 3 before taking the remainder steps the capsules through the three
            // directions: i = 2, 5 and 8 give 0, 1 and 2. Plain i % 3 would be 2 for each capsule.
            Collider c = (i % 3) switch
            {
                0 => Bodies.Box($"box{i}", at, new Vector3(Next(0.2f, 3), Next(0.2f, 3), Next(0.2f, 3))),
                1 => Bodies.Sphere($"sphere{i}", at, Next(0.1f, 1.5f)),
                _ => Bodies.Capsule($"capsule{i}", at, Next(0.1f, 1), Next(0.5f, 4), (CapsuleDirection)(i / 3 % 3)),
            };
            c.Transform.EulerAngles = new Vector3(Next(0, 360), Next(0, 360), Next(0, 360));
            all.Add(c);
        }

        all.Add(Bodies.Box("floor", new Vector3(0, -4, 0), new Vector3(100, 1, 100)));
        all.Add(Bodies.Box("long wall", new Vector3(0, 0, 45), new Vector3(90, 8, 0.5f)));

        for (int q = 0; q < 300; q++)
        {
            var origin = new Vector3(Next(-50, 50), Next(-5, 5), Next(-50, 50));
            var direction = Vector3.Normalize(new Vector3(Next(-1, 1), Next(-0.3f, 0.3f), Next(-1, 1)));
            // One query in four has no end, so the grid walk must also stop by itself for an
            // infinite reach.
            float reach = q % 4 == 0 ? float.PositiveInfinity : Next(1, 60);

            // OrderBy is stable, so hits at equal distances stay in creation order in the
            // reference list.
            var expected = all
                .Select(c => (c, hit: ShapeMath.Raycast(c.BuildShape(), origin, direction, reach, out float d, out _), d))
                .Where(x => x.hit)
                .OrderBy(x => x.d)
                .Select(x => x.c.Name)
                .ToList();
            Assert.Equal(expected, Engine.Physics.RaycastAll(origin, direction, reach).Select(h => h.Collider!.Name));
            // The single nearest hit must be the first of the full list, and a miss must match an
            // empty list, which gives null here.
            Assert.Equal(expected.FirstOrDefault(), Engine.Physics.Raycast(origin, direction, out var nearest, reach) ? nearest.Collider!.Name : null);

            float radius = Next(0.1f, 6);
            var probe = WorldShape.Sphere(origin, radius);
            // No sorting here: the list is in creation order, and OverlapSphere has to return that
            // same order.
            var inside = all.Where(c => ShapeMath.Separation(probe, c.BuildShape(), out _) <= PhysicsWorld.TouchTolerance).Select(c => c.Name);
            Assert.Equal(inside, Engine.Physics.OverlapSphere(origin, radius).Select(c => c.Name));
        }

        float Next(float min, float max) => min + (random.NextSingle() * (max - min));
    }
}
