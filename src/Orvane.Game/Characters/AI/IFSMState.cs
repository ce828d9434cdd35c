namespace Orvane.Game.Characters.AI;

/// <summary>
/// One state of a character's <see cref="FiniteStateMachine{T}"/>. Each state class has a single shared instance
/// (see <see cref="FSMState{TState, T}"/>), so whatever belongs to one character lives on the character, not here.
/// </summary>
/// <typeparam name="T">The class of the character that owns the machine.</typeparam>
public interface IFSMState<in T>
{
    /// <summary>The machine has just made this the current state.</summary>
    void Enter(T unit);

    /// <summary>One tick while this is the current (or the global) state.</summary>
    void Execute(T unit);

    /// <summary>The machine is about to leave this state.</summary>
    void Exit(T unit);
}
