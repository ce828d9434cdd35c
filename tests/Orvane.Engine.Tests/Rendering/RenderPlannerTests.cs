/*
 * Checks the draw lists that RenderPlanner builds from the cameras, renderers and lights of the
 * running host. Helpers place these objects, then Plan returns a frame with one view per rendered
 * camera, each holding its solid and blended items, light indices and glow rectangles. Plan also
 * updates the visible flags and calls the behaviours on the objects, so some tests keep one
 * planner over several calls to see what changes between them. The host must exist before any
 * scene object is made.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>What the planner decides to draw: pass order and depth, lights per object, culling and the visibility calls.</summary>
public sealed class RenderPlannerTests
{
    /// <summary>
    /// A fixed 1280 by 720 screen sets the aspect ratio, and with it what the cameras can see and
    /// where shapes land on the view.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Application.ScreenWidth = 1280;
        host.Application.ScreenHeight = 720;
        return host;
    }

    /// <summary>
    /// The depth becomes part of the name, so a default camera is called "Camera 0", the text that
    /// the visibility test expects.
    /// </summary>
    private static Camera CameraAt(Vector3 position, float depth = 0f)
    {
        var o = new SceneObject("Camera " + depth);
        o.Transform.Position = position;
        var camera = o.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Each box gets a new Material, so changing one box's material leaves the others alone; a test
    /// that wants sharing must assign it.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position, RenderMode mode = RenderMode.Opaque, float alpha = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material { RenderMode = mode, Color = new Color(1, 1, 1, alpha) };
        return r;
    }

    private static Light PointLight(Vector3 position, float range)
    {
        var o = new SceneObject("Light");
        o.Transform.Position = position;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        return light;
    }

    private static string[] Names(IEnumerable<DrawItem> items) => items.Select(i => i.Renderer!.Name).ToArray();

    /// <summary>
    /// Cutout is sorted with the solid items and Additive with the blended ones. By distance the
    /// solid order is 2 then 6, and the blended order 12, 8, 3.
    /// </summary>
    [Fact]
    public void Solid_items_draw_nearest_first_then_blended_ones_farthest_first_whatever_order_they_were_enabled_in()
    {
        using var host = Host();
        CameraAt(Vector3.Zero);

        // The pane is enabled before the cube behind it: it must still draw after it, or it would hide it.
        Box("Pane", new Vector3(0, 0, 3), RenderMode.Transparent, 0.3f);
        Box("Cube", new Vector3(0, 0, 6));
        Box("Near cube", new Vector3(0.5f, 0, 2), RenderMode.Cutout);
        Box("Halo", new Vector3(0, 0, 8), RenderMode.Additive);
        Box("Far pane", new Vector3(0, 0, 12), RenderMode.Transparent, 0.5f);

        var view = Assert.Single(new RenderPlanner().Plan().Views);
        Assert.Equal(new[] { "Near cube", "Cube" }, Names(view.Solid));
        Assert.Equal(new[] { "Far pane", "Halo", "Pane" }, Names(view.Blended));
    }

    [Fact]
    public void Each_object_is_lit_by_its_nearest_lights_in_range_so_forty_lights_reach_every_region()
    {
        using var host = Host();
        var camera = CameraAt(new Vector3(20, 30, 20));
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        camera.FarClipPlane = 100;
        camera.FieldOfView = 100;

        // A 40 x 40 floor of 8 x 5 rooms, each with its own lamp of range 3 in its middle.
        var lights = new List<Light>();
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 5; z++)
            {
                // Each lamp hangs 1 above its room's box with a range of 3.5. The nearest
                // neighbouring lamp is 5 away sideways, about 5.1 from the box's centre, so
                // exactly one lamp reaches each box.
                lights.Add(PointLight(new Vector3((x * 5) + 2.5f, 1, (z * 8) + 4), 3.5f));
            }
        }

        var boxes = new List<MeshRenderer>();
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 5; z++)
            {
                // Filled in the same loop order as the lamps, so a box and its own lamp share an
                // index.
                boxes.Add(Box($"Room {x},{z}", new Vector3((x * 5) + 2.5f, 0, (z * 8) + 4)));
            }
        }

        var planner = new RenderPlanner();
        var frame = planner.Plan();
        var view = Assert.Single(frame.Views);
        foreach (var item in view.Solid)
        {
            var own = lights[boxes.IndexOf((MeshRenderer)item.Renderer!)];
            Assert.Equal(1, item.LightCount);
            // Lights are found in two steps: LightStart and LightCount select a run in the view's
            // LightIndices, and each entry there is an index into the frame's PointLights.
            Assert.Same(own, frame.PointLights[view.LightIndices[item.LightStart]].Light);
        }

        Assert.Equal(40, view.Solid.Count);

        // Twelve lamps around one box: it takes the nearest few, nearest first, and none out of range.
        var crowded = Box("Crowded", new Vector3(100, 0, 100));
        for (int i = 0; i < 12; i++)
        {
            // The lamps stand at X = 101 to 106.5 in steps of 0.5, all with a range that reaches
            // the box.
            PointLight(new Vector3(100 + 1 + (i * 0.5f), 0, 100), 30f);
        }

        // Forty units from the box with a range of 5, so it must not be chosen.
        PointLight(new Vector3(100, 0, 140), 5f);
        camera.Transform.Position = new Vector3(100, 30, 100);
        frame = planner.Plan();
        var item2 = frame.Views[0].Solid.Single(i => i.Renderer == crowded);
        Assert.Equal(RenderPlanner.MaxLightsPerObject, item2.LightCount);
        var chosen = Enumerable.Range(item2.LightStart, item2.LightCount).Select(k => frame.PointLights[frame.Views[0].LightIndices[k]].Position.X).ToArray();
        // All the lamps in range lie on the +X side of the box, so ascending X is the same as
        // ascending distance.
        Assert.Equal(chosen.Order().ToArray(), chosen);
        Assert.Equal(101f, chosen[0]);
    }

    /// <summary>
    /// Records the calls in the order they arrive. OnWillRenderObject reads Camera.Current, which
    /// must be set while that call runs.
    /// </summary>
    private sealed class Watcher : Behaviour, IRenderCallbacks
    {
        public List<string> Calls { get; } = new();

        public void OnBecameVisible() => Calls.Add("visible");

        public void OnBecameInvisible() => Calls.Add("invisible");

        public void OnWillRenderObject() => Calls.Add("will render " + Camera.Current!.Name);
    }

    [Fact]
    public void Culling_sets_the_visible_flag_and_tells_the_objects_behaviours_once_per_change()
    {
        using var host = Host();
        var camera = CameraAt(Vector3.Zero);
        var box = Box("Box", new Vector3(0, 0, 5));
        var watcher = box.SceneObject.AddComponent<Watcher>();
        var planner = new RenderPlanner();

        planner.Plan();
        Assert.True(box.IsVisible);
        // The about-to-draw call comes before the one for becoming visible.
        Assert.Equal(new[] { "will render Camera 0", "visible" }, watcher.Calls);
        watcher.Calls.Clear();

        planner.Plan();
        // The draw call repeats with each plan, while the visible call comes only on a change.
        Assert.Equal(new[] { "will render Camera 0" }, watcher.Calls);
        watcher.Calls.Clear();

        // Behind the camera, then out of the camera's layers, then back, then switched off.
        box.Transform.Position = new Vector3(0, 0, -5);
        planner.Plan();
        Assert.False(box.IsVisible);
        Assert.Equal(new[] { "invisible" }, watcher.Calls);
        watcher.Calls.Clear();

        box.Transform.Position = new Vector3(0, 0, 5);
        // The mask holds every layer except 3, the box's new layer. The box is in front of the
        // camera again but was already invisible, so no call is due.
        camera.CullingMask = ~(1 << 3);
        box.SceneObject.Layer = 3;
        planner.Plan();
        Assert.Empty(watcher.Calls);
        Assert.Empty(planner.Frame.Views[0].Solid);

        box.SceneObject.Layer = 0;
        planner.Plan();
        // Switching the renderer off reports the change at once, without another Plan.
        box.Enabled = false;
        Assert.Equal(new[] { "will render Camera 0", "visible", "invisible" }, watcher.Calls);
        Assert.False(box.IsVisible);
    }

    /// <summary>
    /// Renders another camera from within the planning of the current one. Other must be set before
    /// the first Plan.
    /// </summary>
    private sealed class NestedRender : Behaviour, IRenderCallbacks
    {
        public Camera? Other { get; set; }

        public void OnWillRenderObject()
        {
            // The nested view may draw this same object and so call back here; without the check
            // it would render itself again without end.
            if (Camera.Current != Other)
            {
                Other!.Render();
            }
        }
    }

    [Fact]
    public void A_glow_pre_pass_marks_where_on_the_view_its_glowing_shapes_land_and_the_whole_view_for_one_round_the_eye()
    {
        using var host = Host();
        var camera = CameraAt(Vector3.Zero);
        camera.RenderGlowPrePass = true;
        Box("Dark", new Vector3(-2, 0, 8));
        var lamp = Box("Lamp", new Vector3(2, 1, 8));
        lamp.Material.Emission = new Color(1f, 0.8f, 0.4f);
        // The lamp glows through its emission and the next box through its glow colour; either is
        // enough for a rectangle, while the dark box gets none.
        lamp.Material.EnableKeyword(Material.EmissionKeyword);
        var glowing = Box("Glow colour", new Vector3(0, -1, 6));
        glowing.Material.SetColor(Material.GlowColorProperty, new Color(0.2f, 0.5f, 1f));

        var view = Assert.Single(new RenderPlanner().Plan().Views);
        Assert.Equal(2, view.GlowRects.Count);
        // Rectangles are in fractions of the view with Y upwards, and X is the left edge. The lamp
        // lies wholly right of the middle, while the other box straddles it and so starts left of
        // 0.5.
        var lampRect = view.GlowRects.Single(r => r.X > 0.5f);
        var glowRect = view.GlowRects.Single(r => r.X <= 0.5f);

        // The lamp sits right of and above the middle, the other below it; each rect is its box's size on screen.
        Assert.True(lampRect.X > 0.5f && lampRect.Y > 0.5f && lampRect.Width is > 0.02f and < 0.3f, $"lamp {lampRect}");
        Assert.True(glowRect.Contains(new Vector2(0.5f, glowRect.Y + (glowRect.Height / 2))) && glowRect.YMax < 0.5f, $"glow {glowRect}");

        // A glowing box round the eye has corners behind it: no rectangle holds its picture, so it marks everything.
        var round = Box("Round the eye", new Vector3(0, 0, 0.4f));
        round.Transform.LocalScale = new Vector3(3f);
        round.Material.SetColor(Material.GlowColorProperty, new Color(1f, 1f, 1f));
        view = Assert.Single(new RenderPlanner().Plan().Views);
        Assert.Contains(new Orvane.Engine.UI.Rect(0f, 0f, 1f, 1f), view.GlowRects);

        // An ordinary view marks nothing.
        camera.RenderGlowPrePass = false;
        Assert.Empty(Assert.Single(new RenderPlanner().Plan().Views).GlowRects);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_a_camera_rendered_from_an_about_to_draw_call_comes_before_the_view_that_asked()
    {
        using var host = Host();
        var late = CameraAt(Vector3.Zero, depth: 5);
        var early = CameraAt(new Vector3(0, 0, -1), depth: -1);
        // With an empty mask this camera draws nothing, so the mirror is not about to draw in it;
        // otherwise the reflection would be requested here and come before this view.
        early.CullingMask = 0;
        var reflection = CameraAt(new Vector3(0, 0, -2), depth: 0);
        // Disabled, so it is not planned on its own and appears only through the mirror's Render
        // call.
        reflection.Enabled = false;
        reflection.TargetTexture = new RenderTexture(64, 64, 16);
        var mirror = Box("Mirror", new Vector3(0, 0, 5));
        mirror.SceneObject.AddComponent<NestedRender>().Other = reflection;

        var views = new RenderPlanner().Plan().Views;
        Assert.Equal(new[] { early, reflection, late }, views.Select(v => v.Camera));
        // The nested view goes to its own texture, while the view that asked for it keeps a null
        // target.
        Assert.Same(reflection.TargetTexture, views[1].Target);
        Assert.Null(views[2].Target);
    }

    [Fact]
    public void Static_tiles_of_one_material_merge_into_patch_batches_that_keep_their_members_visible()
    {
        using var host = Host();
        var camera = CameraAt(new Vector3(8, 20, 8));
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        camera.FieldOfView = 90;
        var shared = new Material();
        var tiles = new List<MeshRenderer>();
        for (int x = 0; x < 16; x++)
        {
            for (int z = 0; z < 16; z++)
            {
                var tile = Box($"Tile {x},{z}", new Vector3(x + 0.5f, 0, z + 0.5f));
                // Replaces the separate material that Box made, since tiles merge only when they
                // share one material and are marked static.
                tile.Material = shared;
                tile.Static = true;
                tiles.Add(tile);
            }
        }

        // Neither static nor of the shared material, so it must stay an item of its own.
        var loose = Box("Loose", new Vector3(3, 1, 3));
        var planner = new RenderPlanner();
        var view = planner.Plan().Views[0];
        // The 256 tiles end up in 4 batches, an average of 64 each, and the member total shows
        // that none is lost or counted twice.
        Assert.Equal(4, view.Solid.Count(i => i.Batch is not null));
        Assert.Equal(256, view.Solid.Where(i => i.Batch is not null).Sum(i => i.Batch!.Members.Count));
        Assert.Contains(view.Solid, i => i.Renderer == loose);
        // Tiles are drawn through their batch and not as items, yet each must still be flagged
        // visible.
        Assert.All(tiles, t => Assert.True(t.IsVisible));

        // A batch is rebuilt only when one of its members changes.
        var before = view.Solid.Where(i => i.Batch is not null).Select(i => i.Batch!).ToList();
        tiles[0].Transform.Position += new Vector3(0, 0.5f, 0);
        var after = planner.Plan().Views[0].Solid.Where(i => i.Batch is not null).Select(i => i.Batch!).ToList();
        // The moved tile belongs to one batch, so the other three must be the same objects as in
        // the first plan.
        Assert.Equal(3, after.Count(before.Contains));
    }
}
