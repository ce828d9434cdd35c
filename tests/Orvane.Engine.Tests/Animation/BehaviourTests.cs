/*
 * Pins down when state behaviours are called and in which order, by comparing the shared call log
 * with expected text. Controllers are built with the Ctl helpers and played by a Rig, whose frames
 * advance time by 0.125 s. Rig.Calls() hands back what was logged since it was last read, so
 * reading it also discards earlier calls, and several tests depend on that. The later tests cover
 * jumps made during an entry, and how behaviours are created from their stored text values.
 */
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class BehaviourTests
{
    /// <summary>
    /// Field values are text, as in stored controller data, so the flag is written as "true" or
    /// "false". Update calls show up in the log just for entries that ask for them, which keeps the
    /// expected strings short.
    /// </summary>
    private static AnimatorBehaviourEntry Log(string label, bool updates = false) => new()
    {
        Type = nameof(LogBehaviour),
        Fields = { new() { Name = "Label", Value = label }, new() { Name = "Updates", Value = updates ? "true" : "false" } },
    };

    private static AnimatorState Logged(AnimatorState state, string label, bool updates = false)
    {
        state.Behaviours.Add(Log(label, updates));
        return state;
    }

    /// <summary>
    /// Idle, a sub-state machine "Push" (Start, then Loop after a quarter of Start) entered on "Push" and left to Idle on
    /// "Stop"; every state and the machine log their calls.
    /// </summary>
    private static AnimatorController PushRig()
    {
        // Start has no clip and is left at a quarter of its length: entered in one frame, it
        // reaches 0.25 two frames of 0.125 later, which is why the expected list has one silent
        // frame in between.
        var push = new AnimatorStateMachine
        {
            Name = "Push",
            DefaultState = "Start",
            States =
            {
                Logged(State("Start", To("Loop").AtExit(0.25f)), "start"),
                Logged(State("Loop", To("Idle", If("Stop"))), "loop"),
            },
            Behaviours = { Log("push") },
        };
        // The transition names the machine "Push", not a state, so entering it leads to the
        // machine's DefaultState, Start.
        var controller = Controller([Trigger("Push"), Trigger("Stop")], Logged(State("Idle", To("Push", If("Push"))), "idle", updates: true));
        controller.Layers[0].StateMachine.StateMachines.Add(push);
        return controller;
    }

    /// <summary>
    /// The machine's behaviour hears MachineEnter before the first inner state is entered and
    /// MachineExit after the last one is left. In between it also hears Enter and Exit for each
    /// inner state, right after that state's own behaviour.
    /// </summary>
    [Fact]
    public void States_hear_enter_update_exit_and_a_sub_state_machine_hears_its_entry_and_exit_around_them()
    {
        using var rig = new Rig(PushRig());
        var frames = new List<string>();
        // Sets a trigger before the frame runs, so the transition it causes belongs to that
        // frame's entry in the list.
        void Frame(Action? before = null)
        {
            before?.Invoke();
            rig.Run(1);
            frames.Add(Rig.Calls());
        }

        Frame();
        Frame();
        Frame(() => rig.Animator.SetTrigger("Push"));
        Frame();
        Frame();
        Frame(() => rig.Animator.SetTrigger("Stop"));

        Assert.Equal(
            [
                "idle.Enter(Idle)",
                "idle.Update(Idle)",
                "idle.Exit(Idle) push.MachineEnter start.Enter(Start) push.Enter(Start)",
                string.Empty,
                "start.Exit(Start) push.Exit(Start) loop.Enter(Loop) push.Enter(Loop)",
                "loop.Exit(Loop) push.Exit(Loop) push.MachineExit idle.Enter(Idle)",
            ],
            frames);
    }

    /// <summary>
    /// The 0.25 s blend takes two frames of 0.125. B is entered in the frame that takes the
    /// trigger, both states update in the next, and A is left in the one after, where the blend is
    /// complete.
    /// </summary>
    [Fact]
    public void A_blend_enters_the_destination_at_its_start_updates_both_and_exits_the_source_at_its_end()
    {
        var controller = Controller([Trigger("Go")], Logged(State("A", To("B", If("Go")).Blend(0.25f)), "a", updates: true), Logged(State("B"), "b", updates: true));
        using var rig = new Rig(controller);
        var frames = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The first frame is left alone so that A's entry is logged separately from the start
            // of the blend.
            if (i == 1)
            {
                rig.Animator.SetTrigger("Go");
            }

            rig.Run(1);
            frames.Add(Rig.Calls());
        }

        Assert.Equal(["a.Enter(A)", "b.Enter(B) a.Update(A)", "a.Update(A) b.Update(B)", "a.Exit(A) b.Update(B)"], frames);
    }

    /// <summary>
    /// Each case starts with Idle playing and an empty log. Where a case jumps twice, the
    /// Rig.Calls() in the middle throws away the calls of the first jump, so the expected text
    /// covers the second alone.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Jumps => new()
    {
        { "into the machine from outside", a => a.Play("Loop", 0, 0f), "idle.Exit(Idle) push.MachineEnter loop.Enter(Loop) push.Enter(Loop)" },
        { "within the machine", a => { a.Play("Loop"); Rig.Calls(); a.Play("Start"); }, "loop.Exit(Loop) push.Exit(Loop) start.Enter(Start) push.Enter(Start)" },
        { "out of the machine by a reset", a => { a.Play("Loop"); Rig.Calls(); a.ResetToDefaultState(); }, "loop.Exit(Loop) push.Exit(Loop) push.MachineExit idle.Enter(Idle)" },
        { "to the state that already plays (only its time moves)", a => { a.Play("Idle", 0, 0.5f); }, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void Jumps_with_Play_and_resets_call_the_behaviours_of_the_states_and_machines_they_cross(string description, Action<Animator> jump, string expected)
    {
        using var rig = new Rig(PushRig());
        // One frame enters Idle, and the read after it drops that entry from the log.
        rig.Run(1);
        Rig.Calls();
        jump(rig.Animator);
        // No frame runs after the jump, so this also proves that the behaviours are called within
        // Play or ResetToDefaultState itself.
        Assert.True(expected == Rig.Calls(), description);
    }

    /// <summary>
    /// B's behaviour jumps within B and X's jumps on to C. In both cases the entry is logged first,
    /// and the frame's time is then counted from the place jumped to.
    /// </summary>
    [Fact]
    public void A_jump_asked_for_while_a_state_is_entered_follows_the_entry_and_an_update_from_there_runs_after_the_evaluation()
    {
        // Without a Target the jump stays in the state being entered. It moves the time but does
        // not enter B again, so the log holds a single jump.Enter(B).
        var jumpToSelf = new AnimatorBehaviourEntry { Type = nameof(JumpOnEnterBehaviour), Fields = { new() { Name = "At", Value = "0.5" } } };
        var jumpAway = new AnimatorBehaviourEntry { Type = nameof(JumpOnEnterBehaviour), Fields = { new() { Name = "Target", Value = "C" }, new() { Name = "At", Value = "0.25" } } };
        var a = State("A", To("B", If("Go")), To("X", If("Away")));
        var b = State("B");
        b.Behaviours.Add(jumpToSelf);
        var x = State("X");
        x.Behaviours.Add(jumpAway);
        var controller = Controller([Trigger("Go"), Trigger("Away")], a, b, x, Logged(State("C"), "c"));

        using var rig = new Rig(controller);
        rig.Animator.SetTrigger("Go");
        rig.Run(1);
        Assert.Equal("jump.Enter(B)", Rig.Calls());
        Assert.Equal("B", rig.State);
        // The jump lands at 0.5 and one frame of 0.125 follows, giving 0.625. For C below, 0.25 +
        // 0.125 gives 0.375.
        Assert.Equal(0.625f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);

        rig.Animator.Play("A", 0, 0f);
        rig.Animator.SetTrigger("Away");
        rig.Run(1);
        Assert.Equal("jump.Enter(X) c.Enter(C)", Rig.Calls());
        Assert.Equal("C", rig.State);
        Assert.Equal(0.375f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// Both animators share one controller object, so two "created" lines show that the instances
    /// belong to the animator and not to the controller. The 14 equals the sum of the weights, 10 +
    /// 2 + 2, and 40 is the text of _chance converted to a number.
    /// </summary>
    [Fact]
    public void Each_animator_makes_its_own_behaviours_with_their_designer_values()
    {
        var entry = new AnimatorBehaviourEntry
        {
            Type = nameof(WeightedBehaviour),
            Fields =
            {
                new() { Name = "_weights", Value = "10, 2, 2" },
                new() { Name = "_chance", Value = "40" },
                new() { Name = "Mode", Value = "UnscaledTime" },
            },
        };
        var idle = State("Idle");
        idle.Behaviours.Add(entry);
        var controller = Controller([], idle);

        using var rig = new Rig(controller);
        var second = new SceneObject("other").AddComponent<Animator>();
        second.Controller = controller;
        rig.Run(1);

        Assert.Equal("created(14,40,IdleIndex,UnscaledTime) created(14,40,IdleIndex,UnscaledTime)", Rig.Calls());
        Assert.Empty(controller.Validate());
    }

    /// <summary>
    /// One entry names an unknown class and one holds text that is not a number. Both are reported
    /// and dropped, while the valid third entry and the state's transition go on working.
    /// </summary>
    [Fact]
    public void A_behaviour_that_cannot_be_made_is_logged_and_left_out()
    {
        var idle = State("Idle", To("Walk", If("Go")));
        idle.Behaviours.Add(new AnimatorBehaviourEntry { Type = "NoSuchBehaviour" });
        idle.Behaviours.Add(new AnimatorBehaviourEntry { Type = nameof(WeightedBehaviour), Fields = { new() { Name = "_chance", Value = "lots" } } });
        idle.Behaviours.Add(Log("idle"));
        var controller = Controller([Trigger("Go")], idle, State("Walk"));

        using var rig = new Rig(controller);
        rig.Animator.SetTrigger("Go");
        rig.Run(1);

        // The trigger was set before the first frame, so Idle is entered and left within that one
        // frame.
        Assert.Equal("idle.Enter(Idle) idle.Exit(Idle)", Rig.Calls());
        Assert.Equal("Walk", rig.State);
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "no state behaviour class 'NoSuchBehaviour'"));
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "'lots' is not a value for WeightedBehaviour._chance"));
        // Validate reports the same two bad entries without playing the controller.
        Assert.Equal(2, controller.Validate().Count);
    }
}
