using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The one shared instance of a state class: created when the class is first used in a run and handed out by
/// <see cref="Instance"/> (for example <c>WatchmanPatrolState.Instance</c>). It lives per run, so data a state keeps
/// in its own fields never leaks from one run into the next.
/// </summary>
/// <typeparam name="TState">The state class itself.</typeparam>
/// <typeparam name="T">The class of the character whose machine uses the state.</typeparam>
public abstract class FSMState<TState, T> : IFSMState<T>
    where TState : FSMState<TState, T>, new()
{
    private static readonly HostLocal<TState> _instance = new(static () => new TState());

    /// <summary>The state's single instance.</summary>
    public static TState Instance => _instance.Value;

    /// <inheritdoc />
    public abstract void Enter(T unit);

    /// <inheritdoc />
    public abstract void Execute(T unit);

    /// <inheritdoc />
    public abstract void Exit(T unit);
}
