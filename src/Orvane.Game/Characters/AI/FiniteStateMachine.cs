namespace Orvane.Game.Characters.AI;

/// <summary>
/// A character's state machine: one current state that is ticked every frame, the state before the last change, and
/// an optional global state ticked before the current one. The owner ticks it from its own per-frame call, so a
/// disabled character's machine simply stands still in whatever state it was.
/// </summary>
/// <typeparam name="T">The class of the character that owns the machine; it is passed to every state call.</typeparam>
public sealed class FiniteStateMachine<T>
{
    /// <summary>The text of the error a change to no state raises.</summary>
    public const string NewStateRequiredMessage = "A new state is required when changing states";

    /// <summary>
    /// Builds the machine and enters <paramref name="initialState"/> at once (no exit before it, no previous state).
    /// The global state is stored afterwards and gets no enter call.
    /// </summary>
    /// <exception cref="ArgumentNullException">No initial state was given.</exception>
    public FiniteStateMachine(T owner, IFSMState<T> initialState, IFSMState<T>? globalState)
    {
        Owner = owner;
        ChangeState(initialState);
        GlobalState = globalState;
    }

    /// <summary>The character that owns the machine.</summary>
    public T Owner { get; }

    /// <summary>The active state; set once the machine is built. Setting it calls no state operation.</summary>
    public IFSMState<T>? CurrentState { get; set; }

    /// <summary>The state that was current before the last change; null until the first change after construction.</summary>
    public IFSMState<T>? PreviousState { get; set; }

    /// <summary>A state executed every tick before the current one, or null. Setting it calls no state operation.</summary>
    public IFSMState<T>? GlobalState { get; set; }

    /// <summary>One tick: the global state, when there is one, then the current state.</summary>
    public void Update()
    {
        GlobalState?.Execute(Owner);
        CurrentState?.Execute(Owner);
    }

    /// <summary>
    /// Leaves the current state and enters <paramref name="newState"/>, which may be the current state itself (it is
    /// then exited and entered again). A change asked for inside the new state's enter call completes before this one
    /// returns, so the state asked for last is the one left current.
    /// </summary>
    /// <exception cref="ArgumentNullException">No new state was given; nothing changes.</exception>
    public void ChangeState(IFSMState<T>? newState)
    {
        if (newState is null)
        {
            throw new ArgumentNullException(NewStateRequiredMessage, (Exception?)null);
        }

        PreviousState = CurrentState;
        CurrentState?.Exit(Owner);
        CurrentState = newState;
        newState.Enter(Owner);
    }

    /// <summary>Changes back to the state before the last change.</summary>
    /// <exception cref="ArgumentNullException">There has been no change since the machine was built.</exception>
    public void RevertToPreviousState() => ChangeState(PreviousState);

    /// <summary>Whether the current state is of the same class as <paramref name="state"/> (pass a state's <c>Instance</c>).</summary>
    public bool IsInState(IFSMState<T>? state) =>
        state is not null && CurrentState is not null && CurrentState.GetType() == state.GetType();
}
