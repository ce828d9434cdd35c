/*
 * Checks which animation events fire as a clip plays, loops, is jumped through or is left, and how
 * missing or failing receivers are handled. AnimationCallRecorder on the hero logs the calls it
 * receives, and the tests compare that log with an expected string. Marker puts a "|" into the
 * same log, so a script can show in which stretch of frames an event came. A frame is 0.125 s, so
 * eight frames play a one-second clip once.
 */
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class EventTests
{
    /// <summary>A state "Walk" playing a one-second clip with events; "Idle" after it when "Stop" is set.</summary>
    private static AnimatorController Walk(bool loop, params (float At, string Function)[] events)
    {
        // With a length of one second, the normalized event times can be read as seconds too.
        var clip = Clip("walk", 1f, loop);
        foreach (var (at, function) in events)
        {
            clip.Event(at, function);
        }

        return Controller([Trigger("Stop")], State("Walk", To("Idle", If("Stop"))).Playing(clip), State("Idle")).WithClips(clip);
    }

    /// <summary>
    /// Each case builds its controller through a function, so no case sees another's data. In the
    /// case that spans the loop's end, seven frames reach 0.875 and pass the event at 0.05; one
    /// frame of 0.25 s then goes on to 1.125, passing 0.9 and, in the next loop, 0.05 again. That
    /// gives "Land | Step Land".
    /// </summary>
    public static TheoryData<string, Func<AnimatorController>, Action<Rig>, string> Cases => new()
    {
        {
            "each event once as the clip plays past it, in time order; none past the end of a clip that does not loop",
            () => Walk(false, (0.5f, "Land"), (0.25f, "Step")),
            r => r.Run(16),
            "Step Land"
        },
        {
            "an event at 0 fires as the state starts, one at 1 as it ends",
            () => Walk(false, (0f, "Step"), (1f, "Land")),
            r => { r.Run(1); Marker(); r.Run(8); },
            "Step | Land"
        },
        {
            "a looping clip fires its events again on every loop",
            () => Walk(true, (0.5f, "Step")),
            r => { r.Run(4); Marker(); r.Run(8); Marker(); r.Run(8); },
            "Step | Step | Step"
        },
        {
            "a frame that spans the loop's end fires the events on both sides of it",
            () => Walk(true, (0.9f, "Step"), (0.05f, "Land")),
            r => { r.Run(7); Marker(); r.Host.FrameSeconds = 0.25; r.Run(1); },
            "Land | Step Land"
        },
        {
            "a jump forward with Play fires none of the events it skips",
            () => Walk(false, (0.25f, "Step"), (0.5f, "Land")),
            r => { r.Run(1); r.Animator.Play("Walk", 0, 0.75f); r.Run(4); },
            string.Empty
        },
        {
            "an event exactly where a jump lands fires",
            () => Walk(false, (0.5f, "Land")),
            r => { r.Run(1); r.Animator.Play("Walk", 0, 0.5f); r.Run(1); },
            "Land"
        },
        {
            "a jump back plays the events again from there",
            () => Walk(false, (0.5f, "Step")),
            r => { r.Run(6); Marker(); r.Animator.Play("Walk", 0, 0.25f); r.Run(4); },
            "Step | Step"
        },
        {
            "the events passed in the frame a transition leaves the state still fire",
            () => Walk(false, (0.125f, "Step")),
            r => { r.Animator.SetTrigger("Stop"); r.Run(3); },
            "Step"
        },
        {
            "a method is called with the argument its parameter asks for",
            () => ClipWith(c => c.Event(0.1f, "Say", text: "hello").Event(0.2f, "Count", number: 7).Event(0.3f, "Glow", value: 0.5f)),
            r => r.Run(4),
            "Say(hello) Count(7) Glow(0.5)"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Events_fire_once_per_pass(string description, Func<AnimatorController> controller, Action<Rig> script, string expected)
    {
        // The recorder has to be on the hero, since events are delivered to methods of components
        // on the animator's object.
        using var rig = new Rig(controller(), o => o.AddComponent<AnimationCallRecorder>());
        script(rig);
        string calls = Rig.Calls();
        Assert.True(expected == calls, $"{description}: expected \"{expected}\", got \"{calls}\"");
    }

    /// <summary>
    /// Each pass of four frames covers 0.5 s and so reaches the events at 0, 0.1 and 0.2. Two
    /// passes give one error for Nobody but two Step calls, and Step comes after Fail, so the
    /// exception did not end the frame's events.
    /// </summary>
    [Fact]
    public void An_event_nobody_receives_is_logged_once_and_a_failing_handler_does_not_stop_the_others()
    {
        using var rig = new Rig(ClipWith(c => c.Event(0f, "Nobody").Event(0.1f, "Fail").Event(0.2f, "Step")), o => o.AddComponent<AnimationCallRecorder>());
        rig.Animator.Play("Walk", 0, 0f);
        rig.Run(4);
        // Jumping back to 0 makes the same events due again, which is what tests that the missing
        // receiver is not reported twice.
        rig.Animator.Play("Walk", 0, 0f);
        rig.Run(4);

        Assert.Single(rig.Host.Log.TextsAt(LogLevel.Error), t => t.Contains("'Nobody'", StringComparison.Ordinal));
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "the event handler failed"));
        Assert.Equal("Step Step", Rig.Calls());
    }

    /// <summary>
    /// No frame is run, so the check works from the clip data and the object's components. Nobody
    /// appears in two events but is listed once.
    /// </summary>
    [Fact]
    public void A_content_check_lists_the_event_methods_nobody_on_the_object_has()
    {
        using var rig = new Rig(ClipWith(c => c.Event(0f, "Nobody").Event(0.1f, "Step").Event(0.2f, "Count").Event(0.3f, "Nobody")), o => o.AddComponent<AnimationCallRecorder>());
        Assert.Equal(["Nobody"], rig.Animator.MissingEventReceivers());
    }

    private static void Marker() => Support.CallLog.Current.Add("|");

    /// <summary>
    /// The state has no transitions and the clip does not loop, so playback stays in Walk and
    /// passes each event once unless the test jumps.
    /// </summary>
    private static AnimatorController ClipWith(Func<AnimationClip, AnimationClip> events)
    {
        var clip = events(Clip("walk"));
        return Controller([], State("Walk").Playing(clip)).WithClips(clip);
    }
}
