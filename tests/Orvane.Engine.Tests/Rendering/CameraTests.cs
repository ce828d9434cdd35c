/*
 * Checks the camera's mapping between world and screen, its projection matrices and the choice of
 * the main camera. The geometry tests place a camera with MakeCamera, project a known point and
 * compare the result with worked numbers or with the ray cast back through it. The main camera
 * tests build small scenes with Make and read the static Camera.Main. Cameras register with the
 * running host, so each test creates its HeadlessHost before any camera.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Fixes the clip planes at 0.3 and 200, the values the depth test relies on; field of view and
    /// orthographic size keep their defaults.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 200f;
        return camera;
    }

    /// <summary>
    /// Each row holds the projection kind, the camera position, its Euler angles in degrees and the
    /// point to hit. The last row looks straight down from a height of 5 at a point on the ground.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> Views => new()
    {
        { false, Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10) },
        { false, Vector3.Zero, Vector3.Zero, new Vector3(-3, 2, 7) },
        { false, new Vector3(4, 9, -6), new Vector3(50, -30, 0), new Vector3(0.5f, 0, 1) },
        { false, new Vector3(-2, 1, 3), new Vector3(10, 135, 20), new Vector3(-8, 3, -4) },
        { true, Vector3.Zero, Vector3.Zero, new Vector3(2, -1.5f, 40) },
        { true, new Vector3(10, 12, -10), new Vector3(35, -45, 0), new Vector3(1, 0, 2) },
        { true, new Vector3(0, 5, 0), new Vector3(90, 0, 0), new Vector3(-3, 0, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(bool orthographic, Vector3 position, Vector3 euler, Vector3 point)
    {
        using var host = new HeadlessHost();
        host.Application.ScreenWidth = 1280;
        host.Application.ScreenHeight = 720;
        var camera = MakeCamera(orthographic, position, euler);

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // Dot gives the distance along the ray only because its direction has unit length, which
        // the last assertion checks. Closest is then the foot of the perpendicular from the point
        // to the ray.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);
        Assert.True(along > 0, $"the point lies behind the ray's origin ({along})");
        Assert.True(Vector3.Distance(closest, point) < 1e-3f, $"the ray misses {point} by {Vector3.Distance(closest, point)}");
        // The full screen point goes back in, Z included, since X and Y alone fix only a ray and
        // not a point on it.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), point) < 1e-3f, "the screen point does not map back to the world point");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    // Top-left origin with y down, +X right and +Y up on screen, the lens's edges at the screen's edges.
    [Theory]
    [InlineData(false, 0f, 0f, 640f, 360f)]
    [InlineData(false, 0f, 5.7735027f, 640f, 0f)] // tan(30°) * 10: the top edge of a 60° field of view
    [InlineData(false, 0f, -5.7735027f, 640f, 720f)]
    [InlineData(false, 10.264005f, 0f, 1280f, 360f)] // tan(30°) * 10 * 16/9: the right edge
    [InlineData(true, 0f, 5f, 640f, 0f)] // orthographic size 5 is half the height
    [InlineData(true, -8.888889f, -5f, 0f, 720f)]
    public void Screen_points_run_from_the_top_left_corner(bool orthographic, float x, float y, float expectedX, float expectedY)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);

        // Z comes back as 10, so the third screen component is the distance in front of the camera
        // in world units and not a normalised depth. The expected X and Y assume the host's
        // default screen of 1280 by 720, whose middle is (640, 360).
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, 10));

        Assert.Equal(expectedX, screen.X, 2);
        Assert.Equal(expectedY, screen.Y, 2);
        Assert.Equal(10f, screen.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lens_maps_the_clip_planes_to_the_depth_range_of_OpenGL(bool orthographic)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);
        var projection = camera.CurrentProjectionMatrix;

        // Runs a point on the view axis through the projection and divides by W, which the
        // perspective matrix needs and the orthographic one tolerates. Z is passed in positive, as
        // the camera looks along +Z.
        static float Depth(Matrix4x4 p, float z)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), p);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(projection, 0.3f), 4);
        Assert.Equal(1f, Depth(projection, 200f), 4);
        // Perspective depth is not linear, so the order of two neighbouring points is compared
        // instead of their exact values.
        Assert.True(Depth(projection, 50f) < Depth(projection, 51f), "nearer points must have a smaller depth");
    }

    [Fact]
    public void A_set_projection_replaces_the_lens_until_it_is_cleared()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(orthographic: false, Vector3.Zero, Vector3.Zero);
        var lensPoint = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        // Matrix4x4 is a struct, so scaling wide leaves the camera's own lens untouched. Halving
        // M11 and M22 halves the offset from the screen's middle: on a 1280 wide screen the point
        // (1, 1, 10) moves from about X = 702 to about X = 671.
        var wide = camera.LensProjection(Camera.Aspect);
        wide.M11 *= 0.5f;
        wide.M22 *= 0.5f;

        camera.ProjectionMatrix = wide;
        var customPoint = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        // Cast while the custom matrix is still set; after the reset below it would test the lens
        // instead.
        var ray = camera.ScreenPointToRay(new Vector2(customPoint.X, customPoint.Y));
        camera.ProjectionMatrix = null;

        Assert.NotEqual(lensPoint.X, customPoint.X, 1);
        // For unit vectors the length of the cross product is the sine of the angle between them,
        // so a value near zero means parallel. The camera stands at the origin, so the normalised
        // point is also the direction towards it.
        Assert.True(Vector3.Cross(ray.Direction, Vector3.Normalize(new Vector3(1, 1, 10))).Length() < 1e-4f, "picking must use the same projection");
        Assert.Equal(lensPoint, camera.WorldToScreenPoint(new Vector3(1, 1, 10)));
    }

    /// <summary>
    /// Each row holds a scenario text, a delegate that builds the scene and the name of the
    /// expected main camera. The delegates run inside the test, once its host exists; their return
    /// value is ignored.
    /// </summary>
    public static TheoryData<string, Func<Camera?>, string?> MainChoices => new()
    {
        { "no camera", () => null, null },
        {
            "the tagged camera wins over an earlier untagged one",
            () =>
            {
                Make("first", "Untagged");
                Make("main", "MainCamera");
                return null;
            },
            "main"
        },
        {
            "without a tag, the first enabled camera",
            () =>
            {
                // Disabled although it was created first, so the choice must skip it and still
                // prefer the second over the third.
                Make("first", "Untagged").Enabled = false;
                Make("second", "Untagged");
                Make("third", "Untagged");
                return null;
            },
            "second"
        },
        {
            "a disabled tagged camera does not count",
            () =>
            {
                Make("main", "MainCamera").Enabled = false;
                Make("other", "Untagged");
                return null;
            },
            "other"
        },
        {
            "a tagged camera on an inactive object does not count",
            () =>
            {
                // The camera component itself stays enabled here; only its object is switched off.
                Make("main", "MainCamera").SceneObject.SetActive(false);
                Make("other", "Untagged");
                return null;
            },
            "other"
        },
        {
            "a destroyed main camera gives way",
            () =>
            {
                var main = Make("main", "MainCamera");
                Make("other", "Untagged");
                EngineObject.Destroy(main.SceneObject);
                return null;
            },
            "other"
        },
    };

    private static Camera Make(string name, string tag)
    {
        var o = new SceneObject(name) { Tag = tag };
        return o.AddComponent<Camera>();
    }

    [Theory]
    [MemberData(nameof(MainChoices))]
    public void Main_is_the_enabled_MainCamera_else_the_first_enabled_camera(string scenario, Func<Camera?> arrange, string? expected)
    {
        using var host = new HeadlessHost();
        arrange();
        // Main is read after a whole frame, so changes made while arranging, such as the Destroy
        // call, have had a frame to take effect.
        host.RunFrames(1);

        // Compares names because the expected camera does not exist yet when the rows are built;
        // with no camera both sides are null.
        Assert.True(expected == Camera.Main?.Name, $"{scenario}: expected {expected ?? "none"}, got {Camera.Main?.Name ?? "none"}");
    }

    [Fact]
    public void Cameras_of_one_run_are_not_seen_by_the_next()
    {
        // The first host is disposed before the second starts, so a camera surviving in static
        // state would show up as Main in the second run.
        using (var first = new HeadlessHost())
        {
            Make("main", "MainCamera");
            Assert.NotNull(Camera.Main);
        }

        using var second = new HeadlessHost();
        Assert.Null(Camera.Main);
    }
}
