/*
 * Feeds a set of faulty animator controllers, and one sound one, to `Validate`, which answers with
 * a list of messages. Each row of `Broken` carries a builder and a fragment that one of the
 * messages must contain. The same controller is then given to a `Rig`, where it must be refused
 * with a single logged error, whatever is asked of the animator afterwards. `Two`, `WithClip` and
 * `Sub` supply surroundings that are otherwise valid, so that the fault in a row is the one being
 * tested.
 */
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

public sealed class ValidationTests
{
    /// <summary>
    /// One parameter each of float, bool and trigger, so a row can pair a condition with the wrong
    /// kind. The array is shared by the controllers built here, so a change to it reaches every row
    /// that uses it.
    /// </summary>
    private static readonly AnimatorControllerParameter[] Parameters = [Float("Speed"), Bool("On"), Trigger("Go")];

    /// <summary>
    /// State B exists and has no transitions, so a fault can only come from the transition given to
    /// A: `To("C", ...)` fails for its destination, `To("B")` for having nothing that triggers it.
    /// </summary>
    private static AnimatorController Two(AnimatorStateTransition fromA) => Controller(Parameters, State("A", fromA), State("B"));

    /// <summary>
    /// The clip is both played by A and registered with the controller. Without the registration, a
    /// row would also meet the "unknown clip" fault.
    /// </summary>
    private static AnimatorController WithClip(AnimationClip clip) => Controller(Parameters, State("A").Playing(clip)).WithClips(clip);

    /// <summary>
    /// Rows hold a description for failure messages, a builder and the expected fragment. The
    /// builder is a function so that each test run makes its own controller.
    /// </summary>
    public static TheoryData<string, Func<AnimatorController>, string> Broken => new()
    {
        { "no layers", () => new AnimatorController { Name = "Empty" }, "no layers" },
        { "a destination that does not exist", () => Two(To("C", If("On"))), "goes to 'C'" },
        { "an unknown parameter", () => Two(To("B", If("Nope"))), "unknown parameter 'Nope'" },
        { "if on a float", () => Two(To("B", If("Speed"))), "If does not fit the float parameter 'Speed'" },
        { "greater on a bool", () => Two(To("B", Test("On", AnimatorConditionMode.Greater, 0f))), "Greater does not fit the bool parameter 'On'" },
        { "neither a condition nor an exit time", () => Two(To("B")), "neither a condition nor an exit time" },
        { "a state name used twice", () => Controller(Parameters, State("A"), State("A")), "the name 'A' is used twice" },
        { "a state and a machine of one name", () => Sub(Controller(Parameters, State("A")), new AnimatorStateMachine { Name = "A", States = { State("X") } }), "the name 'A' is used twice" },
        { "an unknown clip", () => Controller(Parameters, State("A").Playing(Clip("ghost"))), "unknown clip 'ghost'" },
        { "a clip of no length", () => WithClip(Clip("zero", 0f)), "a clip lasts more than 0 seconds" },
        { "keys out of order", () => WithClip(Clip("c").Curve("", AnimatedProperty.LocalPosition, "y", AnimationInterpolation.Linear, [0.5f, 1f], [0.2f, 0f])), "increasing order" },
        { "a key with too few values", () => WithClip(Clip("c").Curve("", AnimatedProperty.LocalScale, "xyz", AnimationInterpolation.Linear, [0f, 1f])), "expected 3 value(s)" },
        { "components that are not the property's", () => WithClip(Clip("c").Curve("", AnimatedProperty.MaterialColor, "xy", AnimationInterpolation.Linear, [0f, 1f, 1f])), "distinct letters of \"rgba\"" },
        { "an event past the clip's end", () => WithClip(Clip("c").Event(1.5f, "Land")), "event times run from 0 to 1" },
        { "a speed parameter that is no float", () => Controller(Parameters, State("A").Moving(default, "On")), "speed parameter 'On' is not a float parameter" },
        { "a default state outside its machine", () => Sub(Controller(Parameters, State("A")), new AnimatorStateMachine { Name = "M", DefaultState = "A", States = { State("X") } }), "default state 'A' of 'M' is not a state or machine inside it" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Validate_names_each_fault_and_an_animator_refuses_the_controller_with_one_error(string description, Func<AnimatorController> build, string fragment)
    {
        var controller = build();
        // One matching message is enough, since a single mistake may bring on others. The full
        // list is put in the failure text.
        Assert.True(controller.Validate().Any(p => p.Contains(fragment, StringComparison.Ordinal)), $"{description}: {string.Join(" / ", controller.Validate())}");

        using var rig = new Rig(controller);
        // Frames, a parameter change and a `Play` follow the refusal on purpose: none of them may
        // add a second warning or error to the log.
        rig.Run(2);
        rig.Animator.SetBool("On", true);
        rig.Animator.Play("A");

        Assert.False(rig.Animator.HasController);
        Assert.Single(rig.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(rig.Host.Log.Contains(LogLevel.Error, "cannot play controller"), description);
    }

    [Fact]
    public void A_sound_controller_has_no_faults()
    {
        // Keys rise from 0 to 0.8, ending exactly on the clip's length, and the event at 0.5 lies
        // inside it.
        var clip = Clip("walk", 0.8f, loop: true)
            .Curve("Body", AnimatedProperty.LocalPosition, "y", AnimationInterpolation.Smooth, [0f, 0f], [0.4f, 0.1f], [0.8f, 0f])
            .Event(0.5f, "Step");
        // Covers forms that are easy to reject by mistake: PushStart leaves on an exit time with
        // no condition, and PushLoop goes to Idle, which lies outside its own machine.
        var controller = Sub(
            Controller(Parameters, State("Idle", To("Walk", Test("Speed", AnimatorConditionMode.Greater, 0.1f)).Blend(0.2f)), State("Walk", To("Idle", Test("Speed", AnimatorConditionMode.Less, 0.1f))).Playing(clip)).WithClips(clip),
            new AnimatorStateMachine { Name = "Push", States = { State("PushStart", To("PushLoop").AtExit(1f)), State("PushLoop", To("Idle", IfNot("On"))) } });
        // The destination here is the name of a machine, not of a state, and the `If` condition is
        // on a trigger.
        controller.Layers[0].StateMachine.AnyStateTransitions.Add(To("Push", If("Go")));

        Assert.Empty(controller.Validate());
    }

    /// <summary>
    /// Adds the machine inside the first layer's root machine, changing the controller passed in
    /// and returning that same object so calls can be nested.
    /// </summary>
    private static AnimatorController Sub(AnimatorController controller, AnimatorStateMachine machine)
    {
        controller.Layers[0].StateMachine.StateMachines.Add(machine);
        return controller;
    }
}
