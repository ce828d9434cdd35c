/*
 * Builds small scenes in code, steps the host by frames or seconds and checks what each effect
 * component left behind on its objects. Each test creates its own CameraRig first, which supplies
 * the host and main camera, and disposes it at the end. Steps within a test depend on each other:
 * a later check starts from the state the earlier one left, as when the blur falls from the 20 it
 * had just climbed to.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Presentation.View;

/// <summary>The effect helpers on pooled effects and test scenes: emitters switched and recycled, colliders following visibility, the test-scene glow, blur and copy.</summary>
public sealed class EffectComponentTests
{
    [Fact]
    public void An_emitter_starts_as_its_activator_says_and_activation_switches_its_emission()
    {
        using var rig = new CameraRig();
        var o = new SceneObject("Sparks");
        // Both components are added inside one suspended-lifecycle scope, so neither has to start
        // without the other present.
        using (rig.Host.Lifecycle.Suspend())
        {
            o.AddComponent<ParticleSystem>();
            o.AddComponent<ParticleSystemActivator>();
        }

        var emitter = o.GetComponent<ParticleSystem>()!;
        var activator = o.GetComponent<ParticleSystemActivator>()!;
        // Nothing has called the activator yet, so the emission was switched off by start-up
        // alone.
        Assert.False(emitter.EmissionEnabled);
        activator.ActivateObject();
        Assert.True(emitter.EmissionEnabled);
        activator.DeactivateObject();
        Assert.False(emitter.EmissionEnabled);
    }

    [Fact]
    public void A_pooled_effect_is_handed_back_once_none_of_its_emitters_plays()
    {
        using var rig = new CameraRig();
        var effect = new SceneObject("Burst");
        var emitter = effect.AddComponent<ParticleSystem>();
        // A non-looping half-second emitter is still playing at 0.25 s and has finished by the 1 s
        // reached after the second run.
        emitter.Loop = false;
        emitter.Duration = 0.5f;
        // Set returns the component, so the two designer fields chain; a misspelt field name
        // throws an ArgumentException instead of being ignored.
        effect.AddComponent<ParticlePrefabRecycler>()
            .Set("_gameObjectToRecycle", effect)
            .Set("_particleSystems", new[] { emitter });
        rig.Run(0.25f);
        Assert.False(effect.IsDestroyed);
        rig.Run(0.75f);

        // Not from a pool, so the pool destroys it (and says so).
        Assert.True(effect.IsDestroyed);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "Destroying unpooled object with name: Burst"));
    }

    [Fact]
    public void Listed_colliders_are_on_only_while_their_renderer_is_seen()
    {
        using var rig = new CameraRig();
        // The planner is never read here; it is added so that frames are planned and the renderer
        // can count as seen or unseen.
        var planner = new RenderPlanner();
        rig.Host.AddSystem(planner);
        rig.Main.ProjectionMatrix = null;
        var rock = new SceneObject("Rock");
        rock.AddComponent<MeshRenderer>();
        var own = rock.AddComponent<BoxCollider>();
        var extra = new SceneObject("Extra").AddComponent<SphereCollider>();
        var optimisation = rock.AddComponent<MeshColliderOptimization>();
        // Only the sphere on the other object is listed. The rock's own box collider is not, yet
        // it is expected to follow visibility too.
        optimisation.mcRefOptional.Add(extra);

        rock.Transform.Position = rig.Main.Transform.Position + (rig.Main.Transform.Forward * 5f);
        rig.Host.RunFrames(2);
        Assert.True(own.Enabled && extra.Enabled);

        rock.Transform.Position = rig.Main.Transform.Position - (rig.Main.Transform.Forward * 5f);
        rig.Host.RunFrames(2);
        Assert.False(own.Enabled || extra.Enabled);
    }

    [Fact]
    public void The_batching_test_switch_shows_one_set_at_a_time()
    {
        using var rig = new CameraRig();
        var sets = new[] { new SceneObject("Standard"), new SceneObject("Unlit"), new SceneObject("Sprite") };
        var scene = new SceneObject("Switch").AddComponent<BatchingTestScene>();
        scene.Standard = sets[0];
        scene.Unlit = sets[1];
        scene.Sprite = sets[2];
        // The order 1, 2, 0 makes every press change the shown set, so the set shown before must
        // also be hidden. After the second press the expected states are false, false, true.
        foreach (var (press, shown) in new (Action, int)[] { (scene.OnUnlitGPUInstanceButtonPressed, 1), (scene.OnSpriteButtonPressed, 2), (scene.OnStandardGPUInstanceButtonPressed, 0) })
        {
            press();
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), sets.Select(s => s.ActiveSelf));
        }
    }

    [Fact]
    public void The_test_scene_glow_gives_registered_objects_their_colour_under_the_pointer_and_drops_it_after()
    {
        using var rig = new CameraRig();
        var controller = rig.Main.SceneObject.AddComponent<GlowController>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<MeshRenderer>();
        var glow = ball.AddComponent<GlowObjectCmd>();
        glow.GlowColor = new Color(0f, 1f, 0f);
        rig.Host.RunFrames(1);
        Assert.Equal(1, controller.RegisteredCount);
        Assert.NotNull(rig.Main.GetComponent<GlowComposite>());
        Assert.Equal(new Vector2(1.5f / 640f, 1.5f / 360f), controller.BlurTexelSize);

        glow.OnColliderPointerEnter();
        // Two seconds let the fade finish: the colour matches exactly and the component has
        // disabled itself. The pointer's exit must then work from that disabled state.
        rig.Run(2f);
        Assert.Equal(glow.GlowColor, ball.GetComponent<Renderer>()!.Material.GetColor(Material.GlowColorProperty));
        Assert.False(glow.Enabled);

        glow.OnColliderPointerExit();
        rig.Run(2f);
        Assert.Equal(Color.Black, ball.GetComponent<Renderer>()!.Material.GetColor(Material.GlowColorProperty));
    }

    [Fact]
    public void Holding_up_raises_the_blur_to_twenty_and_no_further_and_holding_down_lowers_it_to_zero()
    {
        using var rig = new CameraRig();
        var keys = new ScriptedInput();
        rig.Host.AddSystem(new InputSystem(keys));
        var plane = new SceneObject("Blur Plane");
        var renderer = plane.AddComponent<MeshRenderer>();
        plane.AddComponent<BlurControl>();
        keys.Keys.Add(KeyCode.UpArrow);
        // The later step from 20 to 19 in one second gives the rate, so 21 seconds from zero or
        // above would overshoot 20 without a cap.
        rig.Run(21f);
        Assert.Equal(20f, renderer.Material.GetFloat("_blurSizeXY"));
        var label = plane.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("Press the 'Up' and 'Down' arrows \nto interact with the blur plane\nCurrent value: 20", label.Text);

        // The up key must be released first, or both directions would be held at once.
        keys.Keys.Clear();
        keys.Keys.Add(KeyCode.DownArrow);
        rig.Run(1f);
        Assert.Equal(19f, renderer.Material.GetFloat("_blurSizeXY"), 3);
        // Twenty more seconds from 19 would end at -1, so an exact 0 shows the lower limit.
        rig.Run(20f);
        Assert.Equal(0f, renderer.Material.GetFloat("_blurSizeXY"));
    }
}
