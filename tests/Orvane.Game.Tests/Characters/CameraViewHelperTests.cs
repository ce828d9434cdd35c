/*
 * Checks two GameUtilities helpers against a camera whose view can be worked out by hand:
 * IsVisibleInFrustum for a box collider, and GetWorldPositionBasedOnCamera for the current touch.
 * Each test builds a ViewRig, moves the camera, box or finger, runs a frame where a touch is
 * involved, then calls the helper. Both helpers get their camera from the CameraMovementManager,
 * so the rig can leave that out to test the empty answers.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Xunit;
using Orvane.Testing;

namespace Orvane.Game.Tests.Characters;

/// <summary>The camera helpers that join the touch and the director's camera: the view test and the touch carried into the world.</summary>
public sealed class CameraViewHelperTests
{
    /// <summary>A camera at the origin looking along +Z (60 degrees, clip planes 0.1 and 100) over a 1280 x 720 screen, with or without a director.</summary>
    private sealed class ViewRig : IDisposable
    {
        public ViewRig(bool withDirector)
        {
            Host = new HeadlessHost();
            Host.AddSystem(new InputSystem(Pointer));
            var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Camera = cameraObject.AddComponent<Camera>();
            Camera.FieldOfView = 60f;
            Camera.NearClipPlane = 0.1f;
            Camera.FarClipPlane = 100f;
            if (withDirector)
            {
                var director = new SceneObject("CameraMovementManager").AddComponent<CameraMovementManager>();
                // The director's camera is a designer field, so it is set by name; renaming
                // _mainCamera breaks this line rather than the build.
                DesignerFields.Find(typeof(CameraMovementManager), "_mainCamera")!.SetValue(director, Camera);
            }
        }

        public HeadlessHost Host { get; }

        public ScriptedInput Pointer { get; } = new();

        public Camera Camera { get; }

        public static BoxCollider Box(Vector3 position, float size)
        {
            var box = new SceneObject("Box").AddComponent<BoxCollider>();
            box.Transform.Position = position;
            box.Size = new Vector3(size);
            return box;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Without_a_camera_director_nothing_is_visible_and_the_touch_has_no_world_point()
    {
        using var rig = new ViewRig(withDirector: false);
        var box = ViewRig.Box(new Vector3(0, 0, 10), 1f);
        rig.Pointer.Fingers.Add((1, new Vector2(640, 360)));
        rig.Host.RunFrames(1);

        // The main camera exists and the box stands in plain view, so the two empty answers below
        // can only come from the missing director.
        Assert.Same(rig.Camera, Camera.Main);
        Assert.False(GameUtilities.IsVisibleInFrustum(box));
        Assert.Equal(Vector3.Zero, GameUtilities.GetWorldPositionBasedOnCamera(new Vector3(0, 0, 10)));
    }

    // At 10 units ahead the view reaches about 10.26 units to either side and 5.77 up and down.
    [Theory]
    [InlineData("straight ahead", 0f, 0f, 10f, 1f, true)]
    [InlineData("behind the camera", 0f, 0f, -10f, 1f, false)]
    [InlineData("beyond the far plane", 0f, 0f, 150f, 1f, false)]
    [InlineData("well off to the side", 50f, 0f, 10f, 1f, false)]
    [InlineData("centre outside, edge inside the left plane", -14f, 0f, 10f, 10f, true)]
    [InlineData("just outside the top plane", 0f, 8f, 10f, 2f, false)]
    [InlineData("straddling the near plane", 0f, 0f, 0f, 1f, true)]
    public void A_collider_is_visible_when_its_box_meets_the_main_cameras_view(string where, float x, float y, float z, float size, bool visible)
    {
        using var rig = new ViewRig(withDirector: true);
        var box = ViewRig.Box(new Vector3(x, y, z), size);

        // Two rows sit close to the limit. The box of 10 at x -14 spans x -19 to -9 and z 5 to 15,
        // so its inner edge is in view. The box of 2 at y 8 spans y 7 to 9, while even at its far
        // face (z 11) the view rises only to about 6.35.
        Assert.True(visible == GameUtilities.IsVisibleInFrustum(box), where);
        Assert.False(GameUtilities.IsVisibleInFrustum(null));
    }

    [Fact]
    public void The_touch_is_carried_along_its_line_of_sight_as_far_as_the_object_is_from_the_camera()
    {
        using var rig = new ViewRig(withDirector: true);
        rig.Camera.Transform.Position = new Vector3(0, 5, 0);
        var objectPosition = new Vector3(0, 5, 20);

        rig.Pointer.Fingers.Add((1, new Vector2(640, 360)));
        rig.Host.RunFrames(1);
        var centre = GameUtilities.GetWorldPositionBasedOnCamera(objectPosition);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(5f, centre.Y, 3);
        // The sight line starts on the near plane, 0.1 ahead of the camera, and is followed for
        // the object's distance of 20, hence 20.1 and not 20.
        Assert.Equal(20.1f, centre.Z, 3);

        rig.Pointer.Fingers[0] = (1, new Vector2(1280, 360));
        rig.Host.RunFrames(1);
        var edge = GameUtilities.GetWorldPositionBasedOnCamera(objectPosition);
        var sight = rig.Camera.ScreenPointToRay(new Vector2(1280, 360));
        // At the screen's right edge the line is slanted, so the distance is measured along it
        // from the ray's origin; comparing Z alone would not give 20.
        Assert.Equal(20f, Vector3.Distance(sight.Origin, edge), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(edge - sight.Origin), Vector3.Normalize(sight.Direction)) > 0.9999f, "the point lies on the touch's line of sight");
    }
}
