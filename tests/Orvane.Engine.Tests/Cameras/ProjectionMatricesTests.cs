/*
 * Checks the projection matrices built by ProjectionMatrices and how Camera uses them. Points are
 * pushed through a matrix as row vectors and judged in clip space, where depth runs from -1 on the
 * near plane to 1 on the far plane. The oblique tests compare a matrix with the plain one it came
 * from, the builder test compares with the camera's own lens, and the picking test goes from world
 * to screen and back through a projection set by hand.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Cameras;

public sealed class ProjectionMatricesTests
{
    private static readonly Matrix4x4 Perspective = ProjectionMatrices.Perspective(60f, 16f / 9f, 0.3f, 100f);
    private static readonly Matrix4x4 Orthographic = ProjectionMatrices.Orthographic(-8f, 8f, -4.5f, 4.5f, 0.3f, 100f);

    /// <summary>
    /// A point is visible when x, y and z all lie within -w to w. Requiring w &gt; 0 rejects points
    /// behind a perspective camera, where the comparison would have no meaning.
    /// </summary>
    private static bool InsideClipVolume(Matrix4x4 projection, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), projection);
        float w = clip.W;
        return w > 0 && MathF.Abs(clip.X) <= w && MathF.Abs(clip.Y) <= w && MathF.Abs(clip.Z) <= w;
    }

    private static float Depth(Matrix4x4 projection, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), projection);
        return clip.Z / clip.W;
    }

    public static TheoryData<bool, Vector3, Vector3> Planes => new()
    {
        // projection, the plane's normal and a point on it (camera space; the camera is behind the plane)
        { false, Vector3.UnitZ, new Vector3(0, 0, 5) },
        { false, Vector3.Normalize(new Vector3(0.4f, -0.3f, 1f)), new Vector3(0.5f, 0, 6) },
        { true, Vector3.Normalize(new Vector3(-0.5f, 0.2f, 1f)), new Vector3(0, 0, 4) },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void An_oblique_projection_clips_what_lies_behind_the_plane(bool orthographic, Vector3 normal, Vector3 onPlane)
    {
        var projection = orthographic ? Orthographic : Perspective;
        // The plane is stored as (n, d) with n · p + d = 0 for points on it. For the normal (0, 0,
        // 1) through z = 5 that is (0, 0, 1, -5), negative at the camera's origin.
        var plane = new Vector4(normal, -Vector3.Dot(normal, onPlane));
        var oblique = ProjectionMatrices.Oblique(projection, plane);

        var behind = onPlane - (normal * 1.5f);
        var inFront = onPlane + (normal * 3f);
        // Both points must be visible in the plain projection; otherwise the checks below could
        // pass or fail for reasons unrelated to the oblique plane.
        Assert.True(InsideClipVolume(projection, behind) && InsideClipVolume(projection, inFront), "the fixture's points are in the original view");
        Assert.False(InsideClipVolume(oblique, behind), "a point behind the plane is still drawn");
        Assert.True(InsideClipVolume(oblique, inFront), "a point in front of the plane is clipped");
        // Depth -1 is the near plane, so the given plane has taken its place.
        Assert.Equal(-1f, Depth(oblique, onPlane), 3);
        // The step (n.z, 0, -n.x) is at right angles to the normal, as n.x * n.z - n.z * n.x = 0,
        // so the second point is also on the plane.
        Assert.Equal(-1f, Depth(oblique, onPlane + new Vector3(normal.Z, 0, -normal.X)), 3); // anywhere on the plane

        // The far plane tilts as little as it can: no far corner of the original view in front of the plane is cut
        // off, and one sits exactly on the new far plane, so depth precision is not wasted.
        Assert.True(Matrix4x4.Invert(projection, out var inverse));
        var farDepths = new List<float>();
        foreach (var (sx, sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            // A far corner of the clip volume goes back to camera space through the inverse, and
            // the division by w completes it for the perspective case.
            var h = Vector4.Transform(new Vector4(sx, sy, 1f, 1f), inverse);
            var corner = new Vector3(h.X, h.Y, h.Z) / h.W;
            // Corners behind the plane are cut away anyway, so they put no limit on the far plane.
            if (Vector3.Dot(normal, corner - onPlane) > 0f)
            {
                farDepths.Add(Depth(oblique, corner));
            }
        }

        Assert.All(farDepths, d => Assert.True(d <= 1f + 1e-3f, $"a far corner is clipped at depth {d}"));
        Assert.Contains(farDepths, d => MathF.Abs(d - 1f) < 1e-3f);

        // Only depth changes: the picture on screen is the same.
        var clip = Vector4.Transform(new Vector4(inFront, 1f), oblique);
        // Compared after the division by w, since that is what decides the place on screen.
        var original = Vector4.Transform(new Vector4(inFront, 1f), projection);
        Assert.Equal(original.X / original.W, clip.X / clip.W, 4);
        Assert.Equal(original.Y / original.W, clip.Y / clip.W, 4);
    }

    /// <summary>
    /// The camera is at the origin, where the plane's value is simply d. The first row has d = 5,
    /// so the camera is in front; the others have no usable normal, although their d is negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 5f)] // the camera is on the kept side of the plane
    [InlineData(0f, 0f, 0f, -1f)] // no plane at all
    [InlineData(float.NaN, 0f, 1f, -5f)]
    public void A_plane_the_camera_is_not_behind_leaves_the_projection_unchanged(float a, float b, float c, float d)
    {
        Assert.Equal(Perspective, ProjectionMatrices.Oblique(Perspective, new Vector4(a, b, c, d)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_builders_match_the_cameras_own_lens(bool orthographic)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        (camera.Orthographic, camera.FieldOfView, camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane) = (orthographic, 45f, 6f, 0.5f, 300f);
        // The orthographic size is half the height, so 6 gives -6 to 6 vertically and 6 * 1.6 =
        // 9.6 to each side.
        float aspect = 1.6f;

        var built = orthographic
            ? ProjectionMatrices.Orthographic(-6f * aspect, 6f * aspect, -6f, 6f, 0.5f, 300f)
            : ProjectionMatrices.Perspective(45f, aspect, 0.5f, 300f);

        var lens = camera.LensProjection(aspect);
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.Equal(lens[row, column], built[row, column], 4);
            }
        }
    }

    public static TheoryData<string> HandSetProjections => new() { "oblique", "half-way perspective to orthographic" };

    [Theory]
    [MemberData(nameof(HandSetProjections))]
    public void Picking_uses_a_projection_set_by_hand(string kind)
    {
        using var host = new HeadlessHost();
        host.Application.ScreenWidth = 1280;
        host.Application.ScreenHeight = 720;
        var o = new SceneObject("camera");
        o.Transform.Position = new Vector3(2, 6, -8);
        o.Transform.EulerAngles = new Vector3(30, 10, 0);
        var camera = o.AddComponent<Camera>();
        // Must match the screen size set above, because the matrices are built here by hand.
        float aspect = 1280f / 720f;
        var perspective = ProjectionMatrices.Perspective(60f, aspect, 0.3f, 200f);
        // The oblique plane is z = 4 in camera space. The other kind mixes the two matrices
        // element by element, which gives a projection that is neither purely perspective nor
        // orthographic, so picking cannot rely on the lens settings.
        camera.ProjectionMatrix = kind == "oblique"
            ? camera.CalculateObliqueMatrix(new Vector4(0, 0, 1, -4))
            : Matrix4x4.Lerp(perspective, ProjectionMatrices.Orthographic(-5f * aspect, 5f * aspect, -5f, 5f, 0.3f, 200f), 0.5f);
        // Placed 12 units ahead in camera space, beyond the oblique near plane at 4, so it is
        // visible in both kinds.
        var point = o.Transform.TransformPoint(new Vector3(1.5f, -1f, 12f));

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // Distance along the ray to the spot nearest the point; if the ray is right, that spot is
        // the point itself.
        float along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(along > 0, "the point lies behind the ray's origin");
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f, $"the ray misses by {Vector3.Distance(ray.GetPoint(along), point)}");
        if (kind == "oblique")
        {
            // The ray starts on the oblique near plane, 4 units ahead, not on the lens's near plane.
            Assert.Equal(4f, o.Transform.InverseTransformPoint(ray.Origin).Z, 3);
        }
    }
}
