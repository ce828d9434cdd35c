/*
 * Checks the parts that place and turn a virtual camera: following with an offset, aiming at a
 * target, framing a group and riding a track. Each test puts components on a camera's object in a
 * CameraRig, runs frames and reads the main camera, which the brain moves to the live virtual
 * camera. The first frame settles the camera without any lag, and damping shows only when a target
 * moves after that. The damping tests use frames of 0.1 s, so their expected values depend on that
 * step.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// The offset is 10 units behind the target along Z, so a target at the origin puts the camera
    /// at (0, 0, -10). Damping is given per axis in seconds, and 0 means no lag.
    /// </summary>
    private static (VirtualCamera Camera, OffsetFollowBody Body) FollowCamera(Transform target, Vector3 damping, FollowOffsetSpace space = FollowOffsetSpace.World)
    {
        var camera = CameraRig.AddCamera("follow", Vector3.Zero);
        var body = camera.SceneObject.AddComponent<OffsetFollowBody>();
        body.FollowOffset = new Vector3(0, 0, -10);
        body.OffsetSpace = space;
        (body.XDamping, body.YDamping, body.ZDamping) = (damping.X, damping.Y, damping.Z);
        camera.Follow = target;
        return (camera, body);
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void When_the_target_jumps_only_the_damped_axis_lags(int dampedAxis)
    {
        using var rig = new CameraRig(frameSeconds: 0.1);
        var hero = CameraRig.AddTarget("hero", Vector3.Zero);
        // One second of damping on the tested axis and none on the other two.
        var damping = new Vector3(dampedAxis == 0 ? 1 : 0, dampedAxis == 1 ? 1 : 0, dampedAxis == 2 ? 1 : 0);
        FollowCamera(hero, damping);
        rig.RunFrames(1);
        Assert.Equal(new Vector3(0, 0, -10), rig.View);

        hero.Position = new Vector3(10, 10, 10);
        rig.RunFrames(1);
        // The target's new position plus the offset: (10, 10, 10) + (0, 0, -10).
        var expected = new Vector3(10, 10, 0);
        for (int axis = 0; axis < 3; axis++)
        {
            float lag = Axis(expected, axis) - Axis(rig.View, axis);
            if (axis == dampedAxis)
            {
                // 1 s of damping closes 99% of the gap in a second: a tenth of a second leaves 0.01^0.1 of it.
                Assert.Equal(10f * MathF.Pow(0.01f, 0.1f), lag, 3);
            }
            else
            {
                Assert.Equal(0f, lag, 5);
            }
        }

        // Ten damped frames make one second in all, which leaves 1% of the gap of 10, or 0.1.
        rig.RunFrames(9);
        Assert.Equal(0.1f, Axis(expected, dampedAxis) - Axis(rig.View, dampedAxis), 3);
    }

    /// <summary>
    /// In world space the offset is added as it is: z = 0 - 10. In the target's space it turns into
    /// (-10, 0, 0), so x = 20 - 10 = 10.
    /// </summary>
    [Theory]
    [InlineData(FollowOffsetSpace.World, 20f, -5f, -10f)]
    [InlineData(FollowOffsetSpace.Target, 10f, -5f, 0f)] // the target's yaw of +90 turns the offset's -Z into -X
    public void The_follow_offset_is_kept_in_world_or_target_space(FollowOffsetSpace space, float x, float y, float z)
    {
        using var rig = new CameraRig();
        var hero = CameraRig.AddTarget("hero", new Vector3(20, -5, 0));
        hero.EulerAngles = new Vector3(0, 90, 0);
        FollowCamera(hero, Vector3.Zero, space);
        rig.RunFrames(1);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), rig.View) < 1e-4f, $"view at {rig.View}");
    }

    [Theory]
    [InlineData("new target")]
    [InlineData("camera was off")]
    [InlineData("camera updated by hand")]
    public void A_camera_without_a_damping_history_cuts_to_its_target(string situation)
    {
        using var rig = new CameraRig(frameSeconds: 0.1);
        var hero = CameraRig.AddTarget("hero", Vector3.Zero);
        var (camera, body) = FollowCamera(hero, Vector3.One);
        // A cut keeps the brain's own blending out of the result, so a lag in the view could come
        // only from the body's damping.
        rig.Brain.DefaultBlend.Style = CameraBlendStyle.Cut;
        rig.RunFrames(1);
        var far = new Vector3(100, 0, 40);

        switch (situation)
        {
            case "new target":
                camera.Follow = CameraRig.AddTarget("elsewhere", far);
                break;
            case "camera was off":
                // The target moves while the camera is off, so a position remembered from before
                // would show as a lag after it is switched on again.
                camera.SceneObject.SetActive(false);
                rig.RunFrames(2);
                hero.Position = far;
                camera.SceneObject.SetActive(true);
                break;
            case "camera updated by hand":
                // A teleport: damping off, one update at once, damping back on.
                hero.Position = far;
                var kept = (body.XDamping, body.YDamping, body.ZDamping);
                (body.XDamping, body.YDamping, body.ZDamping) = (0, 0, 0);
                // With damping at 0 this update lands on the target at once. When damping returns
                // there is no gap left to close, so the next frame stays put.
                camera.UpdateCameraState(Vector3.UnitY, 0.1f);
                (body.XDamping, body.YDamping, body.ZDamping) = kept;
                break;
        }

        rig.RunFrames(1);
        Assert.Same(camera, rig.Brain.ActiveVirtualCamera);
        // All three axes have one second of damping, so a camera that failed to cut would still be
        // far from this point after one frame.
        Assert.True(Vector3.Distance(far + new Vector3(0, 0, -10), rig.View) < 1e-3f, $"view at {rig.View}");
    }

    [Fact]
    public void The_aim_looks_at_its_target_from_wherever_the_body_puts_it()
    {
        using var rig = new CameraRig();
        var hero = CameraRig.AddTarget("hero", new Vector3(3, 0, 4));
        var (camera, _) = FollowCamera(hero, Vector3.Zero);
        var aim = camera.SceneObject.AddComponent<LookAtAim>();
        aim.TargetOffset = new Vector3(0, 1, 0);
        camera.LookAt = hero;
        rig.RunFrames(1);

        // The body puts the camera at (3, 0, -6) and the aim point is the target raised by 1, so
        // the direction is (0, 1, 10) normalised. An aim computed from the camera's old place at
        // the origin would give another direction.
        var expected = Vector3.Normalize(new Vector3(3, 1, 4) - new Vector3(3, 0, -6));
        Assert.True(Vector3.Distance(expected, rig.Brain.Transform.Forward) < 1e-4f, $"looking along {rig.Brain.Transform.Forward}");

        // Follow is still set, so the camera moves along with the hero while its rotation must
        // stay as it was.
        camera.LookAt = null;
        hero.Position = new Vector3(-20, 0, 4);
        rig.RunFrames(1);
        Assert.True(Vector3.Distance(expected, rig.Brain.Transform.Forward) < 1e-4f, "without a look-at target the camera keeps its rotation");
    }

    /// <summary>
    /// Each damping is tried with a move in its own direction, which must lag, and with a move in
    /// the other, which must not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 10f, 0f, true)] // the target moves sideways: horizontal damping holds the yaw back
    [InlineData(0f, 1f, 10f, 0f, false)]
    [InlineData(0f, 1f, 0f, 10f, true)] // the target moves up: vertical damping holds the pitch back
    [InlineData(1f, 0f, 0f, 10f, false)]
    public void Aim_damping_slows_only_its_own_direction(float horizontal, float vertical, float x, float y, bool lags)
    {
        using var rig = new CameraRig(frameSeconds: 0.1);
        var camera = CameraRig.AddCamera("fixed", Vector3.Zero);
        var aim = camera.SceneObject.AddComponent<LookAtAim>();
        (aim.HorizontalDamping, aim.VerticalDamping) = (horizontal, vertical);
        var target = CameraRig.AddTarget("target", new Vector3(0, 0, 10));
        camera.LookAt = target;
        rig.RunFrames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, rig.Brain.Transform.Forward) < 1e-4f);

        target.Position = new Vector3(x, y, 10);
        rig.RunFrames(1);
        // The camera stays at the origin, so the target's position is also the direction to it.
        // The move asks for a turn of 45 degrees, which leaves ample room between a lag above 10
        // degrees and a hit below 0.01.
        float miss = VectorMath.Angle(rig.Brain.Transform.Forward, target.Position);
        Assert.True(lags ? miss > 10f : miss < 0.01f, $"{miss} degrees off the target");

        rig.RunFrames(20);
        Assert.True(VectorMath.Angle(rig.Brain.Transform.Forward, target.Position) < 0.1f, "the aim never caught up");
    }

    [Fact]
    public void Group_framing_aims_at_the_middle_of_the_group()
    {
        using var rig = new CameraRig();
        var camera = CameraRig.AddCamera("group", Vector3.Zero);
        var aim = camera.SceneObject.AddComponent<GroupFramingAim>();
        // The middle is the centre of the box around the targets: x from -4 to 4, y from 0 to 2
        // and z from 10 to 20 give (0, 1, 15). The average of the three points would have z 13.3,
        // and its direction is about half a degree off, too much for the tolerance.
        aim.Targets = [CameraRig.AddTarget("left", new Vector3(-4, 0, 10)), CameraRig.AddTarget("right", new Vector3(4, 2, 10)), CameraRig.AddTarget("far", new Vector3(0, 1, 20))];
        rig.RunFrames(1);

        Assert.True(VectorMath.Angle(rig.Brain.Transform.Forward, new Vector3(0, 1, 15)) < 0.01f, $"looking along {rig.Brain.Transform.Forward}");
    }

    [Fact]
    public void A_dolly_camera_rides_its_track_to_the_point_nearest_the_target_and_faces_along_it()
    {
        using var rig = new CameraRig();
        var track = new SceneObject("track").Transform;
        // Waypoints are relative to the track object, so raising it by 3 lifts the whole path to y
        // = 3.
        track.Position = new Vector3(0, 3, 0);
        var camera = CameraRig.AddCamera("dolly", Vector3.Zero);
        var dolly = camera.SceneObject.AddComponent<DollyTrackBody>();
        dolly.Track = track;
        dolly.Waypoints = [new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10)];
        dolly.OrientAlongTrack = true;
        // The nearest point of the first segment is 4 units along it, at (4, 3, 0) in the world.
        camera.Follow = CameraRig.AddTarget("hero", new Vector3(4, 0, -2));
        rig.RunFrames(1);

        Assert.True(Vector3.Distance(new Vector3(4, 3, 0), rig.View) < 1e-4f, $"view at {rig.View}");
        Assert.True(Vector3.Distance(Vector3.UnitX, rig.Brain.Transform.Forward) < 1e-4f, $"looking along {rig.Brain.Transform.Forward}");
        // The position counts in waypoints, not in shares of the whole path: 4 of the first
        // segment's 10 units give 0.4, where a share of the full 20 would be 0.2.
        Assert.Equal(0.4f, dolly.PathPosition, 4);

        // Now the second segment is nearest, at its point with z = 6, and the camera turns from +X
        // to +Z to face along it.
        camera.Follow.Position = new Vector3(14, 0, 6);
        rig.RunFrames(1);
        Assert.True(Vector3.Distance(new Vector3(10, 3, 6), rig.View) < 1e-4f, $"view at {rig.View}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, rig.Brain.Transform.Forward) < 1e-4f, $"looking along {rig.Brain.Transform.Forward}");
    }
}
