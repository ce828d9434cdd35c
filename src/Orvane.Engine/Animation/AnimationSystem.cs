namespace Orvane.Engine;

/// <summary>
/// Evaluates every enabled <see cref="Animator"/> of a run once per frame, after the per-frame calls and routines and
/// before the late calls, in the order the animators were created. A host gets it on first use: the first animator
/// that is enabled (or <see cref="Current"/>) adds it with <see cref="EngineHost.AddSystem"/>.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private static readonly HostLocal<AnimationSystem> Slot = new(static () =>
    {
        var system = new AnimationSystem();
        EngineHost.RequireCurrent().AddSystem(system);
        return system;
    });

    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = [];
    private bool _changed;

    private AnimationSystem()
    {
    }

    /// <summary>The system of the host running on this thread (added to the host on first use).</summary>
    public static AnimationSystem Current => Slot.Value;

    /// <summary>How many animators are enabled.</summary>
    public int AnimatorCount => _animators.Count;

    internal void Add(Animator animator)
    {
        int index = _animators.BinarySearch(animator, SequenceOrder.Instance);
        if (index < 0)
        {
            _animators.Insert(~index, animator);
            _changed = true;
        }
    }

    internal void Remove(Animator animator)
    {
        if (_animators.Remove(animator))
        {
            _changed = true;
        }
    }

    void IFrameSystem.OnAnimate()
    {
        if (_changed)
        {
            _snapshot = _animators.ToArray();
            _changed = false;
        }

        // An animator enabled by an event of another waits for the next frame; one disabled on the way is skipped.
        foreach (var animator in _snapshot)
        {
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                animator.EvaluateFrame();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, $"Animator on '{animator.Name}'");
            }
        }
    }

    private sealed class SequenceOrder : IComparer<Animator>
    {
        public static readonly SequenceOrder Instance = new();

        public int Compare(Animator? x, Animator? y) => (x?.Sequence ?? 0).CompareTo(y?.Sequence ?? 0);
    }
}
