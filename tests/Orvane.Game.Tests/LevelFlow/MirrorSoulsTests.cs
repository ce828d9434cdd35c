/*
 * Tests how the mirror lets its souls out: how many and how fast, what becomes of a soul without a
 * path, and what is done with destinations that share a place. A test opens a HeroRig, puts a
 * prefab pool in the scene with Pool, then builds the controller with Souls, which also runs one
 * frame. Progress is read from the pool and not from the controller, since Out counts the souls
 * that are away from the pool at that moment.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.Tests.Characters;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

/// <summary>The souls that leave the mirror: how many, when the hero hears the last ones, and where they go back.</summary>
public sealed class MirrorSoulsTests
{
    [Fact]
    public void Of_twenty_souls_the_hero_hears_the_last_ones_leave_as_the_sixteenth_comes_out()
    {
        using var rig = new HeroRig(buildIndex: 1);
        var pool = Pool();

        // Far destinations: no soul arrives (and goes back to the pool) before the last has come out.
        var souls = Souls(rig, new Vector3(-13f, 0f, 13f), new Vector3(13f, 0f, 13f));
        souls.DestroyMirrorGhosts();
        // Minus one means not heard yet, so the count is taken at the first poll that finds the
        // animator flag on and is not overwritten as later souls come out.
        int outWhenHeard = -1;
        float start = Time.GameTime;
        rig.Host.RunUntil(() =>
        {
            if (outWhenHeard < 0 && rig.Animator.GetBool("MirrorAllEnemiesLeft"))
            {
                outWhenHeard = Out(pool);
            }

            return Out(pool) == 20;
        }, 32 * 6, "twenty souls");

        Assert.Equal(16, outWhenHeard);

        // Nineteen waits of 0.1 or 0.2 s, drawn at random, each ending on a frame; the first soul may wait a frame or two.
        float frame = (float)HeroRig.FrameSeconds;
        // Twenty souls leave nineteen gaps, so the least time is 1.9 s and the most is 3.8 s plus
        // 21 frames, 19 for waits that overrun into a frame and 2 for the first soul.
        Assert.InRange(Time.GameTime - start, 19 * 0.1f, (19 * (0.2f + frame)) + (2 * frame));
    }

    [Fact]
    public void A_soul_that_finds_no_path_goes_back_at_the_next_physics_step()
    {
        using var rig = new HeroRig(buildIndex: 1);
        var pool = Pool();

        // Come out far off the floor, the soul is on no navigation mesh and so has no path at all.
        var souls = Souls(rig, new Vector3(3f, 0f, 3f));
        RootNamed("Spawn Point").Position = new Vector3(200f, 0f, 200f);
        // With a single soul the counts below are exact: 1 straight after the call, because the
        // soul comes out within the call itself, and 0 two frames later.
        HeroRig.SetDesignerField(souls, "_numberOfSoulsToSpawn", 1);
        rig.Host.RunFrames(1);

        souls.DestroyMirrorGhosts();
        Assert.Equal(1, Out(pool));
        rig.Host.RunFrames(2);

        Assert.Equal(0, Out(pool));
    }

    [Fact]
    public void Two_soul_destinations_in_one_place_are_named_and_the_second_is_left_out()
    {
        using var rig = new HeroRig(buildIndex: 1);
        Pool();
        var souls = Souls(rig, new Vector3(3f, 0f, 3f), new Vector3(3f, 0f, 3f), new Vector3(-3f, 0f, 3f));

        // Three destinations go in and two remain, in the order they were added under the root.
        // The double costs one logged error, not an exception.
        Assert.Equal([new Vector3(3f, 0f, 3f), new Vector3(-3f, 0f, 3f)], souls.SoulDestinations);
        Assert.Single(rig.Errors, e => e.Contains("stands where another does", StringComparison.Ordinal));
    }

    private static Transform RootNamed(string name) =>
        SceneManager.ActiveScene.GetRootObjects().First(o => o.Name == name).Transform;

    private static int Out(PrefabManager pool) =>
        pool.CountActivePooled(PrefabType.IntroMirrorLightSoul) + pool.CountActivePooled(PrefabType.IntroMirrorDarkSoul);

    /// <summary>
    /// The pool starts with two souls of each kind, so a run of twenty relies on autoScale to grow
    /// it past those four.
    /// </summary>
    private static PrefabManager Pool()
    {
        var library = GameRun.ShippedLibrary;
        var pool = new SceneObject("Mirror Souls Pool").AddComponent<PrefabManager>();
        pool.prefabsData.Add(new PrefabData { prefabType = PrefabType.IntroMirrorLightSoul, prefab = library.GetTemplate("IntroMirrorLightSoul"), initialPoolSize = 2, autoScale = true });
        pool.prefabsData.Add(new PrefabData { prefabType = PrefabType.IntroMirrorDarkSoul, prefab = library.GetTemplate("IntroMirrorDarkSoul"), initialPoolSize = 2, autoScale = true });
        return pool;
    }

    /// <summary>
    /// The holder stays inactive until the private fields are set, so that the controller starts up
    /// with its destinations, spawn point and weights in place. The two equal weights let either
    /// kind of soul be drawn, which is why Out adds both kinds together.
    /// </summary>
    private static MirrorVisibilityController Souls(HeroRig rig, params Vector3[] destinations)
    {
        var root = new SceneObject("Soul Destinations");
        foreach (var at in destinations)
        {
            var destination = new SceneObject("Destination");
            destination.Transform.SetParent(root.Transform);
            destination.Transform.Position = at;
            HeroRig.SetDesignerField(destination.AddComponent<WeightedAverageWaypoints>(), "_waypointWeight", 1);
        }

        var spawnPoint = new SceneObject("Spawn Point").Transform;
        spawnPoint.Position = new Vector3(0f, 0f, 4f);
        var holder = new SceneObject("Mirror");
        holder.SetActive(false);
        var souls = holder.AddComponent<MirrorVisibilityController>();
        HeroRig.SetDesignerField(souls, "_soulDestinationsRoot", root.Transform);
        HeroRig.SetDesignerField(souls, "_spawnPoint", spawnPoint);
        HeroRig.SetDesignerField(souls, "_lightSoulSpawnWeight", 1);
        HeroRig.SetDesignerField(souls, "_darkSoulSpawnWeight", 1);
        holder.SetActive(true);
        rig.Host.RunFrames(1);
        return souls;
    }
}
