/*
 * Runs render-effect components in a CameraRig and reads the results from materials or from the
 * views a RenderPlanner lists for the last frame. The nested Mirror class builds a working mirror,
 * and MirrorAhead adds a planner and places the viewer in front of one. A reflection is recognised
 * as a view whose camera is the mirror's own, so frames must be run before planner.Frame is
 * examined. GameData.EnableReflections is static, so the mirror tests set it themselves before
 * running any frame.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Xunit;

namespace Orvane.Game.Tests.Presentation.View;

/// <summary>The render-effect components: glow near the hero, mirrors and their setting, texture tiling and scrolling.</summary>
public sealed class RenderEffectTests
{
    /// <summary>
    /// The case at exactly 2.0 expects no glow, so the limit is strict: 1.9 glows and 2.0 does not.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, false)]
    [InlineData(5f, false)]
    public void A_glow_object_fades_its_glow_colour_in_only_while_the_hero_is_nearer_than_two_units(float distance, bool glows)
    {
        using var rig = new CameraRig();
        var lamp = new SceneObject("Lamp");
        // The renderer sits on a child while GlowObject sits on the parent, so the component has
        // to gather renderers from below itself.
        var bulb = new SceneObject("Bulb");
        bulb.Transform.SetParent(lamp.Transform, worldPositionStays: false);
        var renderer = bulb.AddComponent<MeshRenderer>();
        var glow = lamp.AddComponent<GlowObject>();
        glow.GlowColor = new Color(1f, 0.5f, 0f);
        // The offset lies along X alone, so the hero's distance is exactly the case's number.
        rig.Hero.Transform.Position = lamp.Transform.Position + new Vector3(distance, 0, 0);

        // Two seconds give the fade time to settle; the colour is then compared to two decimals,
        // not exactly.
        rig.Run(2f);

        var expected = glows ? glow.GlowColor : Color.Black;
        var now = renderer.Material.GetColor(Material.GlowColorProperty);
        Assert.Equal(expected.R, now.R, 2);
        Assert.Equal(expected.G, now.G, 2);
        Assert.Equal(glow.CurrentColor, now);
        Assert.Same(bulb.GetComponent<Renderer>(), Assert.Single(glow.Renderers));
    }

    /// <summary>
    /// A root carrying MirrorScript with two sibling children: the surface that shows the
    /// reflection and the camera that renders it. The reflection script reports an error when that
    /// sibling camera script is missing.
    /// </summary>
    private sealed class Mirror
    {
        public Mirror(string name, Vector3 position, float yaw)
        {
            var root = new SceneObject(name);
            root.Transform.Position = position;
            root.Transform.EulerAngles = new Vector3(0, yaw, 0);
            Settings = root.AddComponent<MirrorScript>();
            // Layer 4 matters to the culling check, which expects the reflected view to leave this
            // layer out.
            var surface = new SceneObject("Surface") { Layer = 4 };
            surface.Transform.SetParent(root.Transform, worldPositionStays: false);
            surface.Transform.LocalScale = new Vector3(3, 3, 0.05f);
            Renderer = surface.AddComponent<MeshRenderer>();
            Renderer.Material = new Material { Shader = MaterialShader.Mirror };
            Reflection = surface.AddComponent<MirrorReflectionScript>();
            var cameraObject = new SceneObject("Reflection Camera");
            cameraObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            Camera = cameraObject.AddComponent<Camera>();
            // The camera stays disabled so it does not render as an ordinary camera; its views
            // should come only from the mirror being seen.
            Camera.Enabled = false;
            Script = cameraObject.AddComponent<MirrorCameraScript>();
            // Ties the camera script to its surface; this has to be set before the first frame
            // runs.
            Script.MirrorObject = surface;
        }

        public MirrorScript Settings { get; }

        public MeshRenderer Renderer { get; }

        public MirrorReflectionScript Reflection { get; }

        public Camera Camera { get; }

        public MirrorCameraScript Script { get; }
    }

    // The main camera four units south of the origin looking north at a mirror three units north, with reflections on.
    private static (RenderPlanner Planner, Mirror Mirror) MirrorAhead(CameraRig rig)
    {
        var planner = new RenderPlanner();
        rig.Host.AddSystem(planner);
        GameData.EnableReflections = true;
        rig.Main.Transform.Position = new Vector3(0, 0, -4);
        rig.Main.Transform.Rotation = Quaternion.Identity;
        rig.Main.ProjectionMatrix = null;
        // A yaw of 180 turns the mirror back towards the viewer, seven units away: from z -4 to z
        // 3.
        return (planner, new Mirror("Mirror", new Vector3(0, 0, 3), 180));
    }

    /// <summary>
    /// Counts the last planned frame's views drawn by this mirror's camera: 0 with reflections off,
    /// otherwise one for each viewing camera that needs a reflection.
    /// </summary>
    private static int ReflectionViews(CameraRig rig, RenderPlanner planner, Mirror mirror) =>
        planner.Frame.Views.Count(v => v.Camera == mirror.Camera);

    [Fact]
    public void The_reflections_setting_switches_mirrors_off_and_on_and_a_mirror_renders_once_per_viewing_camera()
    {
        using var rig = new CameraRig();
        var (planner, mirror) = MirrorAhead(rig);

        // A glow pre-pass sees the mirror too, but draws it flat: it needs no reflection of its own.
        var prePass = new SceneObject("Glow Camera").AddComponent<Camera>();
        prePass.Depth = -1;
        prePass.RenderGlowPrePass = true;
        // Both cameras stand at the same place and see the mirror, so a count of 1 means just one
        // of the two caused a reflection.
        prePass.Transform.Position = rig.Main.Transform.Position;
        rig.Host.RunFrames(2);
        Assert.Equal(1, ReflectionViews(rig, planner, mirror));
        // Shows that the pre-pass did draw the mirror; otherwise the count of 1 could simply mean
        // that it missed it.
        Assert.Contains(planner.Frame.Views.Single(v => v.Camera == prePass).Solid, item => item.Renderer == mirror.Renderer);
        Assert.NotNull(mirror.Script.ReflectionTexture);
        Assert.Same(mirror.Script.ReflectionTexture, mirror.Renderer.Material.MainTexture);

        GameData.EnableReflections = false;
        rig.Host.RunFrames(1);
        Assert.Equal(0, ReflectionViews(rig, planner, mirror));
        Assert.False(mirror.Reflection.Enabled);

        // The switch back on has to take effect within one frame although the reflection component
        // was left disabled.
        GameData.EnableReflections = true;
        rig.Host.RunFrames(1);
        Assert.Equal(1, ReflectionViews(rig, planner, mirror));

        // The reflected view excludes layer 4 (the mirror's own) and is flipped, so it culls front faces.
        var view = planner.Frame.Views.Single(v => v.Camera == mirror.Camera);
        Assert.Equal(0, view.CullingMask & (1 << 4));
        // The flipped culling is recorded on the view, while the static Camera.InvertCulling must
        // be false after the frame so it does not reach other drawing.
        Assert.True(view.InvertCulling);
        Assert.False(Camera.InvertCulling);
        var eye = rig.Main.Transform.Position;
        // The eye at z -4 is mirrored across the plane at 3 - 0.07 = 2.93 and lands at 5.86 + 4 =
        // 9.86, with x and y unchanged.
        Assert.Equal(new Vector3(eye.X, eye.Y, (2f * (3f - 0.07f)) - eye.Z), view.Position, new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void A_reflection_lights_each_object_by_at_most_the_mirrors_light_count_and_the_frame_keeps_the_full_count()
    {
        using var rig = new CameraRig();
        var (planner, mirror) = MirrorAhead(rig);
        mirror.Settings.MaximumPerPixelLights = 3;
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Transform.Position = new Vector3(0, 0, 1);
        // The lamps stand at x -2.5 to 2.5, the farthest about 2.9 units from the box and well
        // within the range of 10, so all six reach it and only a limit can lower the count.
        for (int i = 0; i < 6; i++)
        {
            var lamp = new SceneObject("Lamp " + i).AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 10;
            lamp.Transform.Position = new Vector3(i - 2.5f, 1, 0);
        }

        rig.Host.RunFrames(2);
        var reflected = planner.Frame.Views.Single(v => v.Camera == mirror.Camera).Solid.Single(item => item.Renderer == box);
        var seen = planner.Frame.Views.Single(v => v.Camera == rig.Main).Solid.Single(item => item.Renderer == box);
        Assert.Equal(3, reflected.LightCount);
        Assert.Equal(6, seen.LightCount);
        // The pixel light count is a static setting, so the mirror's limit of 3 must not outlast
        // the reflection.
        Assert.Equal(RenderPlanner.MaxLightsPerObject, RenderSettings.PixelLightCount);
    }

    [Fact]
    public void A_reflection_draws_only_where_its_mirror_shows_on_screen_and_culls_what_lies_outside_it()
    {
        using var rig = new CameraRig();
        var (planner, mirror) = MirrorAhead(rig);
        var ahead = new SceneObject("Ahead").AddComponent<MeshRenderer>();
        ahead.Transform.Position = new Vector3(0, 0, 1);

        // Seen in the mirror well beside its frame, though inside the reflected camera's whole view.
        var aside = new SceneObject("Aside").AddComponent<MeshRenderer>();
        // Its image lies at z 7.86. The line from the eye at z -4 to that image crosses the mirror
        // plane at x of about 2.3, beyond the mirror's half width of 1.5.
        aside.Transform.Position = new Vector3(4, 0, -2);
        rig.Host.RunFrames(2);

        var view = planner.Frame.Views.Single(v => v.Camera == mirror.Camera);
        var region = Assert.NotNull(view.DrawRegion);

        // The 3 x 3 mirror straight ahead fills this much of the view's height, centred.
        float distance = 3f - rig.Main.Transform.Position.Z;
        // Multiplying degrees by pi / 360 gives half the field of view in radians. The quotient is
        // the mirror's share of half the view height, and the last division makes it a share of
        // the whole. At 60 degrees this is 1.5 / 4.04 / 2, about 0.19, so the region would run
        // from 0.31 to 0.69.
        float half = 1.5f / (distance * MathF.Tan(rig.Main.FieldOfView * MathF.PI / 360f)) / 2f;
        // The formula treats the mirror as a flat square at z 3 and ignores its thickness, so the
        // edges are compared more loosely than the centre.
        Assert.Equal(0.5f - half, region.Y, 1);
        Assert.Equal(2f * half, region.Height, 1);
        Assert.Equal(0.5f, region.X + (region.Width / 2f), 2);
        Assert.Equal(0.5f, region.Y + (region.Height / 2f), 2);
        Assert.Contains(view.Solid, item => item.Renderer == ahead);
        Assert.DoesNotContain(view.Solid, item => item.Renderer == aside);
        // The region belongs to the reflected view alone; neither the mirror's camera nor the main
        // view may carry one after the frame.
        Assert.Null(mirror.Camera.DrawRegion);
        Assert.Null(planner.Frame.Views.Single(v => v.Camera == rig.Main).DrawRegion);

        // A mirror reaching behind the viewer gives no sound outline on screen: then all of the view is drawn.
        Assert.Null(MirrorCameraScript.ScreenRegion(rig.Main, new Bounds(rig.Main.Transform.Position, new Vector3(3, 3, 3))));
    }

    [Fact]
    public void Two_mirrors_facing_each_other_show_no_reflection_inside_a_reflection()
    {
        using var rig = new CameraRig();
        var planner = new RenderPlanner();
        rig.Host.AddSystem(planner);
        GameData.EnableReflections = true;
        rig.Main.Transform.Position = new Vector3(0, 8, 0);
        // The viewer looks straight down from above, midway between the mirrors, which puts it in
        // front of both faces. At 120 degrees the view reaches almost 14 units to each side at
        // ground level, so mirrors three units away are well inside it.
        rig.Main.Transform.EulerAngles = new Vector3(90, 0, 0);
        rig.Main.ProjectionMatrix = null;
        rig.Main.FieldOfView = 120;
        var a = new Mirror("A", new Vector3(0, 0, 3), 180);
        var b = new Mirror("B", new Vector3(0, 0, -3), 0);
        rig.Host.RunFrames(2);

        // Each mirror lies in the other's reflection, so nested reflections would push these
        // counts above one.
        Assert.Equal(1, ReflectionViews(rig, planner, a));
        Assert.Equal(1, ReflectionViews(rig, planner, b));
        // The flag is static and outlives the frame, so it must be down again once rendering is
        // over.
        Assert.False(MirrorCameraScript.renderingMirror);
    }

    [Fact]
    public void A_mirror_without_a_reflection_camera_beside_it_says_so_and_never_reflects()
    {
        using var rig = new CameraRig();
        GameData.EnableReflections = true;
        var root = new SceneObject("Lonely");
        var surface = new SceneObject("Surface");
        // The surface is the root's only child, so the search for a sibling camera script finds
        // nothing.
        surface.Transform.SetParent(root.Transform, worldPositionStays: false);
        surface.AddComponent<MeshRenderer>();
        surface.AddComponent<MirrorReflectionScript>();
        rig.Host.RunFrames(1);
        Assert.Contains(rig.Host.Log.TextsAt(LogLevel.Error), e => e.Contains("Child script (MirrorCameraScript) should be in sibling object", StringComparison.Ordinal));
    }

    /// <summary>
    /// The wall's world scale is 2 by 3 by 7. An override of 0 means the scale is used, so the
    /// second case replaces only X with 5. With the parent's scale of 6, 1, 7, X takes the parent's
    /// Z, 7, and Y takes its X, 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 2f, 3f)]
    [InlineData(5f, 0f, false, 5f, 3f)]
    [InlineData(0f, 0f, true, 7f, 6f)]
    public void World_scaled_tiling_follows_the_objects_or_its_parents_scale(float x, float y, bool parent, float expectedX, float expectedY)
    {
        using var rig = new CameraRig();
        var holder = new SceneObject("Holder");
        holder.Transform.LocalScale = new Vector3(6, 1, 7);
        var wall = new SceneObject("Wall");
        wall.Transform.SetParent(holder.Transform, worldPositionStays: false);
        // Dividing by 6 cancels the holder's X scale, which leaves a world width of 2.
        wall.Transform.LocalScale = new Vector3(2f / 6f, 3f, 1f);
        var renderer = wall.AddComponent<MeshRenderer>();
        var tile = wall.AddComponent<TileTextureToGeometryScale>();
        tile.XTilingOverride = x;
        tile.YTilingOverride = y;
        tile.UseParentTransformScale = parent;
        // The component was enabled before its fields were set; switching it off and on makes it
        // work out the tiling again with the new values.
        tile.Enabled = false;
        tile.Enabled = true;
        Assert.Equal(expectedX, renderer.Material.TextureScale.X, 4);
        Assert.Equal(expectedY, renderer.Material.TextureScale.Y, 4);
    }

    [Fact]
    public void A_scrolling_texture_moves_with_game_time()
    {
        using var rig = new CameraRig();
        var renderer = new SceneObject("River").AddComponent<MeshRenderer>();
        var scroll = renderer.SceneObject.AddComponent<AnimateTextureOffset>();
        scroll.horizontalScrollSpeed = 0.5f;
        rig.Run(2f);
        var offset = renderer.Material.TextureOffset;
        Assert.Equal(Time.GameTime * 0.5f, offset.X, 1);
        Assert.Equal(Time.GameTime * 0.01f, offset.Y, 2);
        // Rules out a pass in which neither the clock nor the texture moved, since both sides of
        // the checks above would then be near zero.
        Assert.True(offset.X > 0.9f);
    }

    /// <summary>
    /// Treats vectors as equal when their distance is within the tolerance, for positions that
    /// carry rounding error.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearly equal vectors must share a hash code, and no rounding guarantees that, so all of
        /// them get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
