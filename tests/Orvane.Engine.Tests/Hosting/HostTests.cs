/*
 * Checks what a headless host owns and how its life is bounded: state held through HostLocal, one
 * running host per thread, the frame count, the log and the quit request. A host is current on its
 * thread from construction until it is disposed, and static engine calls work on that host. Tests
 * therefore control the lifetime with using, and nest or omit it where that is the point.
 */
using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Hosting;

public sealed class HostTests
{
    /// <summary>
    /// The field is static, but Value belongs to the running host: the factory gives a new host its
    /// own empty list.
    /// </summary>
    private static readonly HostLocal<List<string>> Registry = new(() => new List<string>());

    private sealed class Counter
    {
        /// <summary>
        /// The accessors pass handlers on to the host's EventState, so this static event keeps no
        /// handler list of its own that could outlive a host.
        /// </summary>
        public static event Action? Raised
        {
            add => Events.Value.Raised += value;
            remove => Events.Value.Raised -= value;
        }

        public static void Raise() => Events.Value.Raise();

        private static readonly HostLocal<EventState> Events = new(() => new EventState());

        private sealed class EventState
        {
            public event Action? Raised;

            public void Raise() => Raised?.Invoke();
        }
    }

    [Fact]
    public void Class_level_state_belongs_to_one_host_and_is_dropped_with_it()
    {
        int raisedInFirst = 0;
        using (var first = new HeadlessHost())
        {
            Registry.Value.Add("from first");
            Counter.Raised += () => raisedInFirst++;
            new SceneObject("first-object");
        }

        using var second = new HeadlessHost();
        // Runs under the second host, where nobody has subscribed, so the handler added under the
        // first is not called and the count stays 0.
        Counter.Raise();
        Assert.Empty(Registry.Value);
        Assert.Equal(0, raisedInFirst);
        Assert.Null(SceneObject.Find("first-object"));
        Assert.Equal(0, second.TimeState.FrameCount);
    }

    [Fact]
    public void Hosts_on_different_threads_run_side_by_side()
    {
        using var here = new HeadlessHost();
        Registry.Value.Add("here");
        // Starts at -1 so that a 0 afterwards shows the other thread really read an empty list.
        int otherCount = -1;
        var thread = new Thread(() =>
        {
            using var there = new HeadlessHost();
            otherCount = Registry.Value.Count;
        });
        thread.Start();
        // Waiting here makes the other thread's write to otherCount visible before it is checked.
        thread.Join();
        Assert.Equal(0, otherCount);
        Assert.Single(Registry.Value);
    }

    [Fact]
    public void Without_a_host_the_engine_says_so_clearly()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new SceneObject("orphan"));
        Assert.Contains("No engine host", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_host_on_the_same_thread_is_refused_while_the_first_runs()
    {
        using var first = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost());
    }

    [Fact]
    public void RunUntil_fails_with_a_clear_message_instead_of_hanging()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, maxFrames: 5, "the door opening"));
        Assert.Contains("the door opening did not hold within 5 frames", e.Message, StringComparison.Ordinal);
        // The failed wait still ran its five frames, so the count goes on from 5. Reaching 8 takes
        // three more, which is the number RunUntil returns.
        Assert.Equal(5, host.TimeState.FrameCount);
        Assert.Equal(3, host.RunUntil(() => host.TimeState.FrameCount == 8, maxFrames: 10));
    }

    [Fact]
    public void The_log_keeps_every_level_for_tests_to_read()
    {
        using var host = new HeadlessHost();
        Log.Message("hello");
        Log.Warning("careful");
        Log.Error("broken");
        Assert.Equal(new[] { LogLevel.Message, LogLevel.Warning, LogLevel.Error }, host.Log.Entries.Select(e => e.Level));
        // Contains matches part of a text: "care" finds "careful".
        Assert.True(host.Log.Contains(LogLevel.Warning, "care"));
    }

    [Fact]
    public void Quit_is_heard_once_at_the_end_of_the_frame_it_was_asked_in()
    {
        using var host = new HeadlessHost();
        new SceneObject("a").Record();
        host.RunFrames(1);
        CallLog.Current.Take();
        Application.Quit();
        // The request is visible at once, before a frame has run. The behaviour hears of it in the
        // frames below, once although two are run.
        Assert.True(host.QuitRequested);
        host.RunFrames(2);
        Assert.Equal("a.Quit", CallLog.Current.Take());
    }
}
