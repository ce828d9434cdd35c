/*
 * Checks how a Rigidbody moves and what its collisions report: velocity, forces, gravity, frozen
 * axes, kinematic moves and contacts. Tests build a scene, set the body up and then run frames,
 * because velocity, forces and Move calls take effect in a physics step. OneStepPerFrame ties
 * frames to steps, so expected positions follow from the frame count. Contacts are read from the
 * shared CallLog, filled by ContactLog components, or from a small probe.
 */
using System.Numerics;
using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// A frame as long as a physics step makes RunFrames(n) advance n steps, so 50 frames are 1
    /// second.
    /// </summary>
    private static HeadlessHost OneStepPerFrame() => new(frameSeconds: Step);

    /// <summary>
    /// Rows that freeze only rotation expect the full move of (0.02, 0.04, 0.06), so the rotation
    /// flags must not leak into position.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3> Freezes => new()
    {
        // Velocity (1, 2, 3) for one step of 0.02 s.
        { RigidbodyConstraints.None, new Vector3(1, 2, 3) * Step },
        { RigidbodyConstraints.FreezePositionX, new Vector3(0, 2, 3) * Step },
        { RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ, new Vector3(1, 0, 0) * Step },
        { RigidbodyConstraints.FreezePosition, Vector3.Zero },
        { RigidbodyConstraints.FreezeRotation, new Vector3(1, 2, 3) * Step },
        { RigidbodyConstraints.FreezeAll, Vector3.Zero },
        { RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePosition, new Vector3(1, 2, 3) * Step },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void A_body_moves_by_its_velocity_only_along_unfrozen_axes(RigidbodyConstraints constraints, Vector3 moved)
    {
        using var host = OneStepPerFrame();
        var body = new SceneObject("body").AddComponent<Rigidbody>();
        body.Constraints = constraints;
        body.Velocity = new Vector3(1, 2, 3);

        host.RunFrames(1);

        Assert.True(Vector3.Distance(moved, body.Position) < 1e-5f, $"moved to {body.Position}");
        // The velocity is still set, but the target replaces it for this step: free axes end at 5,
        // not 5.02, and frozen ones stay at 0.
        body.MovePosition(new Vector3(5, 5, 5));
        host.RunFrames(1);
        Assert.True(Vector3.Distance(Mask(moved) * 5f, body.Position) < 1e-5f, $"sent to {body.Position}");
    }

    /// <summary>1 on the axes that moved in the table (the free ones), 0 on the frozen ones.</summary>
    private static Vector3 Mask(Vector3 moved) => new(moved.X != 0 ? 1 : 0, moved.Y != 0 ? 1 : 0, moved.Z != 0 ? 1 : 0);

    [Fact]
    public void Frozen_rotation_axes_keep_their_angle_through_MoveRotation()
    {
        using var host = OneStepPerFrame();
        var body = new SceneObject("body").AddComponent<Rigidbody>();
        body.Transform.EulerAngles = new Vector3(0, 30, 0);
        body.Constraints = RigidbodyConstraints.FreezeRotationY;

        // Asks for Y = 90 and Z = 20. Y is frozen and keeps its 30, while Z is free and must still
        // arrive.
        body.MoveRotation(Rotations.FromEuler(0, 90, 20));
        host.RunFrames(1);

        var euler = body.Transform.EulerAngles;
        Assert.Equal(30f, euler.Y, 2);
        Assert.Equal(20f, euler.Z, 2);
    }

    [Fact]
    public void A_kinematic_body_goes_exactly_where_it_is_sent_and_nowhere_else()
    {
        using var host = OneStepPerFrame();
        var body = Bodies.Box("lift", Vector3.Zero).Body(gravity: true, kinematic: true);
        // Freezes, velocity, force and gravity are all set at once, and a kinematic body must
        // ignore the lot.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.Velocity = new Vector3(0, 5, 0);
        body.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        Bodies.Box("wall", new Vector3(0, 0, 3));

        host.RunFrames(3);
        Assert.Equal(Vector3.Zero, body.Position);

        // The target is the centre of the wall, so neither the wall nor FreezeAll may stop a
        // kinematic move.
        body.MovePosition(new Vector3(0, 0, 3));
        body.MoveRotation(Rotations.FromEuler(0, 90, 0));
        // The move waits for the next step, so the position has not changed yet.
        Assert.Equal(Vector3.Zero, body.Position);
        host.RunFrames(1);
        Assert.Equal(new Vector3(0, 0, 3), body.Position);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// With a force of 10, Force gives 10 * 0.02 / 2 = 0.1, Impulse gives 10 / 2 = 5, and
    /// VelocityChange ignores mass and gives 10. A mass of 0 must not divide by zero: the Impulse
    /// then gives 10, as a mass of 1 would.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Impulse, 0f, 10f)]
    public void A_force_changes_the_velocity_once_at_the_next_step(ForceMode mode, float mass, float change)
    {
        using var host = OneStepPerFrame();
        var body = new SceneObject("body").AddComponent<Rigidbody>();
        body.Mass = mass;

        body.AddForce(new Vector3(10, 0, 0), mode);
        // The force is held until the step, so the velocity reads zero straight after the call.
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The second step shows that the force is used up by the first; applied again, it would
        // double the change.
        host.RunFrames(2);

        Assert.Equal(change, body.Velocity.X, 4);
    }

    [Fact]
    public void Gravity_pulls_only_the_bodies_that_use_it_and_a_falling_body_comes_to_rest_on_the_floor()
    {
        using var host = OneStepPerFrame();
        var floor = Bodies.Box("floor", Vector3.Zero, new Vector3(10, 1, 10));
        floor.SceneObject.AddComponent<ContactLog>();
        var ball = Bodies.Sphere("ball", new Vector3(0, 3, 0));
        ball.SceneObject.AddComponent<ContactLog>();
        var body = ball.Body(gravity: true);
        var floating = Bodies.Sphere("floating", new Vector3(4, 3, 0)).Body(gravity: false);

        // 100 steps are 2 seconds, enough for the ball to fall the 2 units to the floor and
        // settle.
        host.RunFrames(100);

        // The floor's top at 0.5 plus the ball's radius of 0.5 puts the resting centre at y = 1.
        Assert.Equal(1f, body.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal(3f, floating.Position.Y);
        // One entry per side, so lying on the floor for the remaining steps must not report the
        // collision again.
        Assert.Equal("floor.Hit(ball) ball.Hit(floor)", CallLog.Current.Take());
    }

    [Fact]
    public void A_body_running_into_a_wall_stops_against_it_and_slides_along_it()
    {
        using var host = OneStepPerFrame();
        Bodies.Box("wall", new Vector3(2, 0, 0), new Vector3(1, 4, 40));
        var body = Bodies.Capsule("walker", Vector3.Zero).Body();
        body.Velocity = new Vector3(2, 0, 1);

        host.RunFrames(50);

        // The wall's face is at x = 1.5 and the capsule's radius is 0.5, so it stops at 1, where a
        // free run would have reached 2. Along z it covers the full 1 unit.
        Assert.Equal(1f, body.Position.X, 3);
        Assert.Equal(1f, body.Position.Z, 3);
        // Contact removes the part of the velocity that points into the wall and leaves the part
        // along it whole.
        Assert.Equal(new Vector3(0, 0, 1), body.Velocity);
    }

    [Fact]
    public void A_body_walking_over_a_floor_of_tiles_neither_sinks_nor_catches_on_the_seams()
    {
        using var host = OneStepPerFrame();
        for (int x = -2; x < 12; x++)
        {
            for (int z = -2; z < 12; z++)
            {
                // Tiles are 1 wide with their tops at y = 0 and meet at half units, such as x =
                // 0.5, so the hero starts on a seam and crosses more on its way.
                Bodies.Box($"tile {x},{z}", new Vector3(x, -0.5f, z));
            }
        }

        // Half the height is 0.9, so the hero starts 0.05 above the floor and has to settle first.
        var hero = Bodies.Capsule("hero", new Vector3(0.5f, 0.95f, 0.5f), 0.3f, 1.8f).Body(gravity: true);
        hero.SceneObject.AddComponent<Walker>();

        // 150 steps are 3 seconds: x goes from 0.5 to 3.5 at speed 1, and z from 0.5 to 2 at speed
        // 0.5. Catching on a seam would leave it short.
        host.RunFrames(150);

        Assert.Equal(0.9f, hero.Position.Y, 2);
        Assert.Equal(3.5f, hero.Position.X, 1);
        Assert.Equal(2f, hero.Position.Z, 1);
    }

    /// <summary>Drives its body like a walk cycle's root motion: a set ground speed, the fall left to physics.</summary>
    private sealed class Walker : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // Y is read back from the body; writing a fixed 0 would wipe out the falling speed at
            // each call.
            body.Velocity = new Vector3(1f, body.Velocity.Y, 0.5f);
        }
    }

    /// <summary>
    /// A null kinematic flag goes with having no body. The last column is the full log expected,
    /// empty when neither solid is a moving body.
    /// </summary>
    public static TheoryData<string, bool, bool?, bool, bool?, string> SolidPairs => new()
    {
        // first: has a body, is kinematic; second: has a body, is kinematic
        { "two static solids", false, null, false, null, "" },
        { "a kinematic body in a static solid", true, true, false, null, "" },
        { "two kinematic bodies", true, true, true, true, "" },
        { "a moving body in a static solid", true, false, false, null, "first.Hit(second) second.Hit(first)" },
        { "a moving body in a kinematic body", true, false, true, true, "first.Hit(second) second.Hit(first)" },
        { "two moving bodies", true, false, true, false, "first.Hit(second) second.Hit(first)" },
    };

    [Theory]
    [MemberData(nameof(SolidPairs))]
    public void Solids_report_a_collision_only_when_a_moving_body_takes_part(string what, bool firstBody, bool? firstKinematic, bool secondBody, bool? secondKinematic, string expected)
    {
        using var host = OneStepPerFrame();
        var first = Bodies.Box("first", Vector3.Zero);
        // The boxes are 1 wide and 0.5 apart, so they overlap from the start and no movement is
        // needed for a contact.
        var second = Bodies.Box("second", new Vector3(0.5f, 0, 0));
        if (firstBody)
        {
            first.Body(kinematic: firstKinematic == true);
        }

        if (secondBody)
        {
            second.Body(kinematic: secondKinematic == true);
        }

        first.SceneObject.AddComponent<ContactLog>();
        second.SceneObject.AddComponent<ContactLog>();

        // Several steps run, so a collision reported more than once per side would also fail the
        // comparison.
        host.RunFrames(3);

        string actual = CallLog.Current.Take();
        Assert.True(expected == actual, $"{what}: expected '{expected}', got '{actual}'");
    }

    [Fact]
    public void Two_moving_bodies_pass_through_each_other_and_the_collision_names_the_other_body()
    {
        using var host = OneStepPerFrame();
        var a = new SceneObject("a");
        var bodyA = a.AddComponent<Rigidbody>();
        var shell = Bodies.Sphere("shell", Vector3.Zero);
        // The body's own object has no collider; the child shell supplies the shape, and the
        // collision must still reach the probe on the parent.
        shell.Transform.SetParent(a.Transform);
        var b = Bodies.Sphere("b", new Vector3(0.5f, 0, 0)).Body();
        var seen = a.AddComponent<CollisionProbe>();

        host.RunFrames(2);

        // The spheres overlap by half a unit, yet neither body is pushed away: two moving bodies
        // report contact without blocking each other.
        Assert.Equal(Vector3.Zero, bodyA.Position);
        Assert.Equal(new Vector3(0.5f, 0, 0), b.Position);
        // Seen from a, the collision must describe b's object, body and transform, not a's own.
        Assert.Same(b.SceneObject, seen.Last!.SceneObject);
        Assert.Same(b, seen.Last.Rigidbody);
        Assert.Same(b.Transform, seen.Last.Transform);
    }

    private sealed class CollisionProbe : Behaviour
    {
        public Collision? Last { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Last = collision;
    }

    [Fact]
    public void Bad_numbers_are_refused_with_a_warning()
    {
        using var host = OneStepPerFrame();
        var body = new SceneObject("body").AddComponent<Rigidbody>();

        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        body.MovePosition(new Vector3(0, float.NaN, 0));
        // A default quaternion has length 0 and stands for no rotation, so it is refused like the
        // NaN and infinite values above.
        body.MoveRotation(default);
        // A step has to run, or a bad force or move that was wrongly accepted would not show in
        // the position or velocity.
        host.RunFrames(1);

        Assert.Equal(Vector3.Zero, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // One warning for each of the four refused calls, naming the object so that the culprit
        // can be found.
        Assert.Equal(4, host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("Rigidbody on 'body'", StringComparison.Ordinal)));
    }
}
