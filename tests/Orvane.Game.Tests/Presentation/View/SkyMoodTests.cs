/*
 * Checks how a sky material changes while a mood component drives it, by reading the material's
 * tint and exposure after some frames have run. Each test builds a hero rig, has a helper make a
 * material with known start values and a component bound to it, and then writes the hero's light
 * level straight into a private field through reflection. Frames are run after that write before
 * the material is read. The start constants serve twice: as the material's first values and as
 * what a stop zone or the component's destruction must bring back.
 */
using System.Numerics;
using System.Reflection;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.LevelFlow;
using Orvane.Game.Presentation.View;
using Orvane.Game.Tests.Characters;
using Xunit;

namespace Orvane.Game.Tests.Presentation.View;

/// <summary>The sky's tint and exposure: following the hero's light, darkening as the mirror forms, back in a stop zone.</summary>
public sealed class SkyMoodTests
{
    private const float StartGrey = 0.5f;
    private const float StartAlpha = 0.8f;
    private const float StartExposure = 1f;

    /// <summary>
    /// The grey is the shift capped at 1, and the exposure runs from 0.15 at shift 0 to 0.5 at
    /// shift 1. A shift of 0.25 gives 0.15 + 0.35 * 0.25 = 0.2375, while 1.7 gives the same 0.5 as
    /// 1 does. A property that is not set to follow keeps its start value.
    /// </summary>
    public static TheoryData<bool, bool, float, float, float> FollowCases() => new()
    {
        // tint follows, exposure follows, the hero light's shift, the grey then, the exposure then
        { true, true, 0.25f, 0.25f, 0.2375f },
        { true, false, 0.6f, 0.6f, StartExposure },
        { false, true, 1f, StartGrey, 0.5f },
        { true, true, 1.7f, 1f, 0.5f },
        { false, false, 0.3f, StartGrey, StartExposure },
    };

    [Theory]
    [MemberData(nameof(FollowCases))]
    public void The_sky_follows_the_heros_light_as_far_as_it_is_set_to(bool tint, bool exposure, float shift, float grey, float exposureThen)
    {
        using var rig = new HeroRig(buildIndex: 1);
        var (sky, _) = Sky(rig, tint, exposure);
        SetShift(rig.Hero, shift);
        rig.Host.RunFrames(2);

        // The alpha is expected at its start value in each case, even where the grey follows the
        // light.
        Assert.Equal(new Color(grey, grey, grey, StartAlpha), sky.GetColor(SkyboxGradiantManipulation.TintName));
        Assert.Equal(exposureThen, sky.GetFloat(SkyboxGradiantManipulation.ExposureName), 1e-4f);
    }

    [Fact]
    public void As_the_mirror_forms_the_exposure_falls_to_its_low_over_three_seconds_and_stays_whatever_the_light_does()
    {
        using var rig = new HeroRig(buildIndex: 1);
        var (sky, _) = Sky(rig, tint: true, exposure: true);
        // At full light the followed exposure is 0.5, yet the fall checked below is measured from
        // the start exposure of 1.
        SetShift(rig.Hero, 1f);
        rig.Host.RunFrames(2);

        new SceneObject("Mirror").AddComponent<IntroMirror>().OnMirrorStartedForming();
        float started = Time.GameTime;
        rig.Host.RunUntil(() => Time.GameTime - started >= 1.5f, 100, "half the darkening");
        // Halfway is 1 + (0.15 - 1) * 0.5 = 0.575. The tolerance is wide because the wait ends on
        // the first frame past 1.5 seconds, not exactly on it.
        Assert.Equal(float.Lerp(StartExposure, 0.15f, 0.5f), sky.GetFloat(SkyboxGradiantManipulation.ExposureName), 0.02f);

        rig.Host.RunUntil(() => Time.GameTime - started >= 3.2f, 100, "the darkening");
        // Shift 0 also gives an exposure of 0.15, so it is the tint staying at 1 that shows the
        // light is no longer followed.
        SetShift(rig.Hero, 0f);
        rig.Host.RunFrames(10);
        Assert.Equal(0.15f, sky.GetFloat(SkyboxGradiantManipulation.ExposureName), 1e-4f);
        Assert.Equal(1f, sky.GetColor(SkyboxGradiantManipulation.TintName).R, 1e-4f);
    }

