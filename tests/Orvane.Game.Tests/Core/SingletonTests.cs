/*
 * Exercises Singleton through PrefabManager in small scenes that CoreTestHost builds from pairs of
 * a name and a callback. The tests differ in how many managers the scenes hold, none, one in each
 * or two together, and then check which instance is returned, what is logged and what survives a
 * scene load. The instance is held statically, so the last test restarts the host to show that a
 * new run begins without it.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Xunit;

namespace Orvane.Game.Tests.Core;

/// <summary>The scene single instance: found in the scene, created when missing, and never doubled.</summary>
public class SingletonTests
{
    /// <summary>
    /// Appears in the log messages and in the created object's name, so it must match the namespace
    /// and type name exactly.
    /// </summary>
    private const string FullName = "Orvane.Game.Core.PrefabManager";

    private static void Manager(string name) => new SceneObject(name).AddComponent<PrefabManager>();

    [Fact]
    public void Without_one_in_the_scene_the_first_read_creates_a_named_instance_that_survives_scene_loads()
    {
        using var host = new CoreTestHost(("A", _ => { }), ("B", _ => { }));
        host.Host.Start(0);

        var created = Singleton<PrefabManager>.Instance;

        Assert.Equal("(Singleton) " + FullName, created.SceneObject.Name);
        Assert.True(host.Logged(LogLevel.Warning, $"[Singleton] An instance of {FullName} is needed in the scene, so '(Singleton) {FullName}' was created."));
        Assert.Same(created, Singleton<PrefabManager>.Instance);

        SceneManager.LoadScene(1);
        host.Host.RunFrames(2);

        Assert.False(created.IsDestroyed);
        Assert.Same(created, Singleton<PrefabManager>.Instance);

        // An empty designer list: any spawn is the missing-template failure.
        Assert.Throws<NullReferenceException>(() => created.Spawn(PrefabType.WhiteCollectibleParticleEmitter));
    }

    [Fact]
    public void The_one_in_the_scene_is_used_and_a_later_scenes_copy_removes_itself()
    {
        using var host = new CoreTestHost(("A", _ => Manager("First")), ("B", _ => Manager("Second")));
        host.Host.Start(0);
        // Read before the second scene loads, so that First is already the held instance when
        // Second appears.
        var first = Singleton<PrefabManager>.Instance;

        SceneManager.LoadScene(1);
        host.Host.RunFrames(2);

        Assert.Equal("First", first.SceneObject.Name);
        Assert.True(host.Logged(LogLevel.Warning, $"[Singleton] {FullName} - Using instance already created: First"));
        Assert.Same(first, Singleton<PrefabManager>.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(SceneObject.Find("Second"));
    }

    [Fact]
    public void Two_in_one_scene_log_an_error_and_the_first_found_stays_the_only_one()
    {
        using var host = new CoreTestHost(("A", _ =>
        {
            Manager("One");
            Manager("Two");
        }));
        host.Host.Start(0);
        host.Host.RunFrames(1);

        // Exactly one such error is expected, even though a further frame has run since the start.
        Assert.Single(host.Errors, e => e.StartsWith($"[Singleton] Something went really wrong {FullName} - there should never be more than 1 singleton!", StringComparison.Ordinal));
        Assert.Equal("One", Singleton<PrefabManager>.Instance.SceneObject.Name);
        Assert.Single(SceneObject.FindObjectsOfType<PrefabManager>());
    }

    [Fact]
    public void A_new_run_does_not_see_the_instance_of_the_previous_one()
    {
        using var host = new CoreTestHost();
        var before = Singleton<PrefabManager>.Instance;

        host.Restart();

        // HasInstance has to be checked first, because reading Instance would create a new one.
        Assert.False(Singleton<PrefabManager>.HasInstance);
        Assert.NotSame(before, Singleton<PrefabManager>.Instance);
    }
}
