/*
 * Checks when an animator leaves a state and where it goes. The Cases table pairs a controller
 * with a script that acts on a rig and returns the states seen, and the theory compares that text
 * with the expected one. Then and Time write the scripts' output, while Looping, Self, Relative,
 * WithAnyState and WithSub adjust a state, transition or controller and return it, so they nest
 * inside the table. Separate tests cover triggers across layers, a trigger set again on entry, and
 * a stopped clock.
 */
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class TransitionTests
{
    /// <summary>
    /// Handed to many controllers, so a case must not alter these parameters. A case that needs
    /// another default, such as "On" true or "Index" 3, lists its own.
    /// </summary>
    private static readonly AnimatorControllerParameter[] Flags = [Bool("On"), Trigger("Go"), Trigger("Hit"), Trigger("Back"), Float("Speed"), Int("Index")];

    /// <summary>
    /// Each case builds a controller over the parameters above, drives it, and gives what it saw. States print as "A",
    /// or "A>B" while blending; a frame lasts 1/8 s, and a state without a clip lasts 1 s.
    /// </summary>
    public static TheoryData<string, Func<AnimatorController>, Func<Rig, string>, string> Cases => new()
    {
        {
            "a bool condition is tested every frame",
            () => Controller(Flags, State("A", To("B", If("On"))), State("B")),
            r => Then(r, 2, () => r.Animator.SetBool("On", true), 2),
            "A A | B B"
        },
        {
            "if-not passes while the bool is false",
            () => Controller([Bool("On", true)], State("A", To("B", IfNot("On"))), State("B")),
            r => Then(r, 1, () => r.Animator.SetBool("On", false), 1),
            "A | B"
        },
        {
            "greater is strict: the threshold itself does not pass",
            () => Controller(Flags, State("A", To("B", Test("Speed", AnimatorConditionMode.Greater, 0.5f))), State("B")),
            r => Then(r, () => r.Animator.SetFloat("Speed", 0.5f), () => r.Animator.SetFloat("Speed", 0.51f)),
            "A | B"
        },
        {
            "less is strict",
            () => Controller([Float("Speed", 1f)], State("A", To("B", Test("Speed", AnimatorConditionMode.Less, 0.1f))), State("B")),
            r => Then(r, () => r.Animator.SetFloat("Speed", 0.1f), () => r.Animator.SetFloat("Speed", 0.05f)),
            "A | B"
        },
        {
            "an integer equal to the threshold",
            () => Controller(Flags, State("A", To("B", Test("Index", AnimatorConditionMode.Equal, 2))), State("B")),
            r => Then(r, () => r.Animator.SetInteger("Index", 1), () => r.Animator.SetInteger("Index", 2)),
            "A | B"
        },
        {
            "an integer that differs from the threshold",
            () => Controller([Int("Index", 3)], State("A", To("B", Test("Index", AnimatorConditionMode.NotEqual, 3))), State("B")),
            r => Then(r, 1, () => r.Animator.SetInteger("Index", 4), 1),
            "A | B"
        },
        {
            "an exit time alone is met once the state has played that far",
            () => Controller(Flags, State("A", To("B").AtExit(1f)), State("B")),
            r => r.Run(9),
            "A A A A A A A B B"
        },
        {
            "a condition that holds after the exit time of a state that does not loop still counts",
            () => Controller(Flags, State("A", To("B", If("On")).AtExit(0.5f)), State("B")),
            r => Then(r, 6, () => r.Animator.SetBool("On", true), 1),
            "A A A A A A | B"
        },
        {
            "on a looping state, an exit time below 1 that passed unmet waits for the next loop",
            () => Controller(Flags, Looping(State("A", To("B", If("On")).AtExit(0.5f))), State("B")),
            r => Then(r, 5, () => r.Animator.SetBool("On", true), 7),
            "A A A A A | A A A A A A B"
        },
        {
            "the first transition that holds wins",
            () => Controller(Flags, State("A", To("B", If("On")), To("C", If("On"))), State("B"), State("C")),
            r => Then(r, 1, () => r.Animator.SetBool("On", true), 1),
            "A | B"
        },
        {
            "a trigger is used up by the one transition that takes it",
            () => Controller(Flags, State("A", To("B", If("Go"))), State("B", To("C", If("Go"))), State("C")),
            r => Then(r, 1, () => r.Animator.SetTrigger("Go"), 3),
            "A | B B B"
        },
        {
            "a reset trigger is not taken",
            () => Controller(Flags, State("A", To("B", If("Go"))), State("B")),
            r => Then(r, 1, () => { r.Animator.SetTrigger("Go"); r.Animator.ResetTrigger("Go"); }, 2),
            "A | A A"
        },
        {
            "any-state transitions come first, skip the state they lead to, and leave their trigger waiting",
            () => WithAnyState(Controller(Flags, State("A", To("B", If("Hit"))), State("B"), State("C", To("A", If("Back")))), To("C", If("Hit"))),
            r =>
            {
                // Both the transition from A to B and the any-state one to C accept "Hit". Landing
                // in C shows that any-state transitions are tried first.
                r.Animator.SetTrigger("Hit");
                string first = r.Run(1);
                // C is already current, so the any-state transition is skipped and "Hit" stays
                // set.
                r.Animator.SetTrigger("Hit");
                string again = r.Run(1);
                r.Animator.SetTrigger("Back");
                // "Back" leads from C to A in the first frame. The waiting "Hit" then sends A to C
                // in the second, and with the trigger used up the third stays there.
                return $"{first} | {again} | {r.Run(3)}";
            },
            "C | C | A C C"
        },
        {
            "an any-state transition allowed to restart its state starts it over",
            () => WithAnyState(Controller(Flags, State("A"), State("C")), Self(To("C", If("Hit")))),
            r =>
            {
                r.Animator.SetTrigger("Hit");
                string first = r.Run(1);
                // C was entered at time 0, so three more frames bring it to 0.375. The restart
                // must put it back to 0, which the state's name alone could not show.
                r.Run(3);
                string before = Time(r);
                r.Animator.SetTrigger("Hit");
                return $"{first} {before} {r.Run(1)} {Time(r)}";
            },
            "C 0.375 C 0"
        },
        {
            "a blend in seconds: blending while it lasts, then the destination",
            () => Controller(Flags, State("A", To("B", If("On")).Blend(0.25f)), State("B")),
            r => Then(r, 1, () => r.Animator.SetBool("On", true), 4),
            "A | A>B A>B B B"
        },
        {
            "a blend in lengths of the source state",
            () => Controller(Flags, State("A", Relative(To("B", If("On")).Blend(0.5f))), State("B")),
            r => Then(r, 1, () => r.Animator.SetBool("On", true), 6),
            "A | A>B A>B A>B A>B B B"
        },
        {
            "an any-state transition cuts a blend short",
            () => WithAnyState(Controller(Flags, State("A", To("B", If("On")).Blend(1f)), State("B"), State("C")), To("C", If("Hit"))),
            r =>
            {
                r.Animator.SetBool("On", true);
                // The blend lasts 1 s, or 8 frames, so after two it is still far from done when
                // "Hit" arrives.
                string blending = r.Run(2);
                r.Animator.SetTrigger("Hit");
                // The any-state transition has no blend of its own, so the result is plain "C" and
                // not a new pair.
                return $"{blending} | {r.Run(1)}";
            },
            "A>B A>B | C"
        },
        {
            "a transition to a sub-state machine enters its default state",
            () => WithSub(Controller(Flags, State("A", To("Sub", If("Go")))), new AnimatorStateMachine { Name = "Sub", DefaultState = "S2", States = { State("S1"), State("S2") } }),
            r => Then(r, 1, () => r.Animator.SetTrigger("Go"), 1),
            "A | S2"
        },
    };

    /// <summary>
    /// Exit times count from entry: the first frame of the starting state ends at 0.125, so an exit
    /// time of 1 is met in frame 8. A state entered by a transition stands at 0 in that frame and
    /// advances from the next. A blend of 0.25 s likewise starts at 0, so it shows "A&gt;B" for two
    /// frames and "B" in the third.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Transitions_follow_their_conditions(string description, Func<AnimatorController> controller, Func<Rig, string> script, string expected)
    {
        // The table holds factories, so each case gets a controller of its own.
        using var rig = new Rig(controller());
        // Checked before the script runs, so a controller that was not taken up is reported as
        // such and not as a wrong list of states.
        Assert.True(rig.Animator.HasController, description);
        Assert.Equal(expected, script(rig));
    }

    [Fact]
    public void Every_layer_sees_a_trigger_in_the_frame_it_is_used()
    {
        var controller = Controller(Flags, State("A", To("B", If("Go"))), State("B"));
        // The second layer waits for the same trigger as the first. If the base layer used it up
        // on the spot, "Upper" would stay in "UA".
        controller.Layers.Add(new AnimatorControllerLayer { Name = "Upper", StateMachine = Machine("Upper", State("UA", To("UB", If("Go"))), State("UB")) });
        using var rig = new Rig(controller);
        rig.Run(1);
        rig.Animator.SetTrigger("Go");
        rig.Run(1);

        Assert.Equal("B", rig.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("UB", rig.Animator.GetCurrentStateInfo(1).Name);
    }

    [Fact]
    public void A_trigger_set_again_by_the_state_its_transition_entered_stays_set()
    {
        var b = State("B", To("C", If("Go")));
        // The behaviour is given by type name and its field by name and text value. Entering B
        // then sets "Go" again.
        b.Behaviours.Add(new AnimatorBehaviourEntry { Type = nameof(RetriggerBehaviour), Fields = { new() { Name = "Trigger", Value = "Go" } } });
        using var rig = new Rig(Controller(Flags, State("A", To("B", If("Go"))), b, State("C")));
        rig.Animator.SetTrigger("Go");

        // The first frame uses up "Go" before B's behaviour sets it, so the new one survives and
        // leads to C. Clearing the trigger after the entry would give "B B".
        Assert.Equal("B C", rig.Run(2));
    }

    [Fact]
    public void A_stopped_clock_still_takes_condition_transitions_but_not_exit_times()
    {
        // The first transition needs only a condition, the second only time, so the frozen clock
        // lets the animator reach B but not leave it.
        var controller = Controller(Flags, State("A", To("B", If("On"))), State("B", To("C").AtExit(0.5f)), State("C"));
        using var rig = new Rig(controller);
        rig.Host.TimeState.TimeScale = 0f;
        rig.Animator.SetBool("On", true);

        Assert.Equal("B B B", rig.Run(3));
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>Runs <paramref name="before"/> frames, acts, runs <paramref name="after"/> frames.</summary>
    private static string Then(Rig rig, int before, Action act, int after)
    {
        // Must run before the action, so the frames left of the bar show the states from before
        // the change.
        string first = rig.Run(before);
        act();
        return $"{first} | {rig.Run(after)}";
    }

    /// <summary>Acts and runs a frame, then acts again and runs another.</summary>
    private static string Then(Rig rig, Action first, Action second)
    {
        // The first action comes before any frame, unlike in the other overload. In the threshold
        // cases the first frame sees the exact limit, such as 0.5, and the second a value just
        // past it.
        first();
        string before = rig.Run(1);
        second();
        return $"{before} | {rig.Run(1)}";
    }

    /// <summary>
    /// The invariant culture keeps "0.375" the same under any system locale.
    /// </summary>
    private static string Time(Rig rig) => rig.Animator.GetCurrentStateInfo(0).NormalizedTime.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// For an exit time of 0.5 with "On" set after 5 frames, at 0.625, a looping state must wait
    /// until 1.5, which is frame 12. Without the loop the transition would pass in the next frame.
    /// </summary>
    private static AnimatorState Looping(AnimatorState state)
    {
        state.Loop = true;
        return state;
    }

    /// <summary>
    /// Lifts the rule that an any-state transition skips the state it leads to.
    /// </summary>
    private static AnimatorStateTransition Self(AnimatorStateTransition t)
    {
        t.CanTransitionToSelf = true;
        return t;
    }

    /// <summary>
    /// Makes the blend's duration a share of the source state's length. Half of a 1 s state is 0.5
    /// s, so "A&gt;B" shows for 4 frames.
    /// </summary>
    private static AnimatorStateTransition Relative(AnimatorStateTransition t)
    {
        t.FixedDuration = false;
        return t;
    }

    /// <summary>
    /// Changes the given controller's base layer and hands the same controller back.
    /// </summary>
    private static AnimatorController WithAnyState(AnimatorController controller, AnimatorStateTransition t)
    {
        controller.Layers[0].StateMachine.AnyStateTransitions.Add(t);
        return controller;
    }

    /// <summary>
    /// The machine is added after the transition that names "Sub" was made, so that name can only
    /// be resolved later, once the rig takes the controller. Entry goes to DefaultState, here "S2",
    /// although "S1" is listed first.
    /// </summary>
    private static AnimatorController WithSub(AnimatorController controller, AnimatorStateMachine sub)
    {
        controller.Layers[0].StateMachine.StateMachines.Add(sub);
        return controller;
    }
}
