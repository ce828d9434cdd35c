namespace Orvane.Engine;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>A number (<see cref="Animator.SetFloat"/>).</summary>
    Float,

    /// <summary>A whole number (<see cref="Animator.SetInteger"/>).</summary>
    Int,

    /// <summary>A flag that stays as set (<see cref="Animator.SetBool"/>).</summary>
    Bool,

    /// <summary>A flag that a transition clears when it uses it (<see cref="Animator.SetTrigger"/>).</summary>
    Trigger,
}
