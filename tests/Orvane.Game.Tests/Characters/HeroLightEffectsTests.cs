/*
 * Runs the hero's light and sound effects on a simulated clock and checks what they leave on
 * lights, materials, emitters and posted sounds. The surge and glow tests build a bare object in a
 * GameRun, assign the controller's fields by name while the object is inactive, then activate it
 * and step frames. The footstep test needs a whole hero and takes one from HeroRig. The stage and
 * idle-draw tests call static functions with no run at all. The soul count is static state that
 * the controllers read, so a test writes it before the frames that depend on it.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Orvane.Testing;
using Xunit;
using Row = Orvane.Game.Characters.PlayerLightSoulParticlesController.ParticleDurations;

namespace Orvane.Game.Tests.Characters;

/// <summary>The hero's light surge, its glow stages, its footsteps and its idle draws.</summary>
public sealed class HeroLightEffectsTests
{
    /// <summary>
    /// A power of two, so adding frames up brings no rounding error: 32 frames are exactly one
    /// second, 8 a quarter.
    /// </summary>
    private const double Frame = 1.0 / 32.0;
    /// <summary>
    /// The glow tests treat a material as lit only when its emission equals this colour exactly, so
    /// a half-faded glow counts as unlit.
    /// </summary>
    private static readonly Color Merge = new(3f, 3f, 3f, 3f);

    [Fact]
    public void A_surge_climbs_to_its_peak_in_half_a_second_holds_a_second_falls_in_a_quarter_and_leaves_the_pulse_off()
    {
        using var run = new GameRun(new GameRunOptions { FrameSeconds = Frame, Controller = true });
        var orb = new SceneObject("Orb");
        // The object stays inactive until both fields are set, so the controller does not come
        // alive without its light.
        orb.SetActive(false);
        var light = orb.AddComponent<Light>();
        light.Intensity = 4f;
        var controller = orb.AddComponent<PlayerLightSourceController>();
        HeroRig.SetDesignerField(controller, "_lightSourceToModify", light);
        HeroRig.SetDesignerField(controller, "_ignoreEnemyLightPulse", false);
        orb.SetActive(true);

        controller.StartLightSurge();
        var seen = new List<(float At, float Intensity)>();
        float start = Time.GameTime;
        // 96 frames are three seconds. The surge takes about 1.75 (0.5 up, 1 held, 0.25 down), so
        // the rest of the samples show the light at rest.
        for (int i = 0; i < 32 * 3; i++)
        {
            run.Host.RunFrames(1);
            // Sampled after the frame has run, so the first entry is one frame after the start, at
            // about 0.031 seconds.
            seen.Add((Time.GameTime - start, light.Intensity));
        }

        // First throws when no sample comes within 0.001 of 9, so a surge that falls short of its
        // peak fails here.
        float peakFrom = seen.First(s => s.Intensity >= 9f - 1e-3f).At;
        float peakTo = seen.Last(s => s.Intensity >= 9f - 1e-3f).At;
        // The time condition is needed because the light is also near 4 before it climbs; without
        // it an early sample could be taken for the end of the fall.
        float backAt = seen.First(s => s.At > peakTo && s.Intensity <= 4f + 1e-3f).At;
        // The ranges leave room for whole frames: this one accepts 15 to 17 frames for the climb,
        // the next 31 to 35 for the hold and the last 7 to 10 for the fall.
        Assert.InRange(peakFrom, 0.45f, 0.56f);
        Assert.InRange(peakTo - peakFrom, 0.95f, 1.1f);
        Assert.InRange(backAt - peakTo, 0.2f, 0.32f);
        // Compared without tolerance, so the fall has to end on the starting intensity itself and
        // not just close to it.
        Assert.Equal(4f, light.Intensity);
        Assert.True(controller.PulseTurnedOff);
        Assert.False(controller.Pulsing);
    }

    /// <summary>
    /// The counts are out of 70. 17 souls are 24.3 per cent and miss the row at 25, while 18 are
    /// 25.7 and reach it; 35 are exactly 50. In the last case 3 souls are 4.3 per cent, below even
    /// the first row at 10, which gives -1.
    /// </summary>
    [Theory]
    [InlineData(35, new[] { 0, 25, 50, 100 }, 2)]
    [InlineData(0, new[] { 0, 25, 50, 100 }, 0)]
    [InlineData(17, new[] { 0, 25, 50, 100 }, 0)]
    [InlineData(18, new[] { 0, 25, 50, 100 }, 1)]
    [InlineData(70, new[] { 0, 25, 50, 100 }, 3)]
    [InlineData(3, new[] { 10, 50 }, -1)]
    public void The_glow_stage_is_the_last_row_the_whole_percentage_of_souls_reaches(int collected, int[] minimums, int expected)
    {
        var rows = minimums.Select(m => (Row?)new Row { minimumPercentageOfLightSoulsCollected = m }).ToArray();
        Assert.Equal(expected, PlayerLightSoulParticlesController.StageFor(rows, collected, 70));
    }

    /// <summary>
    /// 35 of 70 souls reach the row at 50 per cent, 10 are 14 per cent and stay in the first row,
    /// and 70 reach the row at 100.
    /// </summary>
    [Theory]
    [InlineData(35, true, false, true)]
    [InlineData(10, false, false, false)]
    [InlineData(70, true, true, true)]
    public void The_resting_glow_lights_skin_and_collar_from_the_third_stage_and_the_coat_at_the_fourth(int collected, bool skin, bool coat, bool collar)
    {
        using var run = new GameRun(new GameRunOptions { FrameSeconds = Frame, Controller = true });
        // Written before GlowingHero activates the controller and runs its first frame, because
        // the resting glow is checked straight after.
        InventoryData.TotalLightSoulsCollected = collected;
        var (body, feet, renderer) = GlowingHero(run);

        // The instances are fetched once and their emission is read again on each check, so the
        // later comparison sees what the frames in between have done to them.
        var materials = renderer.MaterialInstances;
        Assert.Equal([skin, coat, collar], materials.Select(m => m.Emission == Merge));

        // With every soul gathered the sparks start at once and stay; a merge's glow return then changes nothing.
        Assert.Equal(collected == 70, body.EmissionEnabled);
        // GlowingHero creates both emitters switched off, so an emitter found on has been switched
        // on by the controller.
        Assert.Equal(collected == 70, feet.EmissionEnabled);
        body.GetComponent<PlayerLightSoulParticlesController>()!.ReturnToOriginalEmission(0.5f);
        // One second, twice the length of the return, so a fade that wrongly dimmed the glow would
        // have finished by now.
        run.Host.RunFrames(32);
        Assert.Equal([skin, coat, collar], materials.Select(m => m.Emission == Merge));
    }

    [Fact]
    public void A_merge_glows_fully_then_returns_to_the_authored_glow_below_the_third_stage()
    {
        using var run = new GameRun(new GameRunOptions { FrameSeconds = Frame, Controller = true });
        // 5 of 70 souls are 7 per cent, the first row, where no material keeps the merge colour at
        // rest.
        InventoryData.TotalLightSoulsCollected = 5;
        var (body, _, renderer) = GlowingHero(run);
        var particles = body.GetComponent<PlayerLightSoulParticlesController>()!;
        // ToArray copies the colours now. A lazy query would read the materials again at the end
        // and compare them with themselves.
        var authored = renderer.MaterialInstances.Select(m => m.Emission).ToArray();

        particles.LightSoulMergeEmissionSurge(0.25f, body.Transform);
        // The surge lasts 0.25 seconds, 8 frames, so 10 frames take it past its end.
        run.Host.RunFrames(10);
        Assert.All(renderer.MaterialInstances, m => Assert.Equal(Merge, m.Emission));
        particles.ActivateCollectionParticles();
        Assert.True(body.EmissionEnabled);

        particles.ReturnToOriginalEmission(0.5f);
        // 8 of the return's 16 frames: halfway back, each material has already left the merge
        // colour. The 16 frames run next take it past the end, where the authored colours must
        // match exactly.
        run.Host.RunFrames(8);
        Assert.All(renderer.MaterialInstances, m => Assert.NotEqual(Merge, m.Emission));
        run.Host.RunFrames(16);
        Assert.Equal(authored, renderer.MaterialInstances.Select(m => m.Emission));

        // The row's duration ends the sparks.
        run.Host.RunFrames(32);
        // 56 frames have passed since the sparks began, against the 32 that the first row's
        // duration of one second allows.
        Assert.False(body.EmissionEnabled);
    }

    [Fact]
    public void A_footstep_sounds_once_per_landing_and_over_stairs_the_rays_reach_further_once_every_soul_is_in()
    {
        using var rig = new HeroRig();
        var hero = rig.Hero;
        var steps = hero.GetComponent<FootStepSoundInvoker>()!;
        var left = hero.Transform.Find("FootLeft")!;
        rig.Host.RunFrames(4);
        // Drops whatever was posted while the hero settled, so the counts below start from
        // standing feet.
        rig.Sound.Posts.Clear();

        // Both feet stand: nothing. The left lifts and lands twice, the right stays down: two steps.
        rig.Host.RunFrames(8);
        Assert.Equal(0, Steps(rig));
        for (int i = 0; i < 2; i++)
        {
            // The two heights lie on either side of the ray length of 0.1 checked below: 0.3 is
            // out of its reach, 0.03 within it.
            left.LocalPosition = left.LocalPosition with { Y = 0.3f };
            rig.Host.RunFrames(3);
            left.LocalPosition = left.LocalPosition with { Y = 0.03f };
            rig.Host.RunFrames(3);
        }

        Assert.Equal(2, Steps(rig));
        Assert.Equal(0.1f, steps.CurrentRayLength);

        // The box's centre is 0.08 below the hero and its half height is 0.1, so its top is 0.02
        // above the hero's position, just under the lowered foot at 0.03.
        var stairs = HeroRig.Box("Stairs", hero.Transform.Position + new Vector3(0f, -0.08f, 0f), new Vector3(2f, 0.2f, 2f));
        stairs.Tag = TagNames.Stairs;
        rig.Host.RunFrames(2);
        // The stairs are already underfoot, so it is the missing souls that keep this false; the
        // count is the one thing changed before the next check.
        Assert.False(steps.OverStairs);
        InventoryData.TotalLightSoulsCollected = Orvane.Game.Core.Data.Constants.TotalLightSoulsInGame;
        rig.Host.RunFrames(12);
        Assert.True(steps.OverStairs);
        Assert.Equal(0.5f, steps.CurrentRayLength);
        Assert.Equal(1f, rig.Animator.GetFloat(FootStepSoundInvoker.OverStairsName), 3);
    }

    /// <summary>
    /// The weights 2, 1, 1 have the running sums 2, 3, 4. Draw 1 is under 2 and gives index 0; draw
    /// 2 is not under 2 but is under 3 and gives index 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void An_idle_draw_picks_the_first_weight_it_falls_under(int draw, int index) =>
        Assert.Equal(index, RandomAnimationSelector.IndexForDraw([2, 1, 1], draw));

    private static int Steps(HeroRig rig) => rig.Sound.PostedNames.Count(n => n == "CHAR_STEP");

    // A body with skin, coat and collar looks, and feet and body sparks, staged at 0, 25, 50 and 100 per cent.
    private static (ParticleSystem Body, ParticleSystem Feet, MeshRenderer Renderer) GlowingHero(GameRun run)
    {
        var hero = new SceneObject("Hero");
        hero.SetActive(false);
        var renderer = hero.AddComponent<MeshRenderer>();
        // The three authored colours differ from each other and from the merge colour, so a
        // swapped or unlit material shows up in the comparisons.
        renderer.Material = new Material { Emission = new Color(0.1f, 0.1f, 0.2f) };
        renderer.ExtraMaterials = [new Material { Emission = new Color(0.2f, 0.1f, 0.1f) }, new Material { Emission = new Color(0.1f, 0.2f, 0.1f) }];
        var body = hero.AddComponent<ParticleSystem>();
        body.EmissionEnabled = false;
        var feetObject = new SceneObject("Feet");
        feetObject.Transform.SetParent(hero.Transform, worldPositionStays: false);
        var feet = feetObject.AddComponent<ParticleSystem>();
        feet.EmissionEnabled = false;
        var controller = hero.AddComponent<PlayerLightSoulParticlesController>();
        HeroRig.SetDesignerField(controller, "_bodyParticlesSystem", body);
        HeroRig.SetDesignerField(controller, "_feetParticlesSystem", feet);
        HeroRig.SetDesignerField(controller, "_playerRenderer", renderer);
        // The last row's duration of -1 belongs to the glow that stays on with every soul
        // gathered; the other rows run out after a second.
        HeroRig.SetDesignerField(controller, "_particleDurations", new Row?[]
        {
            Stage(0, 1f), Stage(25, 1f), Stage(50, 1f), Stage(100, -1f),
        });
        hero.SetActive(true);
        // One frame lets the controller set the resting state before a test reads it.
        run.Host.RunFrames(1);
        return (body, feet, renderer);
    }

    /// <summary>
    /// Both emission flags are on in every row, so sparks that stay off are never off because of
    /// the row.
    /// </summary>
    private static Row Stage(int minimum, float seconds) => new()
    {
        minimumPercentageOfLightSoulsCollected = minimum,
        durationOfParticlesSeconds = seconds,
        enableBodyParticleEmission = true,
        enableFeetParticleEmission = true,
        rateOverTimeBodyParticles = 10,
        rateOverTimeFeetParticles = 10,
    };
}
