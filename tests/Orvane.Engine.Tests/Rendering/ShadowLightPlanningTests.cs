/*
 * Builds scenes of point lights and boxes in a headless host and checks which lights and shapes a
 * planned frame puts into its point shadows. Each test opens a host first, fills it through the
 * small helpers and then calls the planner directly, so no frame has to run. The host, the main
 * camera and the render settings are reached through static members rather than passed to the
 * planner. Results are compared by object name, so names within a test must stay distinct.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>Which point lights cast shadows in a frame, and which shapes they draw into their maps.</summary>
public sealed class ShadowLightPlanningTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Application.ScreenWidth = 1280;
        host.Application.ScreenHeight = 720;
        return host;
    }

    private static void MainCameraAt(Vector3 position)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        o.AddComponent<Camera>();
    }

    private static Light Lamp(string name, Vector3 position, LightShadows shadows, float range = 6f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        light.Shadows = shadows;
        return light;
    }

    private static MeshRenderer Box(string name, Vector3 position, bool casts = true, RenderMode mode = RenderMode.Opaque, bool isStatic = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material { RenderMode = mode };
        r.CastShadows = casts;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Each shadow holds only an index into the frame's own point light list, so the name is looked
    /// up through that same frame.
    /// </summary>
    private static string[] Casting(RenderFrame frame) =>
        frame.PointShadows.Select(s => frame.PointLights[s.LightIndex].Light.Name).ToArray();

    public static TheoryData<bool, string[]> Settings => new()
    {
        { true, new[] { "Near marked" } },
        { false, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_marked_light_nearest_the_main_camera_casts_shadows_while_the_setting_is_on_and_an_unmarked_one_never(bool setting, string[] expected)
    {
        using var host = Host();
        RenderSettings.Shadows = setting;
        MainCameraAt(Vector3.Zero);
        // Distances to the camera are 9, 1 and 3. The nearest light is unmarked, so the answer
        // must be the one at 3, and creation order cannot give it by accident.
        Lamp("Far marked", new Vector3(0, 0, 9), LightShadows.Soft);
        Lamp("Unmarked nearest", new Vector3(0, 0, 1), LightShadows.None);
        Lamp("Near marked", new Vector3(3, 0, 0), LightShadows.Hard);

        Assert.Equal(expected, Casting(new RenderPlanner().Plan()));
    }

    [Fact]
    public void The_choice_follows_the_camera_and_a_scene_without_marked_lights_has_none()
    {
        using var host = Host();
        MainCameraAt(Vector3.Zero);
        var first = Lamp("First", new Vector3(2, 0, 0), LightShadows.Hard);
        Lamp("Second", new Vector3(10, 0, 0), LightShadows.Hard);
        var planner = new RenderPlanner();
        Assert.Equal(new[] { "First" }, Casting(planner.Plan()));

        // From x = 11 the first light is 9 away and the second 1 away. The planner is reused, so
        // an earlier choice must not stick.
        Camera.Main!.Transform.Position = new Vector3(11, 0, 0);
        Assert.Equal(new[] { "Second" }, Casting(planner.Plan()));

        // With the camera back at the origin the first light is nearer again (2 against 10), so
        // only its cleared mark can rule it out.
        first.Shadows = LightShadows.None;
        Camera.Main!.Transform.Position = Vector3.Zero;
        Assert.Equal(new[] { "Second" }, Casting(planner.Plan()));

        // The list is copied first, so changing the lights cannot disturb the enumeration.
        foreach (var light in Light.AllEnabled.ToList())
        {
            light.Shadows = LightShadows.None;
        }

        Assert.Empty(planner.Plan().PointShadows);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_light_draws_only_the_solid_shadow_casting_shapes_within_its_range_and_not_around_it_merged_or_not(bool merge)
    {
        using var host = Host();
        MainCameraAt(new Vector3(0, 0, -10));
        Lamp("Lamp", Vector3.Zero, LightShadows.Hard, range: 5f);
        Box("Caster", new Vector3(2, 0, 0));
        Box("Static caster", new Vector3(-2, 0, 0), isStatic: true);
        Box("Non-caster", new Vector3(0, 2, 0), casts: false);
        Box("Static non-caster", new Vector3(0, -2, 0), casts: false, isStatic: true);
        Box("Pane", new Vector3(0, 0, 2), mode: RenderMode.Transparent);
        Box("Out of reach", new Vector3(9, 0, 0));
        Box("Bulb", new Vector3(0.2f, 0, 0));
        // About 1.4 from the lamp and otherwise a valid caster, so only being disabled excludes
        // it.
        var hidden = Box("Disabled", new Vector3(1, 1, 0));
        hidden.Enabled = false;

        var shadow = Assert.Single(new RenderPlanner { MergeStatic = merge }.Plan().PointShadows);
        // A caster is either a merged batch or a single renderer. Flattening both to names and
        // sorting them lets one expectation serve both merge settings.
        var names = shadow.Casters
            .SelectMany(c => c.Batch is { } batch ? batch.Members.Select(m => m.Name) : new[] { c.Renderer!.Name })
            .Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "Caster", "Static caster" }, names);
    }
}
