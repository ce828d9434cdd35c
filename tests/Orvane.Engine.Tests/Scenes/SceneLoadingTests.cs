/*
 * Drives the scene manager through a headless host whose build list holds scenes made in code, and
 * checks loading, activation, unloading and failure. Loads and unloads are requested first and
 * then carried forward by running frames, so most tests alternate requests with frames. Outcomes
 * are read from the active scene, the scene count, object lookup by name, and the host's logs.
 */
using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// List order gives the build indices: Zero is 0, One is 1 and Extra is 2. Only One carries a
    /// recorder.
    /// </summary>
    private static HeadlessHost ThreeScenes() => Hosts.WithScenes(
        ("Zero", _ => new SceneObject("zero-object")),
        ("One", _ => new SceneObject("one-object").Record()),
        ("Extra", _ => new SceneObject("extra-object")));

    [Fact]
    public void An_async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        using var host = ThreeScenes();
        host.Start(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        Scene? completed = null;
        op.Completed += o => completed = o.Scene;

        // Far more frames than a load needs, which shows that the hold itself keeps the old scene
        // active and its objects alive.
        host.RunFrames(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Zero", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("zero-object"));

        op.AllowSceneActivation = true;
        host.RunUntil(() => op.IsDone, maxFrames: 3, "activation");

        Assert.Equal(1f, op.Progress);
        Assert.Equal("One", completed?.Name);
        Assert.Equal("One", SceneManager.ActiveScene.Name);
        Assert.Null(SceneObject.Find("zero-object"));
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Contains("one-object.Awake", CallLog.Current.Lines);
    }

    [Fact]
    public void A_held_load_holds_back_the_operations_queued_after_it()
    {
        using var host = ThreeScenes();
        host.Start(0);
        var held = SceneManager.LoadSceneAsync(1);
        held.AllowSceneActivation = false;
        // This load has no hold of its own, so only its place in the queue behind the held one can
        // delay it.
        var additive = SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        host.RunFrames(5);
        Assert.False(additive.IsDone);
        held.AllowSceneActivation = true;
        host.RunUntil(() => additive.IsDone, maxFrames: 5);
        // The single load replaced Zero with One, and Extra was then added beside it, which makes
        // two.
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_unload_by_name()
    {
        using var host = ThreeScenes();
        host.Start(0);
        var op = SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        host.RunUntil(() => op.IsDone, maxFrames: 5);

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Zero", SceneManager.ActiveScene.Name);
        Assert.Equal("Extra", SceneObject.Find("extra-object")?.Scene?.Name);

        var unload = SceneManager.UnloadSceneAsync("Extra");
        host.RunUntil(() => unload!.IsDone, maxFrames: 2);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Null(SceneObject.Find("extra-object"));
        Assert.NotNull(SceneObject.Find("zero-object"));

        // Extra is already gone, so the second request gives null and a warning instead of an
        // operation.
        Assert.Null(SceneManager.UnloadSceneAsync("Extra"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "Cannot unload scene 'Extra'"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_every_single_load()
    {
        using var host = ThreeScenes();
        host.Start(0);
        var kept = new SceneObject("kept");
        // The child is never marked itself; it must survive through its parent.
        kept.Child("kept-child");
        SceneObject.DontDestroyOnLoad(kept);

        SceneManager.LoadScene(1);
        host.RunFrames(1);
        SceneManager.LoadScene(0);
        host.RunFrames(1);

        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneObject.Find("kept-child"));
        Assert.Equal(SceneRegistry.PersistentSceneName, kept.Scene?.Name);
    }

    [Fact]
    public void Unknown_scenes_are_refused_before_anything_changes()
    {
        using var host = ThreeScenes();
        host.Start(0);
        // Three scenes make 2 the last valid index. Both calls throw at once, and the frames that
        // follow show that nothing was left queued.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(3));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        host.RunFrames(2);
        Assert.Equal("Zero", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_whose_population_fails_is_logged_and_the_run_goes_on()
    {
        using var host = Hosts.WithScenes(("Broken", _ => throw new InvalidOperationException("bad content")));
        // The exception from the scene's populate delegate does not escape here; its message ends
        // up on the returned scene.
        var scene = host.Start(0);
        host.RunFrames(1);
        Assert.Equal("bad content", scene.LoadError);
        Assert.True(host.Log.Contains(LogLevel.Error, "Loading scene 'Broken'"));
    }
}
