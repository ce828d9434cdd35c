/*
 * Runs the shipped content without a display and follows PrefabManager's effects from spawning to
 * recycling. A run starts from a bare HeadlessHost, from ShippedLevels or from WingLevel; the
 * tests then advance frames and read the pool through its counts, where CountPooled covers both
 * the instances in use and those waiting. The helpers at the end read the decals from the scene's
 * lights, so that the pool's count can be held against what the beams have really laid. Each test
 * ends by requiring an empty error log, so a failure that is only logged still fails it.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;
using Orvane.Game.Tests.LevelFlow;
using Orvane.Game.Tests.World;
using Orvane.Game.World;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// The shipped effect pool in the scenes a player plays: whichever scene a run starts in fills it with every kind, and
/// the effects of the wing levels (floor light under beams, the burst of a collected soul, a watchman's sparks and its
/// explosion) come out of it and go back.
/// </summary>
public sealed class ShippedEffectPoolTests
{
    /// <summary>
    /// Turns seconds into frame limits: Fps * 4 allows 128 frames.
    /// </summary>
    private const int Fps = 32;

    /// <summary>
    /// Read from the enum itself, so a kind added to PrefabType is checked too and needs a template
    /// in the played scenes.
    /// </summary>
    private static readonly PrefabType[] Kinds = Enum.GetValues<PrefabType>();

    /// <summary>
    /// Build indexes. Index 0 is left out because the test starts there and asserts that it has no
    /// pool.
    /// </summary>
    public static TheoryData<int> PlayedScenes => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(PlayedScenes))]
    public void A_run_that_starts_in_any_played_scene_gets_a_pool_of_every_kind_that_outlives_the_scene(int buildIndex)
    {
        var library = GameRun.ShippedLibrary;
        using var data = new TempFolder("pool");
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList, StreamingAssetsPath = GameRun.BuiltContent, PersistentDataPath = data.Root });
        // From the start-up scene, which has no pool: the played scene's pool is the run's first.
        host.Start(0);
        host.RunFrames(1);
        Assert.False(PrefabManager.HasInstance);
        host.Scenes.LoadNow(buildIndex);
        host.RunFrames(2);

        Assert.True(PrefabManager.HasInstance, $"scene {buildIndex} has no effect pool");
        var pool = PrefabManager.Instance;
        // The pool must sit in the persistent scene, or unloading the played scene would take it
        // along.
        Assert.Equal(SceneRegistry.PersistentSceneName, pool.SceneObject.Scene?.Name);
        Assert.All(Kinds, kind =>
        {
            Assert.True(pool.CanAutoScale(kind), $"scene {buildIndex}: {kind} has no template or may not grow");
            Assert.True(pool.CountPooled(kind) > 0, $"scene {buildIndex}: {kind} was not filled at start");
        });

        // Every kind can be handed out and taken back there, whatever the scene.
        foreach (var kind in Kinds)
        {
            var spawned = pool.Spawn(kind, new Vector3(1f, 0f, 1f));
            Assert.True(spawned.ActiveInHierarchy, $"{kind} came out inactive");
            pool.Recycle(spawned);
            Assert.False(spawned.ActiveInHierarchy, $"{kind} stayed active after its recycling");
        }

        // Goes to scene 9, or to 2 when the run began in 9, so that the load is a real change of
        // scene. Finding one manager afterwards shows that no second pool stayed beside the first.
        host.Scenes.LoadNow(buildIndex == 9 ? 2 : 9);
        host.RunFrames(2);
        Assert.Same(pool, PrefabManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<PrefabManager>());
        Assert.Empty(host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_run_continued_in_the_hall_keeps_its_pool_through_the_levels_and_clears_the_first_levels_souls_and_old_decals()
    {
        using var game = new ShippedLevels(9);
        var pool = PrefabManager.Instance;
        Assert.Equal(12, pool.CountPooled(PrefabType.IntroMirrorLightSoul));

        game.Load(2);
        Assert.Same(pool, PrefabManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<PrefabManager>());
        // CountPooled also includes waiting instances, so zero means that the souls have left the
        // pool, not merely that none is in use.
        Assert.Equal(0, pool.CountPooled(PrefabType.IntroMirrorLightSoul));
        Assert.Equal(0, pool.CountPooled(PrefabType.IntroMirrorDarkSoul));

        // The decals of the level left behind are gone; what the pool holds now lies under this level's beams.
        game.Load(3);
        Assert.Same(pool, PrefabManager.Instance);
        Assert.Equal(LaidDecals(), pool.CountPooled(PrefabType.LightDecal) - pool.CountInactivePooled(PrefabType.LightDecal));
        // A decal in use hangs under its light and so belongs to the active level, although the
        // pool itself lives in the persistent scene.
        Assert.All(Lights(), l => Assert.All(Decals(l), d => Assert.Equal(SceneManager.ActiveScene, d.SceneObject.Scene)));
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_wing_level_continued_from_its_checkpoint_lays_a_decal_on_each_lit_tile_and_moves_them_with_the_beam()
    {
        using var data = new TempFolder("pool");
        // Written before WingLevel is created with this folder, since the level continues from the
        // saved checkpoint as it starts. The distance check that follows confirms that the file
        // was read.
        File.WriteAllText(Path.Combine(data.Root, "Map.dat"), "{ \"MapDataIndex\": 2, \"OneShotData\": [], \"HintData\": [], \"MapData\": [], \"MapCheckpointX\": 4.5, \"MapCheckpointY\": 0, \"MapCheckpointZ\": 4.5, \"DarkSoulAlerted\": false }");
        using var game = new WingLevel(data.Root);
        Assert.True(Vector3.Distance(GameData.PlayerUnitInstance!.Transform.Position with { Y = 0f }, new Vector3(4.5f, 0f, 4.5f)) < 0.3f, "the level did not continue at its checkpoint");
        var pool = PrefabManager.Instance;
        var lantern = (RotatableLightObject)Light("Lantern 1");
        // Needed because AssertDecalsOnBeam also passes for a dark light, with a length of 0 and
        // no decals.
        Assert.True(lantern.CurrentLightBeamLength > 0, "the first room's lantern is dark");
        AssertDecalsOnBeam(lantern);
        Assert.Equal(LaidDecals(), pool.CountActivePooled(PrefabType.LightDecal));

        // Turned west onto its lock, the beam's decals follow it.
        game.Turn(lantern, new Vector3(-3f, 0f, 0f));
        // The beam's tiles lie one unit apart, so a length of 3 matches the three units west given
        // to Turn.
        Assert.Equal(3, lantern.CurrentLightBeamLength);
        AssertDecalsOnBeam(lantern);
        Assert.Equal(LaidDecals(), pool.CountActivePooled(PrefabType.LightDecal));

        // Lit and put out again and again, the beam lays its decals from the pool and hands them back: the pool stops
        // growing once it holds enough for the level's beams.
        int grown = 0;
        for (int round = 0; round < 12; round++)
        {
            lantern.SetPoweredOn(false, false, false);
            // No frame has run since the light went out, so the decals must be handed back within
            // the call itself.
            Assert.Equal(0, lantern.DecalCount);
            lantern.SetPoweredOn(true, false, false);
            game.Host.RunFrames(4);
            AssertDecalsOnBeam(lantern);
            // The pool may still grow in the first two rounds. The size is noted after the second,
            // and the ten rounds that follow must add nothing; decals that were not handed back
            // would push it up round by round.
            if (round == 1)
            {
                grown = pool.CountPooled(PrefabType.LightDecal);
            }
        }

        Assert.Equal(grown, pool.CountPooled(PrefabType.LightDecal));
        Assert.Equal(LaidDecals(), pool.CountActivePooled(PrefabType.LightDecal));
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_soul_taken_in_gives_a_white_burst_at_the_hero_that_returns_to_the_pool_and_serves_the_next_soul()
    {
        using var game = new WingLevel();
        var pool = PrefabManager.Instance;
        int size = pool.CountPooled(PrefabType.WhiteCollectibleParticleEmitter);
        // Made into an array at once, because a collected soul goes inactive and a lazy query
        // would search the scene again.
        var souls = SceneObject.FindObjectsOfType<LightSoulUnit>().Where(s => !s.IsPatrollingLightSoul).Take(2).ToArray();
        Assert.Equal(2, souls.Length);

        foreach (var soul in souls)
        {
            var hero = GameData.PlayerUnitInstance!;
            // Putting the hero on the soul's position is what sets off the collection.
            hero.Transform.Position = soul.Transform.Position;
            game.Host.RunUntil(() => pool.CountActivePooled(PrefabType.WhiteCollectibleParticleEmitter) == 1, Fps * 4, $"the burst of {soul.Name}");
            Assert.False(soul.SceneObject.ActiveSelf);
            var burst = SceneObject.Find("WhiteCollectBurst(Clone)")!;
            Assert.True(Vector3.Distance(burst.Transform.Position, hero.Transform.Position) < 0.3f, $"the burst is at {burst.Transform.Position}, the hero at {hero.Transform.Position}");
            game.Host.RunFrames(2);
            Assert.All(burst.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.ParticleCount > 0, p.Name + " shows nothing"));

            // Waiting until no burst is in use before turning to the next soul lets the second one
            // reuse the first one's instance, which is why the pool size must be unchanged at the
            // end.
            game.Host.RunUntil(() => pool.CountActivePooled(PrefabType.WhiteCollectibleParticleEmitter) == 0, Fps * 3, "the burst to go back");
            // Once recycled, the burst is back in the persistent scene, so a level change does not
            // destroy it.
            Assert.Equal(SceneRegistry.PersistentSceneName, burst.Scene?.Name);
        }

        Assert.Equal(size, pool.CountPooled(PrefabType.WhiteCollectibleParticleEmitter));
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void Watchmen_pounding_at_a_beam_throw_sparks_from_their_hands_and_the_sparks_come_back_to_the_pool()
    {
        // In the third wing level's wheel room two watchmen walk into the lanterns' beams and pound them.
        using var game = new WingLevel(buildIndex: 4);
        var pool = PrefabManager.Instance;
        // Holds the bones rather than their positions, so the distance check below reads where the
        // hands are in that frame.
        var hands = SceneObject.FindObjectsOfType<WatchmanUnit>().SelectMany(w => w.HandBones).ToArray();
        int initial = pool.CountPooled(PrefabType.EnemySparkParticle);
        int thrown = 0;
        int peak = 0;
        int before = 0;
        for (int frame = 0; frame < Fps * 30; frame++)
        {
            game.Host.RunFrames(1);
            var sparks = SceneObject.FindObjectsOfType<ParticlePrefabRecycler>().Where(r => r.Name == "EnemySparks(Clone)").ToList();
            Assert.Equal(pool.CountActivePooled(PrefabType.EnemySparkParticle), sparks.Count);
            // Only a rise in the count is added: from 2 to 3 adds 1, while one spark returning as
            // another is thrown adds 0. The total is therefore a lower bound on the sparks thrown.
            if (sparks.Count > before)
            {
                thrown += sparks.Count - before;
                Assert.All(sparks, s => Assert.Contains(hands, h => Vector3.Distance(h.Position, s.Transform.Position) < 0.5f));
            }

            peak = Math.Max(peak, sparks.Count);
            before = sparks.Count;
        }

        // Each strike's sparks came back before long: the pool holds no more than were ever out at once.
        Assert.True(thrown > 2 * Math.Max(initial, peak), $"{thrown} sparks thrown, at most {peak} at once");
        // The pool grows only when more sparks are out than it holds, so its final size is the
        // larger of the starting size and the peak.
        Assert.Equal(Math.Max(initial, peak), pool.CountPooled(PrefabType.EnemySparkParticle));
        Assert.Contains(nameof(SoundIds.ObjectEvents.OBJ_BARRIER_BLACKSPIRIT), ((RecordingSoundEngine)GamePlatform.SoundEngine).PostedNames);
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void A_watchman_that_meets_a_hero_glowing_with_souls_bursts_into_an_explosion_from_the_pool_at_its_place()
    {
        using var game = new WingLevel(buildIndex: 4);
        var pool = PrefabManager.Instance;
        var watchman = SceneObject.FindObjectsOfType<WatchmanUnit>().Single(w => w.Name == "CrowdWatchman 1");
        var hero = GameData.PlayerUnitInstance!;
        hero.ProtectedByLightSouls = true;
        hero.Transform.Position = watchman.Transform.Position + new Vector3(0f, 0f, 1f);

        Vector3 place = default;
        game.Host.RunUntil(
            () =>
            {
                // Noted at each check before the count is read, so the last value is the
                // watchman's place when the explosion was first seen. It walks, so an earlier
                // position could be too far off.
                place = watchman.Transform.Position;
                return pool.CountActivePooled(PrefabType.EnemyExplosionParticle) == 1;
            },
            Fps * 6,
            "the watchman to burst");
        var explosion = SceneObject.Find("EnemyExplosion(Clone)")!;
        Assert.True(Vector3.Distance(place, explosion.Transform.Position) < 0.3f, $"the explosion is at {explosion.Transform.Position}, the watchman was at {place}");
        Assert.False(hero.PlayerDead);
        game.Host.RunFrames(2);
        Assert.All(explosion.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.ParticleCount > 0, p.Name + " shows nothing"));

        game.Host.RunUntil(() => pool.CountActivePooled(PrefabType.EnemyExplosionParticle) == 0, Fps * 3, "the explosion to go back");
        Assert.Empty(game.Host.Log.TextsAt(LogLevel.Error));
    }

    /// <summary>
    /// Single throws when no light or more than one has the name, so names used here must be unique
    /// in the level.
    /// </summary>
    private static BaseLightObject Light(string name) => Lights().Single(l => l.Name == name);

    private static List<BaseLightObject> Lights() => SceneObject.FindObjectsOfType<BaseLightObject>();

    private static int LaidDecals() => Lights().Sum(l => l.DecalCount);

    /// <summary>
    /// Decals in use are the children of the light's "LightDecals" child; a light without that
    /// child makes Single throw.
    /// </summary>
    private static IEnumerable<Transform> Decals(BaseLightObject light) =>
        light.Transform.Children.Single(c => c.Name == "LightDecals").Children;

    // One decal per lit tile, lying flat just over the floor, each on its own tile along the beam.
    private static void AssertDecalsOnBeam(BaseLightObject light)
    {
        var forward = light.LightBeamTransform!.Forward;
        var decals = Decals(light).ToList();
        Assert.Equal(light.CurrentLightBeamLength, decals.Count);
        var tiles = decals.Select(d =>
        {
            var offset = d.Position - light.Transform.Position;
            Assert.Equal(0.05f, offset.Y, 3);
            // The decal's own forward, -Z, must point up; a dot product above 0.999 allows a tilt
            // of about 2.6 degrees.
            Assert.True(Vector3.Dot(Vector3.Transform(-Vector3.UnitZ, d.Rotation), Vector3.UnitY) > 0.999f, $"{light.Name}: a decal does not face up");
            // Splits the flat offset into its length along the beam and a sideways remainder,
            // which the next check keeps under 0.01.
            float along = Vector3.Dot(offset with { Y = 0f }, forward);
            Assert.True(Vector3.Distance(offset with { Y = 0f }, forward * along) < 0.01f, $"{light.Name}: a decal lies off the beam at {d.Position}");
            return (int)MathF.Round(along);
        }).Order().ToArray();
        // The sorted tile numbers must run from 1 to the beam's length, so a gap or a doubled tile
        // fails: for length 3, the tiles 1, 2, 2 are refused. The light's own tile, 0, carries no
        // decal.
        Assert.Equal(Enumerable.Range(1, light.CurrentLightBeamLength), tiles);
    }
}