    [Fact]
    public void A_stop_zone_returns_the_sky_to_its_start_over_two_seconds_and_it_follows_the_light_no_more()
    {
        using var rig = new HeroRig(buildIndex: 1);
        var (sky, mood) = Sky(rig, tint: true, exposure: true);
        SetShift(rig.Hero, 0f);
        rig.Host.RunFrames(2);
        Assert.Equal(0.15f, sky.GetFloat(SkyboxGradiantManipulation.ExposureName), 1e-4f);

        var zone = HeroRig.Box("Stop Zone", new Vector3(0f, 0.5f, 4f), new Vector3(2f, 1f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The zone is inactive while its reference to the mood is set, so it is complete before
        // the hero is put inside it.
        zone.SetActive(false);
        HeroRig.SetDesignerField(zone.AddComponent<StopSkyBoxAlterations>(), "_sbgmRef", mood);
        zone.SetActive(true);
        HeroDeathTests.Place(rig.Hero, new Vector3(0f, 0f, 4f));
        // The clock starts once the grey has left 0, which keeps the frames before the reset
        // begins out of the timing.
        rig.Host.RunUntil(() => sky.GetColor(SkyboxGradiantManipulation.TintName).R > 0.01f, 10, "the reset's start");
        float started = Time.GameTime;
        rig.Host.RunUntil(() => Time.GameTime - started >= 1f, 100, "half the reset");
        Assert.Equal(float.Lerp(0f, StartGrey, 0.5f), sky.GetColor(SkyboxGradiantManipulation.TintName).R, 0.03f);

        rig.Host.RunUntil(() => Time.GameTime - started >= 2.2f, 100, "the reset");
        // If the light were still followed, this would take the grey to 1 and the exposure to 0.5.
        SetShift(rig.Hero, 1f);
        rig.Host.RunFrames(10);
        Assert.Equal(new Color(StartGrey, StartGrey, StartGrey, StartAlpha), sky.GetColor(SkyboxGradiantManipulation.TintName));
        Assert.Equal(StartExposure, sky.GetFloat(SkyboxGradiantManipulation.ExposureName), 1e-4f);
    }

    [Fact]
    public void A_shared_sky_leaves_its_scene_with_the_mood_it_came_with()
    {
        using var rig = new HeroRig(buildIndex: 1);
        var (sky, mood) = Sky(rig, tint: true, exposure: true);
        SetShift(rig.Hero, 0.1f);
        rig.Host.RunFrames(2);

        // The material outlives the component, so its changes have to be undone on destruction. At
        // shift 0.1 they are a grey of 0.1 and an exposure of 0.185.
        EngineObject.Destroy(mood.SceneObject);
        rig.Host.RunFrames(1);

        Assert.Equal(new Color(StartGrey, StartGrey, StartGrey, StartAlpha), sky.GetColor(SkyboxGradiantManipulation.TintName));
        Assert.Equal(StartExposure, sky.GetFloat(SkyboxGradiantManipulation.ExposureName));
    }

    private static (Material Sky, SkyboxGradiantManipulation Mood) Sky(HeroRig rig, bool tint, bool exposure)
    {
        var sky = new Material { Shader = MaterialShader.Sky };
        sky.SetColor(SkyboxGradiantManipulation.TintName, new Color(StartGrey, StartGrey, StartGrey, StartAlpha));
        sky.SetFloat(SkyboxGradiantManipulation.ExposureName, StartExposure);
        var holder = new SceneObject("Sky");
        // The holder stays inactive until the material and both switches are set, so the component
        // does not start without them. The start values must be on the material by then too.
        holder.SetActive(false);
        var mood = holder.AddComponent<SkyboxGradiantManipulation>();
        HeroRig.SetDesignerField(mood, "_skyboxMaterial", sky);
        HeroRig.SetDesignerField(mood, "_shiftColor", tint);
        HeroRig.SetDesignerField(mood, "_shiftExposure", exposure);
        holder.SetActive(true);
        rig.Host.RunFrames(1);
        return (sky, mood);
    }

    // The pulse level the sky reads; the hero's pulse is off in these runs, so nothing else moves it.
    private static void SetShift(PlayerUnit hero, float shift) =>
        typeof(PlayerLightSourceController).GetField("_getCurrentLerpValue", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(hero.GetComponent<PlayerLightSourceController>(), shift);
}
