/*
 * Turns an animator's controller data into a lookup form keyed by state name, and keeps it until a
 * different controller object is assigned. Bind is the way in: it returns the stored binding or
 * reports content problems, builds a new one and leaves the state that was playing. Binding
 * constructs a BoundState per usable state first and links them afterwards. Content problems are
 * logged but don't stop the build, so the constructors tolerate bad entries themselves.
 */
namespace Orvane.Engine.UI;

// The controller compiled for one animator: its states by name, their tweens, events and behaviours made once.
public sealed partial class UIAnimator
{
    // The controller is compiled once per controller object; assigning another one compiles that and starts over.
    private Binding Bind()
    {
        var controller = Controller ?? new UIAnimationController();
        // Compares identity, not content: states added to or removed from the same controller
        // object after binding are not picked up.
        if (_binding is not null && ReferenceEquals(_binding.Source, controller))
        {
            return _binding;
        }

        var problems = new List<string>();
        CheckContent(problems);
        foreach (var problem in problems)
        {
            Log.Error(problem);
        }

        // A new controller starts over; the state that played under the old one still fires its remaining events.
        var old = _current;
        _current = null;
        _triggers.Clear();
        var binding = new Binding(controller, this);
        // Stored before Leave runs, so a Bind call made during it for the same controller returns
        // this binding instead of compiling again.
        _binding = binding;
        if (old is not null)
        {
            Leave(old);
        }

        return binding;
    }

    private sealed class Binding
    {
        public Binding(UIAnimationController source, UIAnimator animator)
        {
            Source = source;
            foreach (var state in source.States)
            {
                // Null and unnamed states are dropped, and the first of several with the same name
                // wins.
                if (state is not null && state.Name.Length > 0 && !States.ContainsKey(state.Name))
                {
                    States[state.Name] = new BoundState(state, animator);
                }
            }

            // Needs a second pass because a state may name one later in the list, or itself; an
            // unknown name gives null, just like an empty one.
            foreach (var bound in States.Values)
            {
                bound.Next = bound.Data.NextState.Length > 0 && States.TryGetValue(bound.Data.NextState, out var next) ? next : null;
            }

            // A default name that matches no state yields null; it does not fall back to the first
            // state.
            Default = source.DefaultState.Length > 0
                ? States.GetValueOrDefault(source.DefaultState)
                : source.States.Count > 0 && source.States[0] is { } first ? States.GetValueOrDefault(first.Name) : null;
            foreach (var transition in source.Transitions)
            {
                if (transition is not null)
                {
                    Triggers.Add(transition.Trigger);
                }
            }
        }

        public UIAnimationController Source { get; }

        public Dictionary<string, BoundState> States { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Triggers { get; } = new(StringComparer.Ordinal);

        public BoundState? Default { get; }
    }

    private sealed class BoundState
    {
        public BoundState(UIAnimationState data, UIAnimator animator)
        {
            Data = data;
            Length = data.Length;
            Tweens = data.Tweens.Where(t => t is not null).ToArray();
            // Times are clamped to 0..1 and non-finite ones count as 1. The sort is stable, so
            // 1.5, NaN, 0.2 becomes 0.2, 1, 1 with the first two still in list order.
            Events = data.Events
                .Where(e => e is not null)
                .Select(e => (Time: float.IsFinite(e.NormalizedTime) ? Math.Clamp(e.NormalizedTime, 0f, 1f) : 1f, Data: e))
                .OrderBy(e => e.Time)
                .ToArray();
            var behaviours = new List<UIStateBehaviour>();
            foreach (var name in data.Behaviours)
            {
                if (TypeIndex.Current.FindScreenBehaviour(name, out _) is { } type)
                {
                    // A throwing constructor costs only that behaviour; the remaining names are
                    // still created.
                    try
                    {
                        behaviours.Add((UIStateBehaviour)Activator.CreateInstance(type)!);
                    }
                    catch (System.Reflection.TargetInvocationException e)
                    {
                        Log.Exception(e.InnerException ?? e, $"UIAnimator on '{animator.Name}': creating {type.Name}");
                    }
                }
            }

            Behaviours = behaviours.ToArray();
        }

        public UIAnimationState Data { get; }

        public float Length { get; }

        public UITween[] Tweens { get; }

        public (float Time, UIAnimationEvent Data)[] Events { get; }

        public UIStateBehaviour[] Behaviours { get; }

        public BoundState? Next { get; set; }
    }
}
