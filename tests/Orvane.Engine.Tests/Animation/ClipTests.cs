/*
 * Checks what animation clips write to transforms and materials: interpolation, blending, layer
 * weights, and the return to rest values. Each test builds a clip with the Ctl helpers, plays it
 * on a Rig whose hero gets the children made by Body, and reads the values back after a number of
 * frames. A frame is 0.125 s and most clips last one second, so four frames reach the middle of a
 * clip.
 */
using System.Numerics;
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class ClipTests
{
    private const AnimationInterpolation Linear = AnimationInterpolation.Linear;

    /// <summary>A hero with a child "Body" (a mesh renderer, resting at y 0.25) that has a child "Head".</summary>
    private static void Body(SceneObject hero)
    {
        // The resting position is not zero on x and y, so a test can tell a value that returned to
        // its rest from one that was cleared. Head gets no MeshRenderer, which the missing-target
        // test relies on.
        var body = new SceneObject("Body");
        body.Transform.SetParent(hero.Transform, worldPositionStays: false);
        body.Transform.LocalPosition = new Vector3(3f, 0.25f, 0f);
        body.AddComponent<MeshRenderer>();
        new SceneObject("Head").Transform.SetParent(body.Transform, worldPositionStays: false);
    }

    private static Transform Find(Rig rig, string path) => rig.Hero.Transform.Find(path)!;

    /// <summary>
    /// Play comes first and is therefore the state that starts. Still has no clip, so setting
    /// "Stop" ends the animation of whatever the clip was driving.
    /// </summary>
    private static AnimatorController Playing(AnimationClip clip, params AnimatorState[] more) =>
        Controller([Trigger("Stop")], [State("Play", To("Still", If("Stop"))).Playing(clip), State("Still"), .. more]).WithClips(clip);

    /// <summary>
    /// One frame is a quarter of the way to the key at 0.5. Linear gives 0.25 there; Smooth gives
    /// 3u² - 2u³, so 0.1875 - 0.03125 = 0.15625. Three frames give u = 0.75 and 0.84375. Six frames
    /// are at 0.75 s, halfway down from 1 to 0.
    /// </summary>
    public static TheoryData<AnimationInterpolation, int, float> Bobbing => new()
    {
        { Linear, 1, 0.25f },
        { Linear, 2, 0.5f },
        { Linear, 4, 1f },
        { Linear, 6, 0.5f },
        { AnimationInterpolation.Smooth, 1, 0.15625f },
        { AnimationInterpolation.Smooth, 2, 0.5f },
        { AnimationInterpolation.Smooth, 3, 0.84375f },
    };

    [Theory]
    [MemberData(nameof(Bobbing))]
    public void A_curve_moves_one_component_of_a_child_and_leaves_the_others(AnimationInterpolation interpolation, int frames, float y)
    {
        var clip = Clip("bob", 1f, loop: true).Curve("Body", AnimatedProperty.LocalPosition, "y", interpolation, [0f, 0f], [0.5f, 1f], [1f, 0f]);
        using var rig = new Rig(Playing(clip), Body);
        rig.Run(frames);

        var body = Find(rig, "Body");
        Assert.Equal(y, body.LocalPosition.Y, 5);
        // The curve names y alone, so x has to keep its resting 3.
        Assert.Equal(3f, body.LocalPosition.X);
    }

    /// <summary>
    /// Four frames reach 0.5 s, the midpoint of these one-second curves: 45 degrees, a scale of
    /// (1.5, 2, 1), and half of the emission colour. The curve drives rgb, so alpha stays at 1.
    /// </summary>
    [Fact]
    public void Rotation_scale_and_emission_are_animated_on_their_objects()
    {
        var clip = Clip("grow", 1f)
            .Curve("Body/Head", AnimatedProperty.LocalEulerAngles, "y", Linear, [0f, 0f], [1f, 90f])
            .Curve("Body", AnimatedProperty.LocalScale, string.Empty, Linear, [0f, 1f, 1f, 1f], [1f, 2f, 3f, 1f])
            .Curve("Body", AnimatedProperty.MaterialEmission, "rgb", Linear, [0f, 0f, 0f, 0f], [1f, 1f, 0.5f, 0f]);
        using var rig = new Rig(Playing(clip), Body);
        rig.Run(4);

        var head = Find(rig, "Body/Head");
        // A dot product close to 1 means the two rotations match, with room for rounding that
        // comparing components exactly would not allow.
        Assert.True(Quaternion.Dot(Rotations.FromEuler(0f, 45f, 0f), head.LocalRotation) > 0.99999f, head.LocalEulerAngles.ToString());
        Assert.Equal(new Vector3(1.5f, 2f, 1f), Find(rig, "Body").LocalScale);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), Find(rig, "Body").SceneObject.GetComponent<MeshRenderer>()!.Material.Emission);
    }

    /// <summary>
    /// A single key makes a constant curve, so y is held at 2 until the state changes, and then
    /// goes back to the resting 0.25 in the next frame.
    /// </summary>
    [Fact]
    public void A_value_no_longer_animated_returns_to_its_rest_once_and_is_then_left_to_game_code()
    {
        var clip = Clip("lift", 1f).Curve("Body", AnimatedProperty.LocalPosition, "y", Linear, [0f, 2f]);
        using var rig = new Rig(Playing(clip), Body);
        rig.Run(2);
        var body = Find(rig, "Body");
        Assert.Equal(2f, body.LocalPosition.Y);

        rig.Animator.SetTrigger("Stop");
        rig.Run(1);
        Assert.Equal(0.25f, body.LocalPosition.Y);

        body.LocalPosition = new Vector3(3f, 7f, 0f);
        // Taken after the test's own write, so an unchanged version proves that the animator did
        // not write to the transform at all, not even the same value.
        int version = body.Version;
        rig.Run(2);
        Assert.Equal(7f, body.LocalPosition.Y);
        Assert.Equal(version, body.Version);
    }

    /// <summary>
    /// The trigger's frame starts the 0.5 s blend at weight 0 and two more frames bring it to 0.5.
    /// So y is halfway from 0 to 2, z is halfway from its rest of 0 to 4, and x, which neither clip
    /// animates, stays 3.
    /// </summary>
    [Fact]
    public void A_blend_mixes_the_two_clips_and_a_value_only_one_side_animates_mixes_with_its_rest()
    {
        var low = Clip("low").Curve("Body", AnimatedProperty.LocalPosition, "y", Linear, [0f, 0f]);
        var high = Clip("high").Curve("Body", AnimatedProperty.LocalPosition, "y", Linear, [0f, 2f]).Curve("Body", AnimatedProperty.LocalPosition, "z", Linear, [0f, 4f]);
        var controller = Controller([Trigger("Go")], State("Low", To("High", If("Go")).Blend(0.5f)).Playing(low), State("High").Playing(high)).WithClips(low, high);
        using var rig = new Rig(controller, Body);
        rig.Run(1);
        rig.Animator.SetTrigger("Go");
        rig.Run(3);

        // A state text with ">" means the blend is still running, which the halfway values below
        // need.
        Assert.Equal("Low>High", rig.State);
        Assert.Equal(new Vector3(3f, 1f, 2f), Find(rig, "Body").LocalPosition);
    }

    /// <summary>
    /// The result is 1 + (3 - 1) * weight: weight 0 leaves the base clip's 1, 0.5 gives 2, and 1
    /// gives the upper clip's 3.
    /// </summary>
    public static TheoryData<float, float> LayerWeights => new()
    {
        { 0f, 1f },
        { 0.5f, 2f },
        { 1f, 3f },
    };

    [Theory]
    [MemberData(nameof(LayerWeights))]
    public void A_layer_overrides_the_layers_below_by_its_weight(float weight, float y)
    {
        var baseClip = Clip("base").Curve("Body", AnimatedProperty.LocalPosition, "y", Linear, [0f, 1f]);
        var upperClip = Clip("upper").Curve("Body", AnimatedProperty.LocalPosition, "y", Linear, [0f, 3f]);
        var controller = Controller([], State("Base").Playing(baseClip)).WithClips(baseClip, upperClip);
        // The layer starts at weight 0, so its influence comes from the SetLayerWeight call below.
        controller.Layers.Add(new AnimatorControllerLayer { Name = "Upper", DefaultWeight = 0f, StateMachine = Machine("Upper", State("Up").Playing(upperClip)) });
        using var rig = new Rig(controller, Body);

        rig.Animator.SetLayerWeight(rig.Animator.GetLayerIndex("Upper"), weight);
        rig.Run(1);

        Assert.Equal(y, Find(rig, "Body").LocalPosition.Y, 5);
    }

    /// <summary>
    /// The first curve has no such child and the second finds Head without a renderer. Each gets
    /// its own warning, and the third curve must still play.
    /// </summary>
    [Fact]
    public void Curves_on_a_missing_child_are_skipped_with_a_warning()
    {
        var clip = Clip("bob")
            .Curve("Nobody", AnimatedProperty.LocalPosition, "y", Linear, [0f, 5f])
            .Curve("Body/Head", AnimatedProperty.MaterialColor, "a", Linear, [0f, 0.5f])
            .Curve("Body", AnimatedProperty.LocalPosition, "y", Linear, [0f, 1f]);
        using var rig = new Rig(Playing(clip), Body);
        rig.Run(1);

        Assert.Equal(1f, Find(rig, "Body").LocalPosition.Y);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "no child 'Nobody'"));
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "'Head' has no MeshRenderer"));
    }

    /// <summary>
    /// The original has played four frames when it is read and the copy two, so 0.5 against 0.25
    /// shows that the copy starts its clip from the beginning and keeps its own time.
    /// </summary>
    [Fact]
    public void An_instantiated_copy_plays_its_own_copy_of_the_controller()
    {
        var clip = Clip("bob", 1f, loop: true).Curve("Body", AnimatedProperty.LocalPosition, "y", Linear, [0f, 0f], [1f, 1f]);
        using var rig = new Rig(Playing(clip), Body);
        rig.Run(2);
        var copy = SceneObject.Instantiate(rig.Hero);
        rig.Run(2);

        Assert.Equal(0.5f, Find(rig, "Body").LocalPosition.Y);
        Assert.Equal(0.25f, copy.Transform.Find("Body")!.LocalPosition.Y);
        Assert.NotSame(rig.Animator.Controller, copy.GetComponent<Animator>()!.Controller);
    }
}
