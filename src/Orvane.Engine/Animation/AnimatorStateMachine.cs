namespace Orvane.Engine;

/// <summary>
/// A group of states: the root of a layer, or a sub-state machine inside another. The states and machines of one layer
/// all have distinct names, so a transition names its destination without a path.
/// </summary>
[Serializable]
public sealed class AnimatorStateMachine
{
    /// <summary>The machine's name (ignored on a layer's root machine, whose path is the layer's name).</summary>
    public string Name = string.Empty;

    /// <summary>The state or sub-state machine entered when this machine is entered; empty means its first state.</summary>
    public string DefaultState = string.Empty;

    /// <summary>The machine's own states.</summary>
    public List<AnimatorState> States = new();

    /// <summary>The machines nested in this one.</summary>
    public List<AnimatorStateMachine> StateMachines = new();

    /// <summary>Transitions tried from whatever state the layer is in (those of every machine of a layer apply to the whole layer), before the state's own.</summary>
    public List<AnimatorStateTransition> AnyStateTransitions = new();

    /// <summary>
    /// Behaviours told when the layer's current state enters or leaves this machine (sub-state machines only), and
    /// told the enter, update and exit of every state inside it.
    /// </summary>
    public List<AnimatorBehaviourEntry> Behaviours = new();
}
