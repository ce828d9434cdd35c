/*
 * Tests the scene in which the hero is given its companion light, first as a whole and then step
 * by step. The first test loads the first level in a GameRun, brings the hero to the orb and
 * records the order in which effects appear. The others use a HeroRig, some with a small scene
 * built by OrbScene, and check the orb's turn, its flight, the cutscene's hold on control and the
 * light's starting place. Scripts get their designer fields while the lifecycle is suspended, and
 * a frame runs before the hero is moved or its events are called.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Characters;

/// <summary>The first level's orb scene, in which the hero receives its companion.</summary>
public sealed class OrbSceneTests
{
    private const int FirstLevel = 1;

    [Fact]
    public void In_the_first_level_the_hero_walks_up_to_the_orb_and_receives_its_companion_in_order_then_plays_on()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = GameRun.ShippedLibrary.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        // The hero and the stage are looked up only after this, since they come with the loaded
        // level.
        EnterFirstLevel(run);
        var hero = GameData.PlayerUnitInstance!;
        var sphere = hero.LightSphereRef!;
        var light = sphere.PlayerLightRef!;
        var stage = SceneObject.Find("Orb Stage")!;
        var sceneData = stage.GetComponentInChildren<LightSphereScriptedSceneData>()!;
        var orbRoot = stage.Transform.Find("Light Orb")!;
        var orbAnimator = orbRoot.GetChild(0).SceneObject.GetComponent<Animator>()!;
        var startPoint = stage.Transform.Find("Start Point")!;

        // The light waits in the orb, off the hero, from the end of the level's first frame.
        Assert.Null(sphere.Transform.Parent);
        Assert.Equal(stage.Transform.Find("Ball Place")!.Position, sphere.Transform.Position);
        Assert.False(sphere.InAction);

        var effects = new List<string>();
        // Keeps only the first sighting, so a condition that holds for many frames gives one entry
        // and the list shows the order of first appearance.
        void Note(string effect)
        {
            if (!effects.Contains(effect))
            {
                effects.Add(effect);
            }
        }

        // Raised while a frame runs, so it is noted ahead of whatever the loop finds after that
        // same frame.
        hero.OnStartLightSphereAnimation += () => Note("the hero reaches out");
        // Two placings, 2.2 units short of the start point and then on it, stand in for the walk
        // up to the orb.
        LightSoulTests.PutHeroAt(run, startPoint.Position + new Vector3(0f, 0f, -2.2f));
        LightSoulTests.PutHeroAt(run, startPoint.Position);
        // Gives up after 256 frames, 8 s of play; the comparison below then shows which effects
        // are missing.
        for (int frame = 0; frame < 32 * 8 && !(effects.Contains("control back") && !sphere.InAction); frame++)
        {
            run.Host.RunFrames(1);
            if (GameController.PlayingCutscene && GameController.CurrentInteractionMode == InteractionMode.DisableMode)
            {
                Note("cutscene");
            }

            if (sphere.Transform.Parent == hero.Transform)
            {
                Note("companion on the hero");
            }

            // The margin of 0.3 keeps small changes around the light's own range from counting as
            // the brightening.
            if (light.Range > sphere.OriginalLightRange + 0.3f)
            {
                Note("light brightened");
            }

            if (run.Sound.PostedNames.Contains("SCRIPT_LVL0_INIT_LIGHTCOLLECT"))
            {
                Note("orb sound");
            }

            // The orb gets its new parent before it has flown there, so the distance is needed to
            // tell arrival from departure.
            if (orbRoot.Parent == hero.Transform && Vector3.Distance(orbRoot.Position, hero.Transform.Position) < 1e-4f)
            {
                Note("orb on the hero");
            }

            // Its script: the flight to the hero, the ride, the brightening, the wait (step 3), the settling.
            if (sphere.SphereActionIter == 3 && sphere.StateMachine!.IsInState(LightSphereWaitForObjectTrigger.Instance))
            {
                Note("companion waits");
            }
            else if (effects.Contains("companion waits") && (sphere.SphereActionIter > 3 || !sphere.InAction))
            {
                // The wait must have been seen first, because InAction is also false before the
                // scene begins.
                Note("companion released");
            }

            if (!sceneData.SceneObject.ActiveSelf)
            {
                Note("scene over");
            }

            // The player also has control before the cutscene, so this counts only once the scene
            // is over.
            if (effects.Contains("scene over") && !GameController.PlayingCutscene && GameController.CurrentInteractionMode == InteractionMode.PlayerControlMode)
            {
                Note("control back");
            }
        }

        // Effects first seen after the same frame are listed in the order the loop checks them, so
        // moving a check can change this sequence.
        Assert.Equal(
            ["cutscene", "companion on the hero", "light brightened", "the hero reaches out", "orb sound", "companion waits", "orb on the hero", "companion released", "scene over", "control back"],
            effects);
        Assert.True(orbAnimator.GetBool(LightSphereScriptedSceneData.ExceptionParameter));
        Assert.Equal(Vector3.Zero, orbRoot.LocalPosition);

        // The companion is the hero's now: riding, its light back to its own, its script over.
        Assert.Same(hero.Transform, sphere.Transform.Parent);
        Assert.True(sphere.AttachedToPlayer);
        Assert.False(sphere.InAction);
        Assert.Equal((sphere.OriginalLightRange, sphere.OriginalLightIntensity), (light.Range, light.Intensity));

        // Walking on takes it along, and the scene does not play again.
        run.Input.Keys.Add(KeyCode.D);
        run.Host.RunFrames(20);
        run.Input.Keys.Remove(KeyCode.D);
        run.Host.RunFrames(2);
        Assert.Equal(hero.Transform.Position, sphere.Transform.Position);
        Assert.Equal(1, run.Sound.PostedNames.Count(n => n == "SCRIPT_LVL0_INIT_LIGHTCOLLECT"));
        // Raises the hero's animation event once more by hand; an unchanged count shows that the
        // finished scene no longer answers it.
        hero.AttachBallToAnimatingCharacter();
        Assert.Equal(1, run.Sound.PostedNames.Count(n => n == "SCRIPT_LVL0_INIT_LIGHTCOLLECT"));
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The first and third rows both put the hero one unit south of the volume but expect opposite
    /// reference directions, so the hero's side of the volume does not decide the reference alone.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 1f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(0f, -1f, -1f)]
    public void Walking_into_the_scene_turns_the_orb_root_to_the_start_by_the_signed_angle_leaving_the_orb_in_place(float triggerZ, float heroZ, float referenceSign)
    {
        // At x = 8 the hero is outside the volume's radius of 1.5, so the later move to x = 0 is a
        // real entry.
        using var rig = new HeroRig(heroAt: new Vector3(8f, 0f, heroZ));
        var scene = OrbScene(rig, new Vector3(0f, 0f, triggerZ), start: new Vector3(1.5f, 0f, triggerZ - 1f), out var orbRoot);
        var orb = orbRoot.GetChild(0);
        var orbBefore = orb.Position;
        float yawBefore = orbRoot.EulerAngles.Y;

        PutHero(rig, new Vector3(0f, 0f, heroZ));

        // The start point lies at this offset from the volume in each row. It is about 123.7
        // degrees from +Z and about 56.3 degrees, the other way round, from -Z.
        var toStart = new Vector3(1.5f, 0f, -1f);
        float expected = VectorMath.SignedAngle(new Vector3(0f, 0f, referenceSign), toStart, Vector3.UnitY);
        Assert.Equal(Wrap(yawBefore + expected), Wrap(orbRoot.EulerAngles.Y), 2);
        // The orb hangs half a unit off the root's axis, so turning the root alone would swing it
        // sideways. Height is not compared, since a yaw leaves it unchanged.
        Assert.Equal(orbBefore.X, orb.Position.X, 4);
        Assert.Equal(orbBefore.Z, orb.Position.Z, 4);
        Assert.True(scene.IsActiveAndEnabled);
    }

    [Fact]
    public void The_orb_flies_into_the_hero_by_the_step_of_its_first_frame_and_the_scene_closes_after_the_award()
    {
        // The hero stands 3 units away, outside the volume, and the test calls its animation
        // events directly.
        using var rig = new HeroRig(heroAt: new Vector3(0f, 0f, -3f));
        var scene = OrbScene(rig, Vector3.Zero, start: new Vector3(0f, 0f, -1f), out var orbRoot);
        var orb = orbRoot.GetChild(0);
        var offset = orb.LocalPosition;
        var animator = orb.SceneObject.GetComponent<Animator>()!;
        // Switched off first, so that finding it on afterwards proves the event did it.
        animator.Enabled = false;

        rig.Hero.AttachBallToAnimatingCharacter();
        Assert.True(animator.Enabled);
        Assert.Contains("SCRIPT_LVL0_INIT_LIGHTCOLLECT", rig.Sound.PostedNames);
        Assert.Same(rig.Hero.Transform, orbRoot.Parent);

        // The frame rate drops by half; the orb keeps the step it set off with.
        var steps = new List<float>();
        for (int frame = 0; frame < 200 && Vector3.Distance(orbRoot.Position, rig.Hero.Transform.Position) > 1e-5f; frame++)
        {
            if (frame == 10)
            {
                // From here a step worked out anew from the frame time would be twice as long and
                // fail the comparison below.
                rig.Host.FrameSeconds = HeroRig.FrameSeconds * 2;
            }

            var before = orbRoot.Position;
            rig.Host.RunFrames(1);
            steps.Add(Vector3.Distance(before, orbRoot.Position));
        }

        // The last step is left out because it covers only the distance that remains.
        Assert.All(steps.SkipLast(1), s => Assert.Equal(2f * (float)HeroRig.FrameSeconds, s, 4));
        Assert.Equal(rig.Hero.Transform.Position, orbRoot.Position);
        Assert.Equal(Quaternion.Identity, orbRoot.LocalRotation);

        // Pushes the orb a unit off its place, so the end of the cutscene has to put it back
        // rather than merely leave it there.
        orb.LocalPosition = offset + Vector3.UnitX;
        rig.Hero.CutSceneEnded();
        Assert.Equal(Vector3.Zero, orbRoot.LocalPosition);
        Assert.Equal(offset, orb.LocalPosition);
        Assert.False(scene.SceneObject.ActiveSelf);

        // Later events of the hero reach nothing.
        rig.Hero.AttachBallToAnimatingCharacter();
        Assert.Single(rig.Sound.PostedNames, n => n == "SCRIPT_LVL0_INIT_LIGHTCOLLECT");
    }

    [Theory]
    [InlineData(InteractionMode.PlayerControlMode)]
    [InlineData(InteractionMode.ObjectInteractionMode)]
    [InlineData(InteractionMode.UIControlMode)]
    public void The_obtain_animation_holds_a_cutscene_and_leaving_it_gives_control_back_whatever_the_mode_was(InteractionMode during)
    {
        using var rig = new HeroRig();
        rig.Animator.SetTrigger("ObtainLightSphere");
        rig.Host.RunFrames(2);
        Assert.True(GameController.PlayingCutscene);
        Assert.True(rig.Hero.BeingControlledScriptedScene);
        Assert.Equal(InteractionMode.DisableMode, GameController.CurrentInteractionMode);

        // Changes the mode in mid-animation, to show that leaving sets player control instead of
        // keeping the mode it finds.
        GameController.CurrentInteractionMode = during;
        // Set by hand so that its being false afterwards shows that leaving the animation clears
        // it.
        rig.Hero.ScriptedSceneOverrideGravity = true;
        rig.Host.RunUntil(() => !GameController.PlayingCutscene, 32 * 5, "the end of the obtain animation");
        Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
        Assert.False(rig.Hero.BeingControlledScriptedScene);
        Assert.False(rig.Hero.ScriptedSceneOverrideGravity);
    }

    [Fact]
    public void The_initial_ball_is_stood_at_its_mirror_place_at_the_end_of_the_frame_it_was_made_in()
    {
        using var rig = new HeroRig();
        var sphere = rig.Hero.LightSphereRef!;
        var place = new SceneObject("Mirror Place");
        place.Transform.Position = new Vector3(3f, 0.5f, 4f);
        place.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);

        rig.Host.RunFrames(1);
        // The private fields are filled while the lifecycle is suspended, so the setter does not
        // wake up with them empty.
        using (rig.Host.Lifecycle.Suspend())
        {
            var ball = new SceneObject("Initial Ball Setter");
            var setter = ball.AddComponent<ReparentIntialBall>();
            HeroRig.SetDesignerField(setter, "_ballRef", sphere.Transform);
            HeroRig.SetDesignerField(setter, "_orbMirrorPosition", place.Transform);
        }

        // Still on the hero once the lifecycle resumes: the move waits for the frame that follows.
        Assert.Same(rig.Hero.Transform, sphere.Transform.Parent);
        rig.Host.RunFrames(1);
        Assert.Null(sphere.Transform.Parent);
        Assert.Equal(place.Transform.Position, sphere.Transform.Position);
        Assert.Equal(place.Transform.LocalRotation, sphere.Transform.LocalRotation);
    }

    // A scene data volume at <paramref name="at"/> (sphere radius 1.5), its orb root there with the orb a unit up
    // and half a unit north, and the hero's starting place at <paramref name="start"/>.
    private static LightSphereScriptedSceneData OrbScene(HeroRig rig, Vector3 at, Vector3 start, out Transform orbRoot)
    {
        var root = new SceneObject("Light Orb");
        root.Transform.Position = at;
        var orb = new SceneObject("Orb");
        orb.Transform.SetParent(root.Transform, worldPositionStays: false);
        orb.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        orb.AddComponent<Animator>();
        var startPoint = new SceneObject("Start Point");
        startPoint.Transform.Position = start;

        LightSphereScriptedSceneData scene;
        using (rig.Host.Lifecycle.Suspend())
        {
            var volume = new SceneObject("Orb Scene");
            volume.Transform.Position = at;
            var sphere = volume.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 1.5f;
            scene = volume.AddComponent<LightSphereScriptedSceneData>();
            HeroRig.SetDesignerField(scene, "_lightOrbRef", root.Transform);
            HeroRig.SetDesignerField(scene, "_playerAnimationStartWaypoint", startPoint.Transform);
        }

        // Lets the scene start before a test moves the hero in or raises its events.
        rig.Host.RunFrames(1);
        orbRoot = root.Transform;
        return scene;
    }

    private static void PutHero(HeroRig rig, Vector3 at)
    {
        // Transform and physics body are both moved, so that they agree on where the hero is when
        // the frames run.
        rig.Hero.Transform.Position = at;
        if (rig.Hero.RigidBodyRef is { } body)
        {
            body.Position = at;
        }

        rig.Host.RunFrames(4);
    }

    /// <summary>
    /// The remainder keeps the sign of a negative angle, hence the added turn and second remainder:
    /// -56.3 becomes 303.7, and equal headings compare as equal.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static void EnterFirstLevel(GameRun run)
    {
        var loader = LevelLoadingManager.Instance;
        var screen = ScreenTransitionUI.Instance!;
        loader.LoadLevel(FirstLevel);
        // Stops either when the load is done or when the screen shows its touch area; only in the
        // second case is a key needed to go on.
        run.Host.RunUntil(() => !loader.IsLoading || screen.TouchArea!.ActiveSelf, 32 * 20, "the load to wait for its poem");
        if (loader.IsLoading)
        {
            run.TapKey(KeyCode.Escape);
        }

        // The load can be over while the transition screen is still up, so both must have ended
        // before a test goes on.
        run.Host.RunUntil(() => !loader.IsLoading && screen.State == UIState.Inactive, 32 * 5, "the load to end");
        // Level number 1 is the scene named Level_0; number and name are one apart.
        Assert.Equal("Level_0", SceneManager.ActiveScene.Name);
    }
}
