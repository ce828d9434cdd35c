/*
 * Exercises PrefabManager in a one-scene host. Most tests call WithPool, which builds the scene
 * and starts it, and then spawn and recycle through Pool while comparing the pool's counts. A
 * pooled object is either free, resting inactive under a holder named after its kind, or in use,
 * active at the scene root or under the parent asked for. Recycling moves it back to the holder,
 * and the same instance serves a later spawn.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Core;

/// <summary>The effect pool: start-up pools, spawning, growth, exhaustion, recycling, and its contract failures.</summary>
public class PrefabManagerTests
{
    private const PrefabType Kind = PrefabType.EnemySparkParticle;

    /// <summary>A scene holding one manager with one designer entry for <see cref="Kind"/>, cloned from a "Spark" template.</summary>
    private static CoreTestHost WithPool(int initialPoolSize, bool autoScale, StartupPoolMode mode = StartupPoolMode.Awake)
    {
        var host = new CoreTestHost(("Level", _ =>
        {
            var template = SceneObject.CreateTemplate("Spark");
            var manager = new SceneObject("Effects").AddComponent<PrefabManager>();
            manager.startupPoolMode = mode;
            // The mode and the entry are set after AddComponent and still take effect: the Awake
            // case finds its three objects, so the pools are filled only after these lines have
            // run.
            manager.prefabsData.Add(new PrefabData { prefabType = Kind, prefab = template, initialPoolSize = initialPoolSize, autoScale = autoScale });
        }));
        // Starts the scene without running a further frame. Awake pools are full when this
        // returns, while Start pools need one more frame.
        host.Host.Start(0);
        return host;
    }

    /// <summary>
    /// Looked up anew on each use, so it must not be read before the host has started the scene
    /// that holds the manager.
    /// </summary>
    private static PrefabManager Pool => Singleton<PrefabManager>.Instance;

    [Theory]
    [InlineData(StartupPoolMode.Awake, 0, 3)]
    [InlineData(StartupPoolMode.Start, 0, 0)]
    [InlineData(StartupPoolMode.Start, 1, 3)]
    [InlineData(StartupPoolMode.CallManually, 1, 0)]
    public void Start_up_pools_are_filled_when_the_mode_says_and_their_objects_rest_inactive_under_a_holder(StartupPoolMode mode, int frames, int expected)
    {
        using var host = WithPool(initialPoolSize: 3, autoScale: false, mode);
        host.Host.RunFrames(frames);

        Assert.Equal(expected, Pool.CountPooled(Kind));
        // Equal to the total, so no object counts as in use before the first spawn.
        Assert.Equal(expected, Pool.CountInactivePooled(Kind));
        if (expected > 0)
        {
            var holder = Pool.Transform.Find(nameof(PrefabType.EnemySparkParticle));
            Assert.NotNull(holder);
            // The holder itself is inactive, which keeps whatever lies under it out of the active
            // hierarchy.
            Assert.False(holder.SceneObject.ActiveSelf);
            Assert.All(holder.Children, c => Assert.Equal("Spark(Clone)", c.Name));
        }
    }

    [Fact]
    public void Filling_the_start_up_pools_twice_fills_them_once()
    {
        using var host = WithPool(initialPoolSize: 2, autoScale: false);
        // Awake mode has already filled the pool, so this call must add nothing: the count stays 2
        // instead of becoming 4.
        Pool.CreateStartupPool();

        Assert.Equal(2, Pool.CountAllPooled());
    }

    [Fact]
    public void A_spawn_hands_out_a_free_clone_at_the_world_position_and_a_recycle_takes_it_back_for_the_next_spawn()
    {
        using var host = WithPool(initialPoolSize: 1, autoScale: false);
        var position = new Vector3(2, 0, 5);

        var spawned = Pool.Spawn(Kind, position);

        Assert.True(spawned.ActiveInHierarchy);
        // The clone has to leave the inactive holder, or it could not be active in the hierarchy.
        Assert.Null(spawned.Transform.Parent);
        Assert.Equal(position, spawned.Transform.Position);
        Assert.Equal(1, Pool.CountActivePooled(Kind));

        Pool.Recycle(spawned);

        Assert.False(spawned.ActiveSelf);
        Assert.Equal(nameof(PrefabType.EnemySparkParticle), spawned.Transform.Parent?.Name);
        Assert.Equal(0, Pool.CountActivePooled(Kind));
        // The pool holds one object and may not grow, so this spawn succeeds only because the
        // recycle freed that same instance.
        Assert.Same(spawned, Pool.Spawn(Kind));
        Assert.Equal(1, Pool.CountPooled(Kind));
    }

    [Fact]
    public void A_spawn_under_a_parent_keeps_the_requested_local_pose()
    {
        using var host = WithPool(initialPoolSize: 1, autoScale: false);
        var parent = new SceneObject("Hero");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // The position is read as local to the parent: (0, 1, 0) under a hero at (10, 0, 0) gives
        // (10, 1, 0) in the world.
        var spawned = Pool.Spawn(Kind, parent.Transform, new Vector3(0, 1, 0));

        Assert.Same(parent.Transform, spawned.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), spawned.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 1, 0), spawned.Transform.Position);
    }

    /// <summary>
    /// An empty pool grows to 3 over three spawns, and a pool of 2 gains two more over four. In the
    /// last row two spawns use just what is there, so no growth is needed.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 3, 3)]
    [InlineData(true, 2, 4, 4)]
    [InlineData(false, 2, 2, 2)]
    public void A_pool_with_every_object_in_use_grows_by_one_per_spawn_only_when_it_may(bool autoScale, int initialPoolSize, int spawns, int expectedSize)
    {
        using var host = WithPool(initialPoolSize, autoScale);
        // ToList runs the spawns once, before the pool is counted. A lazy query would spawn again
        // each time an assertion enumerated it.
        var spawned = Enumerable.Range(0, spawns).Select(_ => Pool.Spawn(Kind)).ToList();

        Assert.Equal(expectedSize, Pool.CountPooled(Kind));
        Assert.Equal(spawns, spawned.Distinct().Count());
        Assert.All(spawned, s => Assert.True(s.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_spawn_that_finds_no_free_object_in_a_pool_that_may_not_grow_throws_and_names_the_kind(int initialPoolSize)
    {
        using var host = WithPool(initialPoolSize, autoScale: false);
        // Takes every object into use first; with a size of 0 the loop does nothing and the very
        // first spawn fails.
        for (int i = 0; i < initialPoolSize; i++)
        {
            Pool.Spawn(Kind);
        }

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Pool.Spawn(Kind));

        Assert.Equal(
            "PrefabManager-You are not allowning to auto-scale the pool of EnemySparkParticle in the 'prefabsData' list. \n"
            + "Just tick auto-scale the pool of 'EnemySparkParticle' in the 'prefabsData' list, it will work fine\n",
            error.Message);
        // The refused spawn leaves the pool at its old size.
        Assert.Equal(initialPoolSize, Pool.CountPooled(Kind));
    }

    [Fact]
    public void A_spawn_of_a_kind_the_pool_holds_no_template_for_throws()
    {
        // Growth is allowed here, so the failure can only come from the missing template and not
        // from the ban on growing.
        using var host = WithPool(initialPoolSize: 1, autoScale: true);

        var error = Assert.Throws<NullReferenceException>(() => Pool.Spawn(PrefabType.LightDecal));

        Assert.StartsWith("PrefabManager-LightDecal do not has Prefab reference in the 'prefabsData' list", error.Message);
        Assert.Equal(0, Pool.CountPooled(PrefabType.LightDecal));
    }

    [Fact]
    public void Recycling_an_object_no_pool_made_destroys_it_with_a_warning_and_recycling_a_free_one_is_harmless()
    {
        using var host = WithPool(initialPoolSize: 1, autoScale: false);
        var stranger = new SceneObject("Stranger");
        var spawned = Pool.Spawn(Kind);
        Pool.Recycle(spawned);

        Pool.Recycle(stranger);
        // This object is already free. A second recycle must neither destroy it nor count it
        // twice.
        Pool.Recycle(spawned);
        // Destruction is checked after a frame has run, since it need not take effect within the
        // Recycle call.
        host.Host.RunFrames(1);

        Assert.True(stranger.IsDestroyed);
        Assert.True(host.Logged(LogLevel.Warning, "Destroying unpooled object with name: Stranger"));
        Assert.False(spawned.IsDestroyed);
        Assert.Equal(1, Pool.CountInactivePooled(Kind));
    }

    [Fact]
    public void Recycle_all_returns_objects_in_use_and_destroy_all_empties_the_pool_but_keeps_its_holder()
    {
        using var host = WithPool(initialPoolSize: 2, autoScale: false);
        Pool.Spawn(Kind);
        Pool.Spawn(Kind);

        Pool.RecycleAll();
        Assert.Equal(2, Pool.CountInactivePooled(Kind));

        // Removes the objects but not the holder they rest under, which is still found after the
        // next frame.
        Pool.DestroyAll(Kind);
        host.Host.RunFrames(1);
        Assert.Equal(0, Pool.CountPooled(Kind));
        Assert.NotNull(Pool.Transform.Find(nameof(PrefabType.EnemySparkParticle)));
    }

    [Fact]
    public void A_pooled_effect_with_a_life_returns_itself_after_that_much_game_time()
    {
        using var host = new CoreTestHost(("Level", _ =>
        {
            var template = SceneObject.CreateTemplate("Burst");
            // The life is set on the template, so each clone carries it.
            template.AddComponent<RecycleSelf>().life = 0.5f;
            var manager = new SceneObject("Effects").AddComponent<PrefabManager>();
            manager.prefabsData.Add(new PrefabData { prefabType = Kind, prefab = template, initialPoolSize = 1 });
        }));
        host.Host.Start(0);

        var spawned = Pool.Spawn(Kind);
        // Ten frames fall short of the half second, and the thirty allowed below have to reach it.
        // A change to the life or to the host's frame length can break either bound.
        host.Host.RunFrames(10);
        Assert.True(spawned.ActiveInHierarchy);

        host.Host.RunUntil(() => !spawned.ActiveInHierarchy, maxFrames: 30, "the effect to recycle itself");
        Assert.Equal(1, Pool.CountInactivePooled(Kind));
    }
}
