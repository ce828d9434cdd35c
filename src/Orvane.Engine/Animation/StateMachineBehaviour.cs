namespace Orvane.Engine;

/// <summary>
/// Game code attached to an animator state or sub-state machine by class name (<see cref="AnimatorBehaviourEntry"/>).
/// Each animator makes its own instance per state or machine that lists the class, with a parameterless constructor,
/// sets its designer fields, and then calls it from its evaluation.
/// </summary>
/// <remarks>
/// On a state: enter when the state starts (at the start of a blend into it), update in every later evaluation while it
/// runs (also while it blends in or out), exit when it is left (at the end of a blend out of it). On a machine: the same
/// calls for every state inside it, and machine enter and exit when the layer's state moves into or out of the machine
/// by any route (a transition, a jump with <see cref="Animator.Play"/>, a reset). Nested calls come in this order:
/// machine enter (outer machine first), state enter; state exit, machine exit (inner machine first). A state's calls go
/// to its own behaviours first, then to those of its machines from the innermost out. A failure inside a call is logged.
/// </remarks>
public abstract class StateMachineBehaviour
{
    /// <summary>Called once, when the animator first plays its controller, after the designer fields were set.</summary>
    public virtual void OnCreated(Animator animator)
    {
    }

    /// <summary>A state this behaviour is on (or inside its machine) has started.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>A state this behaviour is on (or inside its machine) has been evaluated again.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>A state this behaviour is on (or inside its machine) has been left.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The layer's state has moved into the sub-state machine this behaviour is on.</summary>
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
    }

    /// <summary>The layer's state has moved out of the sub-state machine this behaviour is on.</summary>
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash)
    {
    }
}
