/*
 * Runs small scenes in a headless host and compares the calls that recorded components leave in
 * CallLog.Current, joined by spaces, with an expected line. The table of sequences feeds one
 * theory: an entry's action builds objects, changes them and runs frames, and the theory then
 * reads the log. Three separate tests cover scene loading, call order and a throwing behaviour.
 * The host has to exist before objects are created, and Take() empties the log where a test wants
 * to judge just what follows.
 */
using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Arranged in a fresh host with a running frame; the act's calls are compared with the expected line.</summary>
    public static TheoryData<string, Action<HeadlessHost>, string> Sequences => new()
    {
        {
            "create on an active object, then one frame",
            host =>
            {
                // With frames: true the recorder also logs the per-frame calls. Without it the
                // other entries show creation, enabling, pausing and destruction alone, which
                // keeps their lines short.
                new SceneObject("a").Record(frames: true);
                host.RunFrames(1);
            },
            "a.Awake a.OnEnable a.Start a.FixedUpdate a.Update a.LateUpdate a.EndOfFrame"
        },
        {
            "component added to an inactive object wakes only when it is activated",
            host =>
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                o.Record();
                // The marker divides the log by time. Here it comes first in the expected line,
                // which proves that adding a component to an inactive object made no call at all.
                CallLog.Current.Add("|");
                o.SetActive(true);
                host.RunFrames(1);
            },
            "| a.Awake a.OnEnable a.Start"
        },
        {
            "disable and enable the component",
            host =>
            {
                var r = new SceneObject("a").Record();
                host.RunFrames(1);
                r.Enabled = false;
                // Setting the same value again must stay silent: two assignments of false give a
                // single OnDisable in the expected line.
                r.Enabled = false;
                r.Enabled = true;
            },
            "a.Awake a.OnEnable a.Start a.OnDisable a.OnEnable"
        },
        {
            "a component disabled before its first frame starts only when enabled again",
            host =>
            {
                var r = new SceneObject("a").Record();
                r.Enabled = false;
                // This frame runs while the component is disabled, so no Start appears before the
                // marker. Enabling then gives OnEnable, and the next frame gives the Start that
                // was held back.
                host.RunFrames(1);
                CallLog.Current.Add("|");
                r.Enabled = true;
                host.RunFrames(1);
            },
            "a.Awake a.OnEnable a.OnDisable | a.OnEnable a.Start"
        },
        {
            "deactivating a parent disables its children; reactivating enables them without a second creation",
            host =>
            {
                var p = new SceneObject("p");
                p.Record();
                // Awake and OnEnable come while the component is being added, so p has both before
                // c has any. Start waits for the frame, which is why p.Start and c.Start stand
                // together at the end.
                p.Child("c").Record();
                host.RunFrames(1);
                CallLog.Current.Add("|");
                // No frame runs after the marker, so these calls come from SetActive itself. The
                // parent is called before the child in both directions, and neither Awake nor
                // Start is repeated.
                p.SetActive(false);
                p.SetActive(true);
            },
            "p.Awake p.OnEnable c.Awake c.OnEnable p.Start c.Start | p.OnDisable c.OnDisable p.OnEnable c.OnEnable"
        },
        {
            "a child that is itself inactive stays asleep when its parent activates",
            host =>
            {
                var p = new SceneObject("p");
                var c = p.Child("c");
                // The child's own inactive state outlasts the parent's off and on below. Being
                // active takes both the object and its parent, so even the frame at the end logs
                // nothing.
                c.SetActive(false);
                c.Record();
                p.SetActive(false);
                p.SetActive(true);
                host.RunFrames(1);
            },
            ""
        },
        {
            "reparenting under an inactive object disables, and back under an active one enables",
            host =>
            {
                // This object has no recorder, so it serves as an inactive parent without adding
                // lines of its own.
                var off = new SceneObject("off");
                off.SetActive(false);
                var a = new SceneObject("a");
                a.Record();
                host.RunFrames(1);
                CallLog.Current.Add("|");
                // The move alone changes whether a is active, with no SetActive call on a and no
                // frame run: OnDisable comes here and OnEnable on the move back to the root.
                a.Transform.SetParent(off.Transform);
                a.Transform.SetParent(null);
            },
            "a.Awake a.OnEnable a.Start | a.OnDisable a.OnEnable"
        },
        {
            "destroy takes effect at the end of the frame: disable, then destroy, children included",
            host =>
            {
                var p = new SceneObject("p");
                p.Record(frames: true);
                p.Child("c").Record();
                host.RunFrames(1);
                CallLog.Current.Take();
                // The marker is added after this call yet stands first in the expected line, so
                // Destroy itself calls nothing. The object still gets its whole next frame,
                // EndOfFrame included.
                EngineObject.Destroy(p);
                CallLog.Current.Add("|");
                host.RunFrames(1);
                // A second frame shows that nothing more is heard from destroyed objects. In the
                // frame before, both OnDisable calls came ahead of both OnDestroy calls, parent
                // first.
                host.RunFrames(1);
            },
            "| p.FixedUpdate p.Update p.LateUpdate p.EndOfFrame p.OnDisable c.OnDisable p.OnDestroy c.OnDestroy"
        },
        {
            "destroying one component leaves the others running",
            host =>
            {
                var o = new SceneObject("a");
                var first = o.Record();
                o.Record(frames: true);
                host.RunFrames(1);
                CallLog.Current.Take();
                // Both components log under the name a. The first records no frame calls, so the
                // frame lines belong to the second: one full set, then the first one's OnDisable
                // and OnDestroy, then another full set.
                EngineObject.Destroy(first);
                host.RunFrames(2);
            },
            "a.FixedUpdate a.Update a.LateUpdate a.EndOfFrame a.OnDisable a.OnDestroy a.FixedUpdate a.Update a.LateUpdate a.EndOfFrame"
        },
        {
            "an object that never woke is destroyed without calls",
            host =>
            {
                var o = new SceneObject("a");
                o.SetActive(false);
                o.Record();
                // OnDestroy is paired with Awake: a component that was not woken gets neither, so
                // the log stays empty.
                EngineObject.Destroy(o);
                host.RunFrames(1);
            },
            ""
        },
        {
            "pause, resume and quit reach every live behaviour",
            host =>
            {
                new SceneObject("a").Record();
                host.RunFrames(1);
                CallLog.Current.Take();
                host.NotifyPause(true);
                // A repeated pause is not passed on, so the expected line holds one Pause for two
                // notifications.
                host.NotifyPause(true);
                host.NotifyPause(false);
                host.NotifyQuit();
                host.RunFrames(1);
            },
            "a.Pause a.Resume a.Quit"
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Calls_come_in_the_order_the_object_lives(string scenario, Action<HeadlessHost> act, string expected)
    {
        // One physics step per frame keeps the expected lines short.
        using var host = new HeadlessHost(frameSeconds: 0.02);
        act(host);
        // Assert.True is used so that a failure names the scenario and shows both lines. Lines is
        // read twice here, which works because reading it leaves the log as it is, unlike Take().
        Assert.True(expected == string.Join(" ", CallLog.Current.Lines), $"{scenario}\nexpected: {expected}\nactual:   {string.Join(" ", CallLog.Current.Lines)}");
    }

    [Fact]
    public void A_second_scene_load_destroys_the_old_scene_but_keeps_objects_marked_to_survive()
    {
        // Scenes are numbered in the order given, so Start(0) builds First and LoadScene(1) builds
        // Second.
        using var host = Hosts.WithScenes(
            ("First", _ =>
            {
                new SceneObject("old").Record();
                var kept = new SceneObject("kept");
                kept.Record();
                SceneObject.DontDestroyOnLoad(kept);
            }),
            ("Second", _ => new SceneObject("new").Record()));
        host.Start(0);
        host.RunFrames(1);
        CallLog.Current.Take();

        SceneManager.LoadScene(1);
        host.RunFrames(1);

        // The old scene is torn down before the new one wakes. The object kept has a recorder too,
        // so its absence from this line shows it was neither disabled nor woken a second time.
        Assert.Equal("old.OnDisable old.OnDestroy new.Awake new.OnEnable new.Start", CallLog.Current.Take());
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("kept"));
        Assert.Null(SceneObject.Find("old"));
    }

    [Fact]
    public void Behaviours_are_called_in_creation_order_even_when_woken_later()
    {
        using var host = new HeadlessHost();
        var late = new SceneObject("first-created");
        late.SetActive(false);
        late.Record(frames: true);
        new SceneObject("second-created").Record(frames: true);
        host.RunFrames(1);
        late.SetActive(true);
        host.RunFrames(1);
        // Drops the two frames in which the objects woke, so that the frame below is judged on its
        // own.
        CallLog.Current.Take();

        host.RunFrames(1);

        // The leading dot matters: it keeps .Update but leaves out .FixedUpdate and .LateUpdate,
        // whose names end in the same word.
        var updates = CallLog.Current.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "first-created.Update", "second-created.Update" }, updates);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        // The throwing object is created first, so it is also updated first. That makes
        // good.Update in the log proof that the loop went on after the exception.
        new SceneObject("bad").AddComponent<Throwing>();
        new SceneObject("good").Record(frames: true);

        host.RunFrames(1);

        Assert.Contains("good.Update", CallLog.Current.Lines);
        // The log entry names the behaviour type, the method and the object, so the source of the
        // error can be found.
        Assert.True(host.Log.Contains(LogLevel.Error, "Throwing.Update on 'bad'"));
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
