/*
 * Checks how trigger volumes and resets move the sun through DirectionalLightManager, and how
 * LightningManager times its flashes. Sun, Volume and Hero build the scene pieces; a test then
 * places the hero or calls the manager and runs the host until a time or an intensity is reached.
 * A running transition keeps a root object named DirectionalLightTarget in the scene, which
 * TemporaryTargets looks for to show that nothing is left over. The storm tests work on
 * LightningBursts, which records a static event during a run and cuts the record into bursts.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;
using Orvane.Game.Tests.Characters;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Presentation.View;

public sealed class SceneLightingTests
{
    /// <summary>
    /// The helpers and the expected values share these settings. The two intensities differ by 0.6,
    /// so a tolerance of 0.03 is a twentieth of the whole change.
    /// </summary>
    private const float SunIntensity = 0.8f;
    private const float VolumeIntensity = 0.2f;
    private static readonly Vector3 SunAngles = new(50f, -20f, 0f);
    private static readonly Vector3 VolumeAngles = new(20f, 70f, 0f);

    /// <summary>
    /// The transition lasts one second, so 2 s inside completes it, 0.5 s gives 0.5, and 0.25 s
    /// gives 0.8 - 0.15 = 0.65 with a quarter of the turn made.
    /// </summary>
    public static TheoryData<float, float, float> EnterLeaveCases() => new()
    {
        // seconds in the volume, the intensity expected as the hero leaves, the fraction of the turn made by then
        { 2f, VolumeIntensity, 1f },
        { 0.5f, (SunIntensity + VolumeIntensity) / 2f, 0.5f },
        { 0.25f, SunIntensity - ((SunIntensity - VolumeIntensity) / 4f), 0.25f },
    };

    [Theory]
    [MemberData(nameof(EnterLeaveCases))]
    public void A_sun_volume_turns_and_dims_the_sun_and_leaving_brings_it_back_from_where_it_was_in_the_same_time(
        float secondsInside, float intensityOnLeaving, float turnOnLeaving)
    {
        // At 64 frames a second one frame moves the intensity by 0.6 / 64, about 0.009, so the
        // tolerance of 0.03 covers roughly three frames of delay in noticing the hero.
        using var run = new GameRun(new GameRunOptions { StartScene = 2, FrameSeconds = 1.0 / 64.0 });
        var sun = Sun();
        Volume(transitionSeconds: 1f);
        var hero = Hero(outside: true);

        hero.Transform.Position = Vector3.Zero;
        float entered = Time.GameTime;
        run.Host.RunUntil(() => Time.GameTime - entered >= secondsInside, 400, "the stay in the volume");
        Assert.Equal(intensityOnLeaving, sun.Intensity, 0.03f);
        float turned = Rotations.Angle(Rotations.FromEuler(SunAngles), sun.Transform.LocalRotation);
        // The turn is measured as a share of the whole angle between the two rotations, so it can
        // be compared with the elapsed share of the transition.
        float whole = Rotations.Angle(Rotations.FromEuler(SunAngles), Rotations.FromEuler(VolumeAngles));
        Assert.Equal(turnOnLeaving, turned / whole, 0.05f);

        hero.Transform.Position = new Vector3(0f, 0f, 20f);
        float left = Time.GameTime;
        // The way back also takes one second, wherever it starts. Having left at 0.65, the sun is
        // halfway to 0.8 after half a second, at 0.725.
        run.Host.RunUntil(() => Time.GameTime - left >= 0.5f, 400, "half the way back");
        Assert.Equal(float.Lerp(intensityOnLeaving, SunIntensity, 0.5f), sun.Intensity, 0.03f);
        // The extra tenth of a second lets the transition finish and clean up before the strict
        // checks.
        run.Host.RunUntil(() => Time.GameTime - left >= 1.1f, 400, "the way back");

        Assert.Equal(SunIntensity, sun.Intensity, 1e-4f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(SunAngles), sun.Transform.LocalRotation) < 0.05f);
        Assert.Null(DirectionalLightManager.Instance.targetTransform);
        Assert.Empty(TemporaryTargets());
    }

    [Fact]
    public void A_reset_before_any_volume_restores_the_sun_in_the_same_frame_and_a_respawn_reset_after_a_volume_takes_its_time()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2, FrameSeconds = 1.0 / 64.0 });
        var sun = Sun();
        // The light is disturbed by hand with no frame run since Sun(), so the values to restore
        // must have been taken when the reference was added.
        sun.Intensity = 0.1f;
        sun.Transform.LocalEulerAngles = new Vector3(10f, 10f, 0f);

        DirectionalLightManager.Instance.ResetDirectionalLightValues();
        // No frame has run since the reset: with no volume used yet there is no transition time to
        // spread it over.
        Assert.Equal(SunIntensity, sun.Intensity);
        Assert.True(Rotations.Angle(Rotations.FromEuler(SunAngles), sun.Transform.LocalRotation) < 0.05f);

        // A death inside a volume: the hero is gone from it before the respawn puts the sun back.
        Volume(transitionSeconds: 2f);
        var hero = Hero(outside: false);
        run.Host.RunFrames(2);
        run.Host.RunUntil(() => sun.Intensity <= VolumeIntensity + 1e-4f, 400, "the volume's light");
        DirectionalLightManager.Instance.ResetDirectionalLightValues();
        run.Host.RunFrames(1);
        // One frame of a two-second return adds about 0.005. An immediate reset would already show
        // 0.8 and fail the range.
        Assert.InRange(sun.Intensity, VolumeIntensity, VolumeIntensity + 0.05f);
        run.Host.RunUntil(() => sun.Intensity >= SunIntensity - 1e-4f, 400, "the respawn's reset");
        // Two more frames give the finished transition time to remove its target object.
        run.Host.RunFrames(2);
        Assert.Empty(TemporaryTargets());
    }

    [Fact]
    public void A_respawn_gives_the_sun_back_even_where_the_checkpoint_lies_in_the_same_sun_volume()
    {
        using var rig = HeroDeathTests.DeathRig(out _);
        var sun = Sun();
        var volume = Volume(transitionSeconds: 1f);
        volume.Transform.Position = new Vector3(-1f, 0f, 2.5f);
        volume.Transform.LocalScale = new Vector3(10f, 3f, 5f);
        // Waits for the volume's full effect, so the respawn has the whole change to undo.
        rig.Host.RunUntil(() => sun.Intensity <= VolumeIntensity + 1e-4f, 200, "the volume's light");

        rig.Hero.ForcePlayerToLastCheckpoint();
        rig.Host.RunUntil(() => !rig.Hero.PlayerDead, 32 * 6, "the respawn");
        // The checkpoint lies inside the volume, so the sun has to come back without the hero
        // leaving it.
        rig.Host.RunUntil(() => sun.Intensity >= SunIntensity - 1e-4f, 64, "the sun's return");

        Assert.True(Rotations.Angle(Rotations.FromEuler(SunAngles), sun.Transform.LocalRotation) < 0.05f);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_new_sun_transition_replaces_the_running_one_without_leaving_its_target_object_behind()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2, FrameSeconds = 1.0 / 64.0 });
        var sun = Sun();
        var manager = DirectionalLightManager.Instance;

        // The transitions last 64 frames but start three frames apart, so each new one interrupts
        // the last. Exactly one target object may exist at every step.
        for (int i = 0; i < 5; i++)
        {
            manager.SetDirectionalLightValues(0.1f * i, new Vector3(10f * i, 0f, 0f), 1f);
            run.Host.RunFrames(3);
            Assert.Single(TemporaryTargets());
        }

        // Eighty frames are 1.25 s, enough for the last transition to end at its own value, 0.1 *
        // 4 = 0.4.
        run.Host.RunFrames(80);
        Assert.Equal(0.4f, sun.Intensity, 1e-4f);
        Assert.Empty(TemporaryTargets());
    }

    [Fact]
    public void A_scene_without_a_sun_logs_once_and_its_volumes_change_nothing()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2 });
        Volume(transitionSeconds: 1f);
        Hero(outside: false);
        run.Host.RunFrames(3);
        // The volume with the hero inside and this direct reset both ask for a sun that is
        // missing, yet a single warning is expected in total.
        DirectionalLightManager.Instance.ResetDirectionalLightValues();

        Assert.Single(run.Host.Log.TextsAt(LogLevel.Warning), w => w.Contains("no sun", StringComparison.Ordinal));
        Assert.Empty(run.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_second_light_manager_removes_itself_and_the_first_keeps_the_sun()
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2 });
        Sun();
        var first = DirectionalLightManager.Instance;
        var second = new SceneObject("Another").AddComponent<DirectionalLightManager>();
        run.Host.RunFrames(1);

        // The second manager's whole object is gone after one frame, not just the component, and
        // the static instance still points to the first.
        Assert.False(EngineObject.Exists(second.SceneObject));
        Assert.Same(first, DirectionalLightManager.Instance);
        Assert.NotNull(first.DirectionalLightInstance);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Lightning_comes_in_bursts_of_five_to_seven_short_flashes_ended_by_a_long_one_after_a_dark_wait(int seed)
    {
        var bursts = LightningBursts(seed, seconds: 120f);

        // Keeps the checks in the loop from passing on an empty or nearly empty list.
        Assert.True(bursts.Count >= 4, $"only {bursts.Count} bursts in two minutes");
        const float Frame = 1f / 64f;
        foreach (var burst in bursts)
        {
            // Announcements fall on frames, so a measured length can differ slightly from the
            // drawn one; the limits are widened by one or two frames for that.
            Assert.InRange(burst.DarkSeconds, 5f - Frame, 10f + (2 * Frame));
            Assert.InRange(burst.ShortFlashes.Count, 5, 7);
            Assert.All(burst.ShortFlashes, f => Assert.InRange(f, 0f, 0.2f + (2 * Frame)));
            Assert.InRange(burst.LongFlashSeconds, 5f - Frame, 5f + (2 * Frame));
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_storm_and_the_draw_of_the_burst_length_favours_six()
    {
        Assert.Equal(
            LightningBursts(3, seconds: 60f).Select(b => b.ShortFlashes.Count),
            LightningBursts(3, seconds: 60f).Select(b => b.ShortFlashes.Count));

        // The bound is drawn again at every test: 5 with 1/3, 6 with 4/9, 7 with 2/9.
        var counts = Enumerable.Range(100, 12).SelectMany(seed => LightningBursts(seed, seconds: 200f)).GroupBy(b => b.ShortFlashes.Count)
            .ToDictionary(g => g.Key, g => g.Count());
        // With a bound of 5, 6 or 7 equally likely at each test, 1/3 stop at 5, two thirds of the
        // remaining 2/3 stop at 6, which is 4/9, and 2/9 reach 7. Only comparisons with 7 are
        // checked, as 5 and 6 lie closer together.
        Assert.True(counts.GetValueOrDefault(6) > counts.GetValueOrDefault(7), string.Join(", ", counts));
        Assert.True(counts.GetValueOrDefault(5) > counts.GetValueOrDefault(7), string.Join(", ", counts));
    }

    // Runs a storm and cuts what it announced into bursts: the dark wait, each short flash's length, the long flash's.
    private static List<(float DarkSeconds, List<float> ShortFlashes, float LongFlashSeconds)> LightningBursts(int seed, float seconds)
    {
        using var run = new GameRun(new GameRunOptions { StartScene = 2, FrameSeconds = 1.0 / 64.0, Seed = seed });
        var changes = new List<(float At, bool On)>();
        LightningManager.LightningStrike listener = (on, skip) =>
        {
            Assert.False(skip);
            changes.Add((Time.GameTime, on));
        };
        // Subscribing before the manager exists catches its first announcement. The event is
        // static, so the listener is removed after the run, or later storms would add to this
        // list.
        LightningManager.OnLightningStrike += listener;
        new SceneObject("Storm").AddComponent<LightningManager>();
        // The limit counts frames: the longest storm here, 200 s at 64 frames a second, needs
        // 12800.
        run.Host.RunUntil(() => Time.GameTime >= seconds, 20000, "the storm");
        LightningManager.OnLightningStrike -= listener;

        // Every stretch between two announcements; long dark ones open a burst, the long lit one closes it.
        var bursts = new List<(float, List<float>, float)>();
        // Null means no burst is open; lit stretches before the first long dark wait are then
        // ignored.
        float? dark = null;
        var flashes = new List<float>();
        // A stretch needs an announcement at both ends, so the last one, whose end is unknown, is
        // dropped.
        for (int k = 0; k + 1 < changes.Count; k++)
        {
            bool on = changes[k].On;
            float length = changes[k + 1].At - changes[k].At;
            // One second separates the long stretches from the short ones. Dark 7, lit 0.1, dark
            // 0.3, lit 0.15, lit 5 after another short gap gives one burst: 7, two short flashes,
            // 5. The short dark gaps match no branch and are skipped.
            if (!on && length >= 1f)
            {
                dark = length;
                // A new list is needed, not a cleared one, because the finished burst still holds
                // the old list.
                flashes = new List<float>();
            }
            else if (on && length < 1f && dark is not null)
            {
                flashes.Add(length);
            }
            else if (on && dark is { } waited)
            {
                bursts.Add((waited, flashes, length));
                dark = null;
            }
        }

        return bursts;
    }

    private static Light Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = SunAngles;
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = SunIntensity;
        // Added last: the intensity and angles the light has at this moment are what a reset
        // brings back.
        sun.AddComponent<DirectionalLightReference>();
        return light;
    }

    private static SceneObject Volume(float transitionSeconds)
    {
        var volume = new SceneObject("Sun Volume");
        // The object stays inactive while it is built, so the trigger's fields are set before it
        // comes to life.
        volume.SetActive(false);
        volume.Transform.LocalScale = new Vector3(4f, 2f, 4f);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = volume.AddComponent<LightDirectionTrigger>();
        HeroRig.SetDesignerField(trigger, "_overrideIntensity", VolumeIntensity);
        HeroRig.SetDesignerField(trigger, "_overrideRotation", VolumeAngles);
        HeroRig.SetDesignerField(trigger, "_transitionTime", transitionSeconds);
        volume.SetActive(true);
        return volume;
    }

    private static SceneObject Hero(bool outside)
    {
        var hero = new SceneObject("Hero") { Tag = TagNames.Player };
        hero.Transform.Position = outside ? new Vector3(0f, 0f, 20f) : Vector3.Zero;
        // Kinematic, so the hero stays where a test puts it and moves only when its position is
        // set.
        hero.AddComponent<Rigidbody>().IsKinematic = true;
        hero.AddComponent<SphereCollider>().Radius = 0.3f;
        return hero;
    }

    /// <summary>
    /// The query is evaluated lazily, so each call looks at the active scene's root objects as they
    /// are at that moment.
    /// </summary>
    private static IEnumerable<SceneObject> TemporaryTargets() =>
        SceneManager.ActiveScene.GetRootObjects().Where(o => o.Name == "DirectionalLightTarget");
}
