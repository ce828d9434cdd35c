/*
 * Pins down the order in which FiniteStateMachine calls Enter, Execute and Exit, and what it keeps
 * as current and previous state. The states A, B, G and Redirect write their calls into the list
 * of the unit they are handed, so a test compares one joined string with the expected sequence.
 * Build starts each machine on A, with G as the optional global state. The state instances are
 * shared between units and belong to the running host, so each test creates a HeadlessHost before
 * it touches an Instance.
 */
using Orvane.Engine;
using Orvane.Game.Characters.AI;
using Xunit;

namespace Orvane.Game.Tests.Characters;

public sealed class FiniteStateMachineTests
{
    public sealed class Unit
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Still null while the machine's constructor runs, and that constructor already calls
        /// Enter on the initial state. A state that uses Machine inside Enter, as Redirect does,
        /// therefore cannot be the initial one.
        /// </summary>
        public FiniteStateMachine<Unit> Machine { get; set; } = null!;
    }

    // Each state writes "<name>.<operation>" into its unit's log; the shared instance holds no unit data.
    public abstract class LoggingState<TState> : FSMState<TState, Unit>
        where TState : LoggingState<TState>, new()
    {
        /// <summary>
        /// Taken from the type argument, so the derived states log under their own class names
        /// without overriding anything.
        /// </summary>
        private string Name => typeof(TState).Name;

        public override void Enter(Unit unit) => unit.Calls.Add(Name + ".Enter");

        public override void Execute(Unit unit) => unit.Calls.Add(Name + ".Execute");

        public override void Exit(Unit unit) => unit.Calls.Add(Name + ".Exit");
    }

    public sealed class A : LoggingState<A>;

    public sealed class B : LoggingState<B>;

    public sealed class G : LoggingState<G>;

    /// <summary>Asks for a change to <see cref="B"/> from inside its own enter call.</summary>
    public sealed class Redirect : LoggingState<Redirect>
    {
        public override void Enter(Unit unit)
        {
            // Logged before the nested change; the other way round, "Redirect.Enter" would appear
            // after "B.Enter" and the expected order would fail.
            base.Enter(unit);
            // The machine must already hold Redirect as current when it calls Enter. Only then
            // does this inner change exit Redirect, and leave Redirect rather than A as the
            // previous state.
            unit.Machine.ChangeState(B.Instance);
        }
    }

    /// <summary>A scenario run after building the machine on <see cref="A"/>: the calls, then the current and previous state.</summary>
    public static TheoryData<string, bool, Action<FiniteStateMachine<Unit>>, string, string, string> Scenarios => new()
    {
        { "construction", false, static _ => { }, "A.Enter", "A", "-" },
        { "construction with a global state", true, static _ => { }, "A.Enter", "A", "-" },
        { "change", false, static m => m.ChangeState(B.Instance), "A.Enter A.Exit B.Enter", "B", "A" },
        { "change to the same state", false, static m => m.ChangeState(A.Instance), "A.Enter A.Exit A.Enter", "A", "A" },
        { "tick without a global state", false, static m => m.Update(), "A.Enter A.Execute", "A", "-" },
        { "tick with a global state", true, static m => m.Update(), "A.Enter G.Execute A.Execute", "A", "-" },
        { "revert", false, static m => { m.ChangeState(B.Instance); m.RevertToPreviousState(); }, "A.Enter A.Exit B.Enter B.Exit A.Enter", "A", "B" },
        { "a change asked for inside enter completes first", false, static m => m.ChangeState(Redirect.Instance), "A.Enter A.Exit Redirect.Enter Redirect.Exit B.Enter", "B", "Redirect" },
        { "setters call no state operation", false, static m => { m.CurrentState = B.Instance; m.PreviousState = null; m.GlobalState = G.Instance; }, "A.Enter", "B", "-" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void The_machine_calls_its_states_in_order(string scenario, bool withGlobal, Action<FiniteStateMachine<Unit>> act, string calls, string current, string previous)
    {
        using var host = new HeadlessHost();
        // Building already logs "A.Enter", which is why each expected string begins with it. The
        // global state gets no Enter call, only Execute on a tick, ahead of the current state.
        var (unit, machine) = Build(withGlobal ? G.Instance : null);

        act(machine);

        // Compared through Assert.True so that a failure names the scenario and shows the calls
        // really made.
        Assert.True(calls == string.Join(' ', unit.Calls), $"{scenario}: {string.Join(' ', unit.Calls)}");
        Assert.Equal((current, previous), (NameOf(machine.CurrentState), NameOf(machine.PreviousState)));
    }

    /// <summary>What happens to the machine first, then the change that must fail.</summary>
    public static TheoryData<string, Action<FiniteStateMachine<Unit>>, Action<FiniteStateMachine<Unit>>> ChangesToNoState => new()
    {
        { "a change to null", static _ => { }, static m => m.ChangeState(null) },
        { "a change to null after a change", static m => m.ChangeState(B.Instance), static m => m.ChangeState(null) },
        { "a revert before any change", static _ => { }, static m => m.RevertToPreviousState() },
        { "a revert after the previous state was cleared", static m => { m.ChangeState(B.Instance); m.PreviousState = null; }, static m => m.RevertToPreviousState() },
    };

    [Theory]
    [MemberData(nameof(ChangesToNoState))]
    public void A_change_to_no_state_fails_with_the_message_and_changes_nothing(string scenario, Action<FiniteStateMachine<Unit>> before, Action<FiniteStateMachine<Unit>> act)
    {
        using var host = new HeadlessHost();
        var (unit, machine) = Build(null);
        before(machine);
        // Taken after the preparation step, so the comparison below covers the failing change
        // alone: no Exit may have run and neither state may have moved.
        var currentBefore = machine.CurrentState;
        var previousBefore = machine.PreviousState;
        int callsBefore = unit.Calls.Count;

        var error = Assert.Throws<ArgumentNullException>(() => act(machine));

        // The whole message must match. An ArgumentNullException given a parameter name appends
        // that name to its message, so passing one would fail this check.
        Assert.True(error.Message == "A new state is required when changing states", $"{scenario}: {error.Message}");
        Assert.Equal(callsBefore, unit.Calls.Count);
        Assert.Same(currentBefore, machine.CurrentState);
        Assert.Same(previousBefore, machine.PreviousState);
    }

    [Fact]
    public void Building_without_an_initial_state_fails_with_the_message()
    {
        using var host = new HeadlessHost();
        // The constructor enters its initial state under the same rule as ChangeState, so a null
        // there gives the same message.
        var error = Assert.Throws<ArgumentNullException>(() => new FiniteStateMachine<Unit>(new Unit(), null!, null));
        Assert.Equal("A new state is required when changing states", error.Message);
    }

    [Fact]
    public void IsInState_holds_exactly_while_the_current_state_is_of_that_class()
    {
        using var host = new HeadlessHost();
        var (_, machine) = Build(G.Instance);

        // G is the global state here and still answers false: only the current state counts.
        Assert.Equal((true, false, false), (machine.IsInState(A.Instance), machine.IsInState(B.Instance), machine.IsInState(G.Instance)));
        machine.ChangeState(B.Instance);
        Assert.Equal((false, true), (machine.IsInState(A.Instance), machine.IsInState(B.Instance)));
        Assert.False(machine.IsInState(null));
    }

    [Fact]
    public void Every_unit_shares_one_state_instance_per_class_within_a_run_and_a_new_run_gets_a_new_one()
    {
        // Kept outside the using block so that the first run's instance can be compared after its
        // host is disposed.
        A first;
        using (var host = new HeadlessHost())
        {
            var (_, one) = Build(null);
            var (_, two) = Build(null);
            Assert.Same(one.CurrentState, two.CurrentState);
            first = A.Instance;
        }

        using var next = new HeadlessHost();
        Assert.NotSame(first, A.Instance);
    }

    private static (Unit Unit, FiniteStateMachine<Unit> Machine) Build(IFSMState<Unit>? global)
    {
        // The unit comes first because the machine needs it as its owner; the link back can only
        // be set once the constructor returns.
        var unit = new Unit();
        unit.Machine = new FiniteStateMachine<Unit>(unit, A.Instance, global);
        return (unit, unit.Machine);
    }

    /// <summary>
    /// The dash stands for no state and matches the dashes in the scenario table.
    /// </summary>
    private static string NameOf(object? state) => state?.GetType().Name ?? "-";
}
