/*
 * Plays one-second clips on a child object "Lamp" and reads back what their curves did to its
 * flags, light and material. Lamp builds that child before the rig adds the animator, Playing
 * wraps a clip in a controller that stays on it, and LampOf finds the child again after the frames
 * have run. The Curves table feeds the theory that samples a value twice. The remaining tests
 * cover a shared material, a curve whose component is missing, and a curve that names no member.
 */
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

/// <summary>Clips switch objects and behaviours on and off, drive lights, and set material properties by name.</summary>
public sealed class FlagLightMaterialCurveTests
{
    private const AnimationInterpolation Linear = AnimationInterpolation.Linear;

    /// <summary>A behaviour a clip switches on and off.</summary>
    public sealed class Glow : Behaviour
    {
    }

    /// <summary>A hero with a child "Lamp": a light (intensity 1, range 10, white), a renderer and a disabled glow.</summary>
    private static void Lamp(SceneObject hero)
    {
        // The values set here differ from what the curves reach at 0.5 s, so a curve that is not
        // applied shows up: the glow starts disabled and must end enabled, and "_Cutoff" starts at
        // 0 and must end at 1.
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(hero.Transform, worldPositionStays: false);
        lamp.AddComponent<Light>();
        lamp.AddComponent<MeshRenderer>().Material.SetFloat("_Cutoff", 0f);
        lamp.AddComponent<Glow>().Enabled = false;
    }

    /// <summary>
    /// "Play" comes first and is where the animator starts. Its one way out needs the trigger
    /// "Stop", which no test here sets, so the clip keeps playing for as long as frames run.
    /// </summary>
    private static AnimatorController Playing(AnimationClip clip) =>
        Controller([Trigger("Stop")], [State("Play", To("Still", If("Stop"))).Playing(clip), State("Still")]).WithClips(clip);

    /// <summary>
    /// Looks the child up by name on each call. The active-flag case relies on this finding the
    /// lamp even after the clip has switched it off.
    /// </summary>
    private static SceneObject LampOf(Rig rig) => rig.Hero.Transform.Find("Lamp")!.SceneObject;

