namespace Orvane.Engine.UI;

/// <summary>
/// A screen's animations as data: named states made of tweens and animation events, and the transitions that named
/// triggers fire. A content file describes it inline on a <see cref="UIAnimator"/>.
/// </summary>
[Serializable]
public sealed class UIAnimationController
{
    /// <summary>The state entered when the animator starts or is reset; empty means the first state of the list.</summary>
    public string DefaultState = string.Empty;

    /// <summary>The states, by unique name.</summary>
    public List<UIAnimationState> States = new();

    /// <summary>The transitions, checked in list order when a trigger is set.</summary>
    public List<UIAnimationTransition> Transitions = new();
}
