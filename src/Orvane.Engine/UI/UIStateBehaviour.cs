namespace Orvane.Engine.UI;

/// <summary>
/// Code attached to UI animation states by name (a state's <see cref="UIAnimationState.Behaviours"/>). Each animator
/// makes its own instance per state, with a parameterless constructor, and tells it when the state is entered and
/// when it is left: by a transition, a jump, a reset, or the animator being disabled.
/// </summary>
public abstract class UIStateBehaviour
{
    /// <summary>Called when the state starts.</summary>
    public virtual void OnStateEnter(UIAnimator animator, string stateName)
    {
    }

    /// <summary>Called when the state is left, after its remaining animation events have fired.</summary>
    public virtual void OnStateExit(UIAnimator animator, string stateName)
    {
    }
}
