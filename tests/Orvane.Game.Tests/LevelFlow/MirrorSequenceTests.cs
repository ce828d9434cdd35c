/*
 * Runs the first level's mirror scene with the shipped mirror hall and a hero rig, and checks the
 * order of its effects, the mirror's speed ramp, when its body turns solid, and that an
 * interrupted scene still ends well. The nested Hub builds the rig, the soul pool and the hall; a
 * test then starts the ramp and puts the hero into the mirror's volume. Record hooks events and a
 * per-frame watch, both of which feed Note and its shared list. It has to be called before the
 * scene starts, or early effects are noted late or missed.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Presentation.View;
using Orvane.Game.Tests.Characters;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>The first level's mirror scene as the shipped mirror hall, mirror and hero play it, on the test clock.</summary>
public sealed class MirrorSequenceTests
{
    /// <summary>
    /// The hero starts at the origin, so the hall stands four units ahead of it along Z.
    /// </summary>
    private static readonly Vector3 HallAt = new(0f, 0f, 4f);

    // The hub's mirror scene, step by step, as the mirror's, the beam's and the hero's clips chain it.
    private static readonly string[] HubOrder =
    [
        "sound SCRIPT_LVL0_INIT_PREMIRRORASSEMBLE",
        "blocks speed up",
        "cutscene on",
        "beam closes",
        "close camera on",
        "mirror forms",
        "sound SCRIPT_LVL0_INIT_MIRRORASSEMBLE",
        "started forming",
        "reflects the double",
        "sound SCRIPT_LVL0_INIT_DOORLIGHT",
        "hero thrown back",
        "shockwave",
        "close camera off",
        "souls run out",
        "hero hears the last souls",
        "all souls out",
        "reflects no one",
        "finished forming",
        "cutscene off",
        "sound SCRIPT_LVL0_INIT_DOORSUBMERGE",
        "mirror sinks",
        "hero's scene over",
    ];

    [Fact]
    public void The_hub_mirror_scene_plays_its_effects_in_order_and_leaves_a_playable_hub()
    {
        using var hub = new Hub();
        // The list is live: later effects are added to this same object, which is what the waits
        // below look at.
        var order = hub.Record();

        hub.StartRamp();
        // These frames give the ramp time to show before the hero enters the volume, so "blocks
        // speed up" comes ahead of "cutscene on".
        hub.Rig.Host.RunFrames(8);
        hub.WalkIntoMirrorVolume();
        hub.Rig.Host.RunUntil(() => order.Contains("hero's scene over"), 32 * 40, "the end of the hero's mirror scene");
        // Running on past the end lets the souls return to their pool and exposes any late effect,
        // which would break the exact match below.
        hub.Rig.Host.RunFrames(32 * 6);

        // The whole sequence must match, with nothing extra. The message joins the recorded
        // effects, so a failure shows where the order went wrong.
        Assert.True(HubOrder.SequenceEqual(order), string.Join(" | ", order));
        Assert.Equal(0, PrefabManager.Instance.CountActivePooled(PrefabType.IntroMirrorLightSoul) + PrefabManager.Instance.CountActivePooled(PrefabType.IntroMirrorDarkSoul));
        hub.AssertPlayable();
    }

    [Fact]
    public void The_blocks_ramp_to_five_times_their_speed_in_five_seconds_and_a_ramp_from_five_changes_nothing()
    {
        using var hub = new Hub();
        var animator = hub.Mirror.GetComponent<Animator>()!;

        hub.StartRamp();
        float started = Time.GameTime;
        hub.Rig.Host.RunUntil(() => Time.GameTime - started >= 2.5f, 200, "half the ramp");
        // The ramp climbs evenly from 1 to 5 in 5 seconds, so after 2.5 seconds it stands at 1 + 4
        // * 0.5 = 3. The tolerance covers the wait ending on the first frame past the half.
        Assert.Equal(3f, animator.GetFloat(IntroMirror.MirrorRotationMultiplierName), 0.15f);
        hub.Rig.Host.RunUntil(() => Time.GameTime - started >= 5.5f, 200, "the whole ramp");
        // Exact, because half a second after its end the ramp must rest on 5.
        Assert.Equal(5f, animator.GetFloat(IntroMirror.MirrorRotationMultiplierName));

        // Seven lies above the ramp's top, so an unchanged 7 after ten frames shows that a new
        // ramp does not pull a faster mirror back to 5.
        animator.SetFloat(IntroMirror.MirrorRotationMultiplierName, 7f);
        hub.Mirror.RampSpeed();
        hub.Rig.Host.RunFrames(10);
        Assert.Equal(7f, animator.GetFloat(IntroMirror.MirrorRotationMultiplierName));
    }

    [Fact]
    public void An_activated_mirror_takes_its_body_at_the_heros_next_walk_arrival_and_only_then()
    {
        using var hub = new Hub();
        var body = hub.Mirror.GetComponent<BoxCollider>()!;
        var hero = hub.Rig.Hero;

        // An arrival before activation must leave the body off.
        hero.OnPlayerReachedWaypoint?.Invoke();
        Assert.False(body.Enabled);
        hub.Mirror.ActivateObject();
        // Activation only arms the mirror; the body waits for the next arrival, which is raised by
        // hand below.
        Assert.False(body.Enabled);
        hero.OnPlayerReachedWaypoint?.Invoke();
        Assert.True(body.Enabled);

        // The arming is spent: switching the body off again stays off at the next arrival.
        body.Enabled = false;
        hero.OnPlayerReachedWaypoint?.Invoke();
        Assert.False(body.Enabled);
    }

    /// <summary>
    /// These strings are also the switch labels in the test. One without a case of its own falls
    /// into the default branch and is played as a death, so a new interruption needs its own case.
    /// </summary>
    public static TheoryData<string> Interruptions() => ["quit prompt, then stay", "death zone", "quit prompt, left open"];

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_hub_mirror_scene_still_ends_with_the_mirror_sunk_and_the_hero_free_to_walk(string interruption)
    {
        using var hub = new Hub("ScreenTransitionUI", "ConfirmationDialog");
        var order = hub.Record();
        // The death case sends the hero back to this checkpoint, so the test sets one, at Z 1 and
        // short of the hall at Z 4.
        hub.Rig.Hero._currentlyActiveCheckpoint = new Vector3(0f, 0f, 1f);
        hub.StartRamp();
        hub.WalkIntoMirrorVolume();
        // By now the hero has been thrown back and the souls are out, so the interruption strikes
        // in mid-scene.
        hub.Rig.Host.RunUntil(() => order.Contains("souls run out"), 32 * 20, "the souls");

        switch (interruption)
        {
            case "quit prompt, then stay":
            case "quit prompt, left open":
                // Escape is held for one frame and then released, which makes a single press; the
                // 16 frames after it let the prompt open.
                hub.Rig.Input.Keys.Add(KeyCode.Escape);
                hub.Rig.Host.RunFrames(1);
                hub.Rig.Input.Keys.Remove(KeyCode.Escape);
                hub.Rig.Host.RunFrames(16);
                Assert.True(UIManager.IsUIVisible(UIType.DialogConfirmationUI));
                // Both quit cases share the steps above. The other one leaves the prompt up while
                // the scene runs on.
                if (interruption == "quit prompt, then stay")
                {
                    DialogConfirmationUI.Instance!.CancelButtonPressed();
                }

                break;
            default:
                hub.Rig.Hero.ForcePlayerToLastCheckpoint();
                break;
        }

        // Two endings are accepted, since an interrupted hero may never raise its own end event:
        // then the mirror must be sinking and the hero alive.
        hub.Rig.Host.RunUntil(() => order.Contains("hero's scene over") || (order.Contains("mirror sinks") && !hub.Rig.Hero.PlayerDead), 32 * 40, "the scene's end");
        // The prompt left open is closed only now, after the scene has ended behind it, so that
        // control can return before the final check.
        if (interruption == "quit prompt, left open")
        {
            DialogConfirmationUI.Instance!.CancelButtonPressed();
        }

        hub.Rig.Host.RunFrames(32 * 8);
        // Only the effects that must survive are looked for, because an interruption may drop or
        // reorder others.
        Assert.Contains("all souls out", order);
        Assert.Contains("mirror sinks", order);
        hub.AssertPlayable();
    }

    /// <summary>A hero rig in build index 1 with the shipped mirror hall north of the hero and the souls' pool.</summary>
    private sealed class Hub : IDisposable
    {
        /// <summary>
        /// Holds each effect at most once, in the order first noted. Note is the one place that
        /// adds to it.
        /// </summary>
        private readonly List<string> _order = [];
        private bool _souls;

        public Hub(params string[] screens)
        {
            Rig = new HeroRig(buildIndex: 1, heroAt: Vector3.Zero, extraScreens: screens);

            // The shockwave cuts away from the close camera the brain shows.
            Rig.Camera.SceneObject.AddComponent<CameraBrain>();
            var library = GameRun.ShippedLibrary;
            // The pool holds the two soul types that Watch and the tests count through
            // PrefabManager.Instance, and it is set up before the hall is made.
            var pool = new SceneObject("Mirror Souls Pool").AddComponent<PrefabManager>();
            pool.prefabsData.Add(new PrefabData { prefabType = PrefabType.IntroMirrorLightSoul, prefab = library.GetTemplate("IntroMirrorLightSoul"), initialPoolSize = 4, autoScale = true });
            pool.prefabsData.Add(new PrefabData { prefabType = PrefabType.IntroMirrorDarkSoul, prefab = library.GetTemplate("IntroMirrorDarkSoul"), initialPoolSize = 4, autoScale = true });
            Hall = SceneObject.Instantiate(library.GetTemplate("MirrorHall"), HallAt, Quaternion.Identity);
            Mirror = Hall.GetComponentInChildren<IntroMirror>()!;
            Volume = Hall.GetComponentInChildren<ActivateMirrorInteraction>()!;
            // The hero comes from the rig and not from the hall, so its animator is appended to
            // the volume's list; the shipped entries are kept.
            Volume.animators = [.. Volume.animators, Rig.Animator];
            // Lets the new objects run their first frames before a test acts on them.
            Rig.Host.RunFrames(2);
        }

        public HeroRig Rig { get; }

        public SceneObject Hall { get; }

        public IntroMirror Mirror { get; }

        public ActivateMirrorInteraction Volume { get; }

        /// <summary>Starts noting every effect of the scene, once each, in the order they first show.</summary>
        public List<string> Record()
        {
            var hero = Rig.Hero;
            IntroMirror.MirrorStartedFormingDelegate += () => Note("started forming");
            IntroMirror.MirrorFinishedFormingDelegate += () => Note("finished forming");
            MirrorVisibilityController.OnEnemiesFinishedSpawning += () => Note("all souls out");
            hero.OnPlayerLaunchedBackwards += () => Note("hero thrown back");
            hero.OnMirrorCutsceneAnimationCompleted += () => Note("hero's scene over");
            // Events are noted the moment they are raised, while everything else is polled at the
            // end of the frame by Watch.
            new SceneObject("Watcher").AddComponent<FrameWatch>().Each = Watch;
            return _order;
        }

        public void StartRamp()
        {
            // A pillars' manager with every pillar lit (it watches none here) starts the mirror's speed ramp; its own
            // walk of the hero to the mirror is left out, the test puts the hero there.
            var pillars = new SceneObject("Pillars").AddComponent<LevelObeliskManager>();
            pillars.OnLevelObeliskPoweredOn();
            // This has to follow the call above, which starts the routines. It stops those of this
            // component alone, so the mirror's ramp keeps running.
            pillars.StopAllRoutines();
        }

        /// <summary>
        /// Takes the volume's place but sets the height to 0, the level the hero starts on.
        /// </summary>
        public void WalkIntoMirrorVolume() => HeroDeathTests.Place(Rig.Hero, Volume.Transform.Position with { Y = 0f });

        public void AssertPlayable()
        {
            Assert.False(GameController.PlayingCutscene);
            Assert.Equal(InteractionMode.PlayerControlMode, GameController.CurrentInteractionMode);
            // A time scale left changed by the scene or by a prompt would show up here.
            Assert.Equal(1f, Time.TimeScale, 1e-3f);
            Assert.True(Rig.Animator.GetCurrentStateInfo(0).Name == "Idle", $"{Rig.Animator.GetCurrentStateInfo(0).Name} speed {Rig.Animator.GetFloat("MovementSpeed")} dest {Rig.Hero.PathFindingDestination?.Name} at {Rig.Hero.Transform.Position}");
            Assert.False(Rig.Hero.PlayerDead);
            Assert.Empty(Rig.Errors);
        }

        public void Dispose() => Rig.Dispose();

        /// <summary>
        /// Each call first sweeps the posted sounds, even when its own effect is already listed. A
        /// sound therefore enters the list with the next call, ahead of that call's effect, and a
        /// second posting of it adds nothing.
        /// </summary>
        private void Note(string effect)
        {
            // Sounds posted in the same call as an event come before it.
            foreach (string name in Rig.Sound.PostedNames.Where(n => n.StartsWith("SCRIPT_LVL0", StringComparison.Ordinal)))
            {
                string sound = "sound " + name;
                if (!_order.Contains(sound))
                {
                    _order.Add(sound);
                }
            }

            if (!_order.Contains(effect))
            {
                _order.Add(effect);
            }
        }

        /// <summary>
        /// Effects that first show in the same frame are listed in the order of the checks below.
        /// HubOrder has "close camera on" before "mirror forms" although forming is checked first,
        /// so the camera must come on at least a frame earlier.
        /// </summary>
        private void Watch()
        {
            var animator = Mirror.GetComponent<Animator>()!;
            // The resting speed is 1. At 0.8 per second the ramp passes 1.01 after about 0.0125
            // seconds, so the small margin hardly delays the note.
            if (animator.GetFloat(IntroMirror.MirrorRotationMultiplierName) > 1.01f)
            {
                Note("blocks speed up");
            }

            if (GameController.PlayingCutscene)
            {
                Note("cutscene on");
            }
            else if (_order.Contains("cutscene on"))
            {
                Note("cutscene off");
            }

            if (Hall.Transform.Find("IntroMirror/Light Beam")!.SceneObject.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name == "Level0_MirrorBeamClose")
            {
                Note("beam closes");
            }

            // The next state counts too, so the forming clip is noted from the start of a blend
            // into it. A disabled animator is ignored.
            if (animator.Enabled && (animator.GetCurrentStateInfo(0).Name == IntroMirror.MirrorFormingAnimationName || animator.GetNextStateInfo(0).Name == IntroMirror.MirrorFormingAnimationName))
            {
                Note("mirror forms");
            }

            // ReflectLayers is a bit mask with one bit per layer. With the player's bit set
            // nothing is noted; without it, the double's bit decides between "reflects the double"
            // and "reflects no one".
            int reflected = Mirror.SceneObject.GetComponentInChildren<MirrorScript>(includeInactive: true)!.ReflectLayers;
            bool player = (reflected & (1 << LayerMask.NameToLayer("Player"))) != 0;
            bool double_ = (reflected & (1 << LayerMask.NameToLayer("PlayerReflection"))) != 0;
            if (!player && double_)
            {
                Note("reflects the double");
            }
            else if (!player && !double_)
            {
                Note("reflects no one");
            }

            if (Hall.Transform.Find("IntroMirror/Shockwave")!.SceneObject.ActiveSelf)
            {
                Note("shockwave");
            }

            // As with the cutscene, the camera being off means something only once it has been on.
            if (Hall.Transform.Find("Mirror Camera")!.SceneObject.ActiveSelf)
            {
                Note("close camera on");
            }
            else if (_order.Contains("close camera on"))
            {
                Note("close camera off");
            }

            int out_ = PrefabManager.Instance.CountActivePooled(PrefabType.IntroMirrorLightSoul) + PrefabManager.Instance.CountActivePooled(PrefabType.IntroMirrorDarkSoul);
            // The flag limits this to the first frame with a soul out, however the count changes
            // later.
            if (out_ > 0 && !_souls)
            {
                _souls = true;
                Note("souls run out");
            }

            if (Rig.Animator.GetBool("MirrorAllEnemiesLeft"))
            {
                Note("hero hears the last souls");
            }

            // The timeline object becoming active marks the start of the sinking, not its end.
            if (Hall.Transform.Find("IntroMirror/Sink Timeline")!.SceneObject.ActiveSelf)
            {
                Note("mirror sinks");
            }
        }
    }

    /// <summary>Calls its action at the end of every frame's updates.</summary>
    private sealed class FrameWatch : Behaviour
    {
        public Action? Each { get; set; }

        /// <summary>
        /// Runs after the frame's Update calls, so the watch sees their results. Until Each is set,
        /// it does nothing.
        /// </summary>
        protected internal override void LateUpdate() => Each?.Invoke();
    }
}
