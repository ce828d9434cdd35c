/*
 * Checks when routines and delayed calls run, wait, nest and stop, using a behaviour that writes a
 * mark at each step. Most tests get a host and runner from a shared helper, start a routine, run a
 * known number of 0.1 s frames and compare the marks. Because some marks carry the frame number,
 * the helper's one warm-up frame is part of the expected values. The last test instead stalls the
 * clock to check the frame time cap against the physics step count.
 */
using System.Collections;

namespace Orvane.Engine.Tests.Scheduling;

public sealed class RoutineTests
{
    public sealed class Runner : Behaviour
    {
        public List<string> Marks { get; } = new();

        /// <summary>
        /// Calling an iterator method only creates the enumerator; the first mark appears once
        /// StartRoutine begins stepping it.
        /// </summary>
        public IEnumerator WaitGameSeconds(float seconds)
        {
            Marks.Add("start");
            yield return new WaitForSeconds(seconds);
            Marks.Add("done");
        }

        public IEnumerator WaitUnscaledSeconds(float seconds)
        {
            yield return new WaitForSecondsUnscaled(seconds);
            Marks.Add("done");
        }

        /// <summary>
        /// It has no end of its own, so any halt in the ticks comes from a stop.
        /// </summary>
        public IEnumerator Ticker()
        {
            while (true)
            {
                Marks.Add($"tick{Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Marks.Add("outer-start");
            // Yields the enumerator itself, leaving it to the scheduler to run the inner routine
            // and then come back here.
            yield return Inner();
            Marks.Add("outer-end");
        }

        public IEnumerator Inner()
        {
            Marks.Add("inner-start");
            yield return null;
            Marks.Add("inner-end");
        }

        public IEnumerator StopsItself()
        {
            Marks.Add("before");
            // Stopping cannot cut off code that is already executing: the body runs on to its next
            // yield and is not resumed after it.
            StopRoutine(nameof(StopsItself));
            Marks.Add("same-step");
            yield return null;
            Marks.Add("never");
        }

        public IEnumerator PhasedWaits()
        {
            yield return WaitForPhysicsStep.Instance;
            Marks.Add($"physics{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Marks.Add($"end{Time.FrameCount}");
        }

        private void Later() => Marks.Add($"later{Time.FrameCount}");

        private void CancelsLater()
        {
            Marks.Add("cancels");
            CancelInvoke(nameof(Later));
        }

        /// <summary>
        /// Both calls fall due at the same time. The canceller is scheduled first, so it runs first
        /// and must remove a call that is already due.
        /// </summary>
        public void ScheduleCancellerAndLater()
        {
            Invoke(nameof(CancelsLater), 0.1f);
            Invoke(nameof(Later), 0.1f);
        }

        public void ScheduleLater(float delay) => Invoke(nameof(Later), delay);
    }

    /// <summary>
    /// Runs one frame before returning, so tests begin at frame count 1 with a runner the engine
    /// has already processed.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Make()
    {
        var host = new HeadlessHost(frameSeconds: 0.1);
        var runner = new SceneObject("runner").AddComponent<Runner>();
        host.RunFrames(1);
        return (host, runner);
    }

    /// <summary>
    /// Each frame adds 0.1 s times the scale. At scale 1 the one-second wait needs 10 frames, at
    /// 0.5 it needs 20 (19 give only 0.95 s), and at 0 it never ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, true)]
    [InlineData(1f, 9, false)]
    [InlineData(0.5f, 19, false)]
    [InlineData(0.5f, 20, true)]
    [InlineData(0f, 100, false)]
    public void Game_time_waits_follow_the_time_scale(float scale, int frames, bool expectDone)
    {
        var (host, runner) = Make();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the host when the test ends.
        using var _ = host;
        Time.TimeScale = scale;
        runner.StartRoutine(runner.WaitGameSeconds(1f));

        host.RunFrames(frames);

        Assert.Equal(expectDone, runner.Marks.Contains("done"));
    }

    [Fact]
    public void Unscaled_waits_run_while_game_time_is_stopped()
    {
        var (host, runner) = Make();
        using var _ = host;
        Time.TimeScale = 0f;
        runner.StartRoutine(runner.WaitUnscaledSeconds(0.5f));

        // Four frames make 0.4 s of real time, still short of 0.5; the fifth completes the wait
        // although game time stands still.
        host.RunFrames(4);
        Assert.DoesNotContain("done", runner.Marks);
        host.RunFrames(1);
        Assert.Contains("done", runner.Marks);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_per_frame()
    {
        var (host, runner) = Make();
        using var _ = host;
        runner.StartRoutine(runner.Ticker());
        host.RunFrames(2);
        // The first tick is written inside StartRoutine, while the count is still 1; the two
        // frames add the others.
        Assert.Equal(new[] { "tick1", "tick2", "tick3" }, runner.Marks);
    }

    [Fact]
    public void Nested_routines_resume_their_caller_as_soon_as_they_end()
    {
        var (host, runner) = Make();
        using var _ = host;
        runner.StartRoutine(runner.Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, runner.Marks);
        host.RunFrames(1);
        // Both end marks come in the same frame, so returning to the caller costs no extra frame.
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end" }, runner.Marks);
    }

    /// <summary>
    /// Each entry pairs a label for the failure message with one way to stop a running ticker. The
    /// last one deactivates only a new parent, so the runner is affected through the hierarchy.
    /// </summary>
    public static TheoryData<string, Action<Runner, Routine>> Stoppers => new()
    {
        { "by name", (r, _) => r.StopRoutine(nameof(Runner.Ticker)) },
        { "all", (r, _) => r.StopAllRoutines() },
        { "by handle", (r, routine) => r.StopRoutine(routine) },
        { "deactivating the object", (r, _) => r.SceneObject.SetActive(false) },
        { "deactivating a parent", (r, _) => { var p = new SceneObject("p"); r.Transform.SetParent(p.Transform); p.SetActive(false); } },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Stopping_ends_the_routine(string how, Action<Runner, Routine> stop)
    {
        var (host, runner) = Make();
        using var _ = host;
        var routine = runner.StartRoutine(runner.Ticker());
        stop(runner, routine);
        // Where the object itself was deactivated, this shows that activating it again does not
        // revive the routine.
        runner.SceneObject.SetActive(true);
        int ticks = runner.Marks.Count;

        host.RunFrames(3);

        Assert.True(ticks == runner.Marks.Count, $"stopped {how}, yet it ticked on: {string.Join(",", runner.Marks)}");
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var (host, runner) = Make();
        using var _ = host;
        runner.StartRoutine(runner.Ticker());
        runner.Enabled = false;
        host.RunFrames(2);
        // One mark from the start and one for each of the two frames run while disabled.
        Assert.Equal(3, runner.Marks.Count);
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_its_next_wait()
    {
        var (host, runner) = Make();
        using var _ = host;
        var routine = runner.StartRoutine(runner.StopsItself());
        host.RunFrames(2);
        Assert.Equal(new[] { "before", "same-step" }, runner.Marks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_started_by_name_stop_by_that_name()
    {
        var (host, runner) = Make();
        using var _ = host;
        runner.StartRoutine(nameof(Runner.Ticker));
        runner.StopRoutine(nameof(Runner.Ticker));
        host.RunFrames(2);
        // The only mark is the one written at the start, before the stop.
        Assert.Single(runner.Marks);
        Assert.Null(runner.StartRoutine("NoSuchRoutine"));
        Assert.True(host.Log.Contains(LogLevel.Error, "no routine named 'NoSuchRoutine'"));
    }

    [Fact]
    public void Physics_step_and_end_of_frame_waits_resume_at_their_point_of_the_frame()
    {
        var (host, runner) = Make();
        using var _ = host;
        runner.StartRoutine(runner.PhasedWaits());
        host.RunFrames(1);
        // Both waits finish within frame 2, the one after the warm-up frame, because the physics
        // step comes before the end of the frame.
        Assert.Equal(new[] { "physics2", "end2" }, runner.Marks);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        var (host, runner) = Make();
        using var _ = host;
        runner.SceneObject.SetActive(false);
        // A routine object is still returned, but not even its first step runs.
        var routine = runner.StartRoutine(runner.Ticker());
        Assert.False(routine.IsRunning);
        Assert.Empty(runner.Marks);
    }

    [Fact]
    public void Delayed_calls_fire_after_their_game_time_and_can_be_cancelled()
    {
        var (host, runner) = Make();
        using var _ = host;
        runner.ScheduleLater(0.25f);
        Assert.True(runner.IsInvoking("Later"));
        // The delay of 0.25 s is passed on the third frame, at 0.3 s. With the warm-up frame
        // counted, that is frame 4.
        host.RunFrames(3);
        Assert.Equal(new[] { "later4" }, runner.Marks);
        Assert.False(runner.IsInvoking("Later"));

        runner.ScheduleLater(0.1f);
        runner.ScheduleLater(0.2f);
        // Cancelling by name removes both pending calls, not just one.
        runner.CancelInvoke("Later");
        host.RunFrames(5);
        Assert.Single(runner.Marks);

        runner.ScheduleCancellerAndLater();
        host.RunFrames(2);
        Assert.Equal(new[] { "later4", "cancels" }, runner.Marks);

        runner.Invoke("Missing", 0f);
        Assert.True(host.Log.Contains(LogLevel.Error, "no method 'Missing'"));
    }

    [Fact]
    public void The_frame_time_cap_limits_game_time_and_physics_steps_after_a_stall()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02);
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.RunFrames(1);
        long before = host.TimeState.PhysicsStepCount;

        // The stall is 5 s, but game time is capped at 1/3 s. At 0.02 s a step that is 16.7 steps,
        // so 16 or 17 depending on the time left over from before. Unscaled time keeps the full 5
        // s.
        host.Clock.Advance(5.0);
        host.RunFrame();

        Assert.Equal(1f / 3f, host.TimeState.FrameDeltaTime, 4);
        Assert.InRange(host.TimeState.PhysicsStepCount - before, 16, 17);
        Assert.Equal(5.0f, host.TimeState.UnscaledDeltaTime, 4);
        Assert.Equal(host.TimeState.PhysicsStepCount, counter.Steps);
    }

    private sealed class StepCounter : Behaviour
    {
        public long Steps;

        protected internal override void FixedUpdate()
        {
            // Inside a physics step the delta is the fixed step, even in the stalled frame. A
            // failed check skips the increment, so the final count comparison would be off as
            // well.
            Assert.Equal(0.02f, Time.DeltaTime, 5);
            Steps++;
        }
    }
}
