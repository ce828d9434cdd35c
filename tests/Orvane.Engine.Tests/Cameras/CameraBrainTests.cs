/*
 * Checks how CameraBrain picks the live virtual camera and moves the main camera to it, by a cut
 * or by a blend. Each test builds its own CameraRig, places virtual cameras at telling positions,
 * runs frames and reads the result from rig.View and the brain. Changes made between frames show
 * only after the next RunFrames. A blend's first frame still shows the old view, so a blend of n
 * steps needs n + 1 frames to finish.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    // Each camera is named by its index; actions after the first frame: "off:i", "cycle:i" (off, then on again)
    // and "priority:i=p".
    [Theory]
    [InlineData("10 20 15", "", 1)]
    [InlineData("10 10 10", "", 2)] // a tie goes to the camera enabled last
    [InlineData("10 10 10", "cycle:0", 0)] // enabling again makes it the most recent
    [InlineData("10 30", "off:1", 0)]
    [InlineData("5 10", "priority:0=11", 0)]
    [InlineData("20 10", "cycle:1", 0)] // being most recent does not beat a higher priority
    public void The_live_camera_is_the_highest_priority_and_ties_go_to_the_latest_enabled(string priorities, string action, int expected)
    {
        using var rig = new CameraRig();
        // Camera i stands at x = i, so the view's x alone tells which camera is live.
        var cameras = priorities.Split(' ')
            .Select((p, i) => CameraRig.AddCamera(i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(i, 0, 0), int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();
        // With a cut the view reaches the new camera in the frame of the switch, so the exact
        // comparison of x below holds after a single frame.
        rig.Brain.DefaultBlend.Style = CameraBlendStyle.Cut;
        rig.RunFrames(1);

        if (action.Length > 0)
        {
            // Splits "priority:0=11" into the verb "priority" and the rest "0=11", whose parts are
            // the index 0 and the value 11. The other verbs have no "=", so parts holds the index
            // alone.
            var (verb, rest) = (action[..action.IndexOf(':', StringComparison.Ordinal)], action[(action.IndexOf(':', StringComparison.Ordinal) + 1)..]);
            var parts = rest.Split('=');
            var camera = cameras[int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)];
            switch (verb)
            {
                case "off":
                    camera.SceneObject.SetActive(false);
                    break;
                case "cycle":
                    // Off and on with no frame between: the brain never runs while the camera is
                    // off, so what changes is the order of enabling.
                    camera.SceneObject.SetActive(false);
                    camera.SceneObject.SetActive(true);
                    break;
                case "priority":
                    camera.Priority = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }

            rig.RunFrames(1);
        }

        Assert.Same(cameras[expected], rig.Brain.ActiveVirtualCamera);
        Assert.Equal((float)expected, rig.View.X);
    }

    [Fact]
    public void Without_an_enabled_camera_the_brain_reports_none_and_leaves_the_view_alone()
    {
        using var rig = new CameraRig();
        var only = CameraRig.AddCamera("only", new Vector3(3, 4, 5));
        rig.RunFrames(1);
        // Only the component is disabled here, while its object stays active. The first frame has
        // already put the view at (3, 4, 5), so staying there proves that the brain doesn't reset
        // it.
        only.Enabled = false;
        rig.RunFrames(2);

        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(3, 4, 5), rig.View);
    }

    /// <summary>
    /// A blend of 0.5 s takes four steps of 0.125 s, so the linear weights are 0, 0.25, 0.5, 0.75
    /// and 1. EaseInOut follows 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625, or x
    /// 1.5625. IsBlending turns false in the frame that reaches the end, and a time of 0 acts as a
    /// cut.
    /// </summary>
    public static TheoryData<CameraBlendStyle, float, float[], bool[]> Blends => new()
    {
        // The view's x on the switch frame and each 0.125 s frame after it, from A at x 0 to B at x 10.
        { CameraBlendStyle.Cut, 0.5f, [10, 10], [false, false] },
        { CameraBlendStyle.Linear, 0f, [10, 10], [false, false] },
        { CameraBlendStyle.Linear, 0.5f, [0, 2.5f, 5, 7.5f, 10, 10], [true, true, true, true, false, false] },
        { CameraBlendStyle.EaseInOut, 0.5f, [0, 1.5625f, 5, 8.4375f, 10, 10], [true, true, true, true, false, false] },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void A_switch_blends_to_the_new_camera_within_the_blend_time(CameraBlendStyle style, float time, float[] views, bool[] blending)
    {
        using var rig = new CameraRig(frameSeconds: 0.125);
        rig.Brain.DefaultBlend = new CameraBlendDefinition { Style = style, Time = time };
        var a = CameraRig.AddCamera("A", Vector3.Zero);
        // B starts inactive; with equal priorities it would otherwise win the tie as the latest
        // enabled, and A would never be live.
        var b = CameraRig.AddCamera("B", new Vector3(10, 0, 0), active: false);
        rig.RunFrames(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);

        // The way the game switches: the old camera's object off, the new one's on.
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        for (int frame = 0; frame < views.Length; frame++)
        {
            rig.RunFrames(1);
            Assert.Same(b, rig.Brain.ActiveVirtualCamera);
            Assert.True(Math.Abs(views[frame] - rig.View.X) < 1e-4f, $"frame {frame}: view at x {rig.View.X}, expected {views[frame]}");
            Assert.True(blending[frame] == rig.Brain.IsBlending, $"frame {frame}: IsBlending {rig.Brain.IsBlending}");
        }
    }

    [Fact]
    public void An_interrupted_blend_carries_on_from_where_the_view_was_and_ends_on_the_new_camera()
    {
        using var rig = new CameraRig(frameSeconds: 0.125);
        rig.Brain.DefaultBlend = new CameraBlendDefinition { Style = CameraBlendStyle.Linear, Time = 0.5f };
        var a = CameraRig.AddCamera("A", Vector3.Zero);
        var b = CameraRig.AddCamera("B", new Vector3(10, 0, 0), active: false);
        var c = CameraRig.AddCamera("C", new Vector3(0, 10, 0), active: false);
        rig.RunFrames(1);
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        // The first of the three frames is the switch itself at weight 0, so the weight is 0.5
        // after the third.
        rig.RunFrames(3); // half-way: x 5

        b.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        // The switch frame gives C a weight of 0, and the view must still be at the 5 it showed
        // last, not at B's 10.
        rig.RunFrames(1);
        Assert.Same(c, rig.Brain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), rig.View) < 1e-4f, $"the view jumped to {rig.View}");
        Assert.True(rig.Brain.IsBlending);

        // The A-to-B blend runs on underneath (0.75) while C takes a quarter.
        rig.RunFrames(1);
        // The older blend has reached x 7.5. C at (0, 10, 0) takes a quarter of the way from
        // there: x is 7.5 * 0.75 = 5.625 and y is 10 * 0.25 = 2.5.
        Assert.True(Vector3.Distance(new Vector3(5.625f, 2.5f, 0), rig.View) < 1e-4f, $"view at {rig.View}");

        // Two more frames bring C to 0.75, still blending; the one after reaches 1 and ends the
        // blend.
        rig.RunFrames(2);
        Assert.True(rig.Brain.IsBlending);
        rig.RunFrames(1);
        Assert.False(rig.Brain.IsBlending);
        Assert.True(Vector3.Distance(new Vector3(0, 10, 0), rig.View) < 1e-4f, $"view at {rig.View}");
    }

    [Fact]
    public void A_blend_runs_on_game_time_and_holds_while_the_game_is_stopped()
    {
        using var rig = new CameraRig(frameSeconds: 0.125);
        rig.Brain.DefaultBlend = new CameraBlendDefinition { Style = CameraBlendStyle.Linear, Time = 0.5f };
        var a = CameraRig.AddCamera("A", Vector3.Zero);
        var b = CameraRig.AddCamera("B", new Vector3(10, 0, 0), active: false);
        rig.RunFrames(1);
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        // Weights 0 and 0.25, which puts the view at x 2.5 when time stops.
        rig.RunFrames(2);

        rig.Host.TimeState.TimeScale = 0f;
        // Ten frames would be 1.25 s, more than twice the blend time, if the blend ran on unscaled
        // time.
        rig.RunFrames(10);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(2.5f, rig.View.X, 4);

        rig.Host.TimeState.TimeScale = 1f;
        // Three steps take the weight from 0.25 to 1. Had the blend restarted, it would still be
        // running here.
        rig.RunFrames(3);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.View.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_live_cameras_lens_goes_to_the_main_camera_but_a_hand_set_projection_keeps_its_mode(bool projectionSetByHand)
    {
        using var rig = new CameraRig();
        var projection = ProjectionMatrices.Perspective(50f, 16f / 9f, 0.3f, 500f);
        if (projectionSetByHand)
        {
            // Set before the first frame, so that the brain finds the projection in place when it
            // first applies a lens.
            rig.Camera.ProjectionMatrix = projection;
        }

        var room = CameraRig.AddCamera("room", new Vector3(1, 2, 3));
        room.Transform.EulerAngles = new Vector3(30, 45, 0);
        // An orthographic lens, so that the main camera's mode has to change unless a projection
        // was set by hand.
        room.Lens = new LensSettings { FieldOfView = 35f, OrthographicSize = 7f, NearClipPlane = 0.5f, FarClipPlane = 80f, Orthographic = true };
        rig.RunFrames(1);

        Assert.Equal(new Vector3(1, 2, 3), rig.View);
        Assert.True(Rotations.Angle(room.Transform.Rotation, rig.Brain.Transform.Rotation) < 0.01f);
        // The four lens values are copied in both cases; only the orthographic flag depends on the
        // hand-set projection.
        Assert.Equal((35f, 7f, 0.5f, 80f), (rig.Camera.FieldOfView, rig.Camera.OrthographicSize, rig.Camera.NearClipPlane, rig.Camera.FarClipPlane));
        Assert.Equal(!projectionSetByHand, rig.Camera.Orthographic);
        // The cast gives the conditional a nullable type. Null means that the brain has not put a
        // projection of its own on the camera.
        Assert.Equal(projectionSetByHand ? (Matrix4x4?)projection : null, rig.Camera.ProjectionMatrix);
    }
}