    /// <summary>
    /// Each row holds a label, a function that adds one curve, a reader that turns the result into
    /// a float, and the values expected at 0.25 s and 0.5 s. A key is its time followed by its
    /// values, so a colour key has five numbers. Linear keys give the midpoint at 0.25 s: range 4
    /// to 8 reads 6. Flags hold the earlier key instead, so active still reads 1 there and turns 0
    /// on reaching the key at 0.5 s.
    /// </summary>
    public static TheoryData<string, Func<AnimationClip, AnimationClip>, Func<SceneObject, float>, float, float> Curves => new()
    {
        // Clip of 1 s, frames of 1/8 s: after 2 frames the clip is at 0.25 s, after 4 at 0.5 s.
        {
            "the active flag holds its key until the next, never blending",
            c => c.Curve("Lamp", AnimatedProperty.Active, string.Empty, Linear, [0f, 1f], [0.5f, 0f]),
            o => o.ActiveSelf ? 1f : 0f, 1f, 0f
        },
        {
            "a behaviour's enabled flag by its type name",
            c => c.MemberCurve("Lamp", AnimatedProperty.Enabled, "Glow", Linear, [0f, 0f], [0.5f, 1f]),
            o => o.GetComponent<Glow>()!.Enabled ? 1f : 0f, 0f, 1f
        },
        {
            "light intensity",
            c => c.Curve("Lamp", AnimatedProperty.LightIntensity, string.Empty, Linear, [0f, 0f], [0.5f, 2f]),
            o => o.GetComponent<Light>()!.Intensity, 1f, 2f
        },
        {
            "light range",
            c => c.Curve("Lamp", AnimatedProperty.LightRange, "x", Linear, [0f, 4f], [0.5f, 8f]),
            o => o.GetComponent<Light>()!.Range, 6f, 8f
        },
        {
            "one component of the light's colour",
            c => c.Curve("Lamp", AnimatedProperty.LightColor, "g", Linear, [0f, 1f], [0.5f, 0f]),
            o => o.GetComponent<Light>()!.Color.G, 0.5f, 0f
        },
        {
            "a material number by name",
            c => c.MemberCurve("Lamp", AnimatedProperty.MaterialFloat, "_Cutoff", Linear, [0f, 0f], [0.5f, 1f]),
            o => o.GetComponent<MeshRenderer>()!.Material.GetFloat("_Cutoff"), 0.5f, 1f
        },
        {
            "a material colour by name",
            c => c.MemberCurve("Lamp", AnimatedProperty.MaterialNamedColor, "_TintColor", Linear, [0f, 0f, 0f, 0f, 0f], [0.5f, 1f, 1f, 1f, 1f]),
            o => o.GetComponent<MeshRenderer>()!.Material.GetColor("_TintColor").A, 0.5f, 1f
        },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_clip_drives_flags_lights_and_material_properties(string what, Func<AnimationClip, AnimationClip> curve, Func<SceneObject, float> read, float atQuarter, float atHalf)
    {
        using var rig = new Rig(Playing(curve(Clip("c", 1f))), Lamp);

        // The second run continues from the first, so the readings come after 2 and 4 frames in
        // total, not after 2 frames each from a fresh start.
        rig.Run(2);
        float quarter = read(LampOf(rig));
        rig.Run(2);
        float half = read(LampOf(rig));

        // Both readings share one assertion, so a failure prints the pair together with the row's
        // label.
        Assert.True(MathF.Abs(quarter - atQuarter) < 1e-4f && MathF.Abs(half - atHalf) < 1e-4f, $"{what}: {quarter} then {half}");
    }

    [Fact]
    public void A_shared_material_is_copied_for_the_animated_renderer_and_the_others_keep_theirs()
    {
        var shared = new Material { Name = "Brass", Color = new Color(1f, 1f, 1f) };
        // This mark is what the test turns on: animating a renderer that holds a shared material
        // must give that renderer its own copy.
        shared.IsShared = true;
        var clip = Clip("fade", 1f).Curve("Lamp", AnimatedProperty.MaterialColor, "a", Linear, [0f, 1f], [1f, 0f]);
        using var rig = new Rig(Playing(clip), hero =>
        {
            // Lamp must run first, since it creates the renderer whose material is then replaced.
            // Both happen before the animator is added.
            Lamp(hero);
            hero.Transform.Find("Lamp")!.SceneObject.GetComponent<MeshRenderer>()!.Material = shared;
        });
        var other = new SceneObject("Other").AddComponent<MeshRenderer>();
        other.Material = shared;

        rig.Run(4);

        var animated = LampOf(rig).GetComponent<MeshRenderer>()!.Material;
        Assert.NotSame(shared, animated);
        // Alpha falls from 1 to 0 over 1 s, so 4 frames of 1/8 s leave it at 0.5 on the copy,
        // while the shared material keeps its 1.
        Assert.Equal(0.5f, animated.Color.A, 4);
        Assert.Equal(1f, shared.Color.A);
        Assert.Same(shared, other.Material);
    }

    /// <summary>
    /// The second row uses an empty path, which addresses the animator's own object. The light sits
    /// on the child, so the warning names 'hero' rather than 'Lamp'.
    /// </summary>
    public static TheoryData<string, Action<AnimationClip>, string> Missing => new()
    {
        { "no behaviour of the named type", c => c.MemberCurve("Lamp", AnimatedProperty.Enabled, "Nope", Linear, [0f, 1f]), "'Lamp' has no behaviour 'Nope'" },
        { "no light", c => c.Curve("", AnimatedProperty.LightIntensity, string.Empty, Linear, [0f, 1f]), "'hero' has no Light" },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_curve_whose_object_lacks_the_component_is_skipped_with_a_warning(string what, Action<AnimationClip> curve, string warning)
    {
        // A valid curve next to the faulty one. The height of 0.5 after 4 frames shows that only
        // the faulty curve is skipped and the rest of the clip still plays.
        var clip = Clip("c", 1f).Curve("Lamp", AnimatedProperty.LocalPosition, "y", Linear, [0f, 0f], [1f, 1f]);
        // The result is dropped, so this relies on the curve helpers adding to the clip they are
        // given and not only to the one they return.
        curve(clip);
        using var rig = new Rig(Playing(clip), Lamp);

        rig.Run(4);

        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, warning), what);
        Assert.Equal(0.5f, LampOf(rig).Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_curve_that_needs_a_member_and_names_none_makes_the_controller_faulty()
    {
        // No rig is needed: the missing member name is found by validating the controller, before
        // anything plays.
        var controller = Playing(Clip("c", 1f).Curve("Lamp", AnimatedProperty.MaterialFloat, string.Empty, Linear, [0f, 1f]));

        Assert.Contains(controller.Validate(), p => p.Contains("names its material property in \"Member\"", StringComparison.Ordinal));
    }
}
