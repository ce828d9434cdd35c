namespace Orvane.Engine.UI;

/// <summary>Evaluates every enabled <see cref="UIAnimator"/> after the per-frame calls and routines, in the order the animators were created. Add it to the host once.</summary>
public sealed class UIAnimatorSystem : IFrameSystem
{
    private readonly List<UIAnimator> _scratch = new();

    /// <inheritdoc />
    public void OnAnimate()
    {
        // A snapshot: events may enable, disable or create animators while others are evaluated.
        _scratch.AddRange(UIRegistry.Current.Animators);
        try
        {
            foreach (var animator in _scratch)
            {
                try
                {
                    animator.Evaluate();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Exception(e, $"UIAnimator on '{animator.Name}'");
                }
            }
        }
        finally
        {
            _scratch.Clear();
        }
    }
}
