using System.Globalization;
using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>
/// Plays a <see cref="UIAnimationController"/> on a screen: named triggers change states, <see cref="Play"/> jumps to
/// a state at a normalised time, <see cref="ResetToDefault"/> goes back to the default state. Evaluated by the
/// <see cref="UIAnimatorSystem"/> after the per-frame calls, on game time or, for menus, on unscaled time.
/// </summary>
/// <remarks>
/// A state's animation events always fire: a state that is left early (another trigger, a jump, a reset, the animator
/// disabled) fires the events it has not reached yet before it exits, and a state of length 0 fires all of them at
/// its first evaluation. So a screen that waits for an end event never waits forever. A jump skips the events before
/// the time it jumps to. Triggers and jumps asked for while the animator is disabled wait until it is enabled;
/// disabling it ends the current state and drops the triggers, and enabling it again starts the default state
/// unless a state was played meanwhile.
/// </remarks>
public sealed class UIAnimator : Behaviour, IUIContentCheck
{
    /// <summary>The states, transitions and events, set by the designer.</summary>
    public UIAnimationController Controller = new();

    /// <summary>Whether the animations run on unscaled time (menus, which work while the game is paused) rather than game time.</summary>
    public bool UseUnscaledTime;

    private const int MaxStepsPerEvaluation = 32;

    private readonly List<string> _triggers = new();
    private readonly HashSet<string> _reportedMethods = new(StringComparer.Ordinal);
    private Binding? _binding;
    private Visit? _current;

    /// <summary>Creates the animator; animators are evaluated in the order they were created.</summary>
    public UIAnimator() => Number = UIRegistry.Current.NextNumber();

    /// <summary>Raised with the state's name whenever a state is left (after its behaviours were told).</summary>
    public event Action<UIAnimator, string>? StateExited;

    /// <summary>The current state's name; null before the animator has started or when the controller has no states.</summary>
    public string? CurrentStateName => _current?.State.Data.Name;

    /// <summary>How far the current state has run, as a fraction of its length (1 once it has ended).</summary>
    public float NormalizedTime => _current?.Normalized ?? 0f;

    /// <summary>Whether the current state has reached its end and holds its last values.</summary>
    public bool CurrentStateFinished => _current?.Finished ?? false;

    internal long Number { get; }

    /// <summary>Sets a trigger: at the next evaluation the first transition with that trigger from the current state (or from any state) is taken. A trigger stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        var binding = Bind();
        if (!binding.Triggers.Contains(trigger))
        {
            Log.Warning($"UIAnimator on '{Name}' has no transition with the trigger '{trigger}'.");
            return;
        }

        if (!_triggers.Contains(trigger))
        {
            _triggers.Add(trigger);
        }
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>
    /// Leaves the current state (firing its remaining events) and starts <paramref name="state"/> at
    /// <paramref name="normalizedTime"/> of its length; its events before that time are skipped. An unknown state is
    /// logged and changes nothing.
    /// </summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!Bind().States.TryGetValue(state, out var target))
        {
            Log.Error($"UIAnimator on '{Name}' has no state '{state}'.");
            return;
        }

        Enter(target, float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f);
    }

    /// <summary>Leaves the current state (firing its remaining events), clears every trigger and starts the default state.</summary>
    public void ResetToDefault()
    {
        _triggers.Clear();
        if (Bind().Default is { } state)
        {
            Enter(state, 0f);
        }
        else
        {
            LeaveCurrent();
        }
    }

    /// <inheritdoc />
    public void CheckContent(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        string where = $"UIAnimator on '{Name}'";
        var controller = Controller;
        if (controller is null)
        {
            problems.Add($"{where}: no controller");
            return;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in controller.States)
        {
            if (state is null || state.Name.Length == 0)
            {
                problems.Add($"{where}: a state without a name");
            }
            else if (!names.Add(state.Name))
            {
                problems.Add($"{where}: two states named '{state.Name}'");
            }
        }

        if (controller.DefaultState.Length > 0 && !names.Contains(controller.DefaultState))
        {
            problems.Add($"{where}: the default state '{controller.DefaultState}' does not exist");
        }

        foreach (var transition in controller.Transitions)
        {
            if (transition is null || transition.Trigger.Length == 0)
            {
                problems.Add($"{where}: a transition without a trigger");
                continue;
            }

            if (!names.Contains(transition.To))
            {
                problems.Add($"{where}: the trigger '{transition.Trigger}' leads to the unknown state '{transition.To}'");
            }

            if (transition.From.Length > 0 && transition.From != "*" && !names.Contains(transition.From))
            {
                problems.Add($"{where}: the trigger '{transition.Trigger}' leaves the unknown state '{transition.From}'");
            }
        }

        foreach (var state in controller.States)
        {
            if (state is not null)
            {
                CheckState(state, names, $"{where}, state '{state.Name}'", problems);
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var registry = UIRegistry.Current;
        int index = registry.Animators.FindIndex(a => a.Number > Number);
        registry.Animators.Insert(index < 0 ? registry.Animators.Count : index, this);
        if (!registry.WarnedNoAnimatorSystem && EngineHost.Current?.GetSystem<UIAnimatorSystem>() is null)
        {
            registry.WarnedNoAnimatorSystem = true;
            Log.Warning($"UIAnimator on '{Name}' is enabled but the host has no UIAnimatorSystem, so UI animations do not run.");
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        UIRegistry.Current.Animators.Remove(this);

        // Triggers already set still lead to their states, so those states' events fire on the way out too.
        TakeTriggeredTransitions();
        _triggers.Clear();
        LeaveCurrent();
    }

    /// <summary>Advances the animation by this frame's time: triggers, tweens, events, the end of a state.</summary>
    internal void Evaluate()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var binding = Bind();
        if (_current is null && binding.Default is { } start)
        {
            Enter(start, 0f);
        }

        TakeTriggeredTransitions();
        if (_current is not { Finished: false } visit)
        {
            return;
        }

        if (!visit.Fresh)
        {
            visit.Time += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        }

        for (int step = 0; step < MaxStepsPerEvaluation; step++)
        {
            if (_current is not { Finished: false } playing)
            {
                return;
            }

            playing.Fresh = false;
            if (!playing.Captured)
            {
                playing.Capture();
            }

            playing.Apply();
            FireEvents(playing, playing.RawNormalized);
            if (_current != playing || playing.RawNormalized < 1f)
            {
                return;
            }

            playing.Finished = true;
            if (playing.State.Next is not { } next)
            {
                return;
            }

            Enter(next, 0f);
        }

        Log.Warning($"UIAnimator on '{Name}' went through {MaxStepsPerEvaluation} states in one frame; states of length 0 may lead to each other in a loop.");
    }

    private void TakeTriggeredTransitions()
    {
        if (_triggers.Count == 0 || _binding is null)
        {
            return;
        }

        for (int step = 0; step < MaxStepsPerEvaluation && _triggers.Count > 0; step++)
        {
            string? from = _current?.State.Data.Name;
            UIAnimationTransition? taken = null;
            foreach (var trigger in _triggers)
            {
                taken = _binding.Source.Transitions.Find(t => t is not null && t.Trigger == trigger && (from is null ? t.From.Length == 0 || t.From == "*" : t.AppliesFrom(from)));
                if (taken is not null)
                {
                    break;
                }
            }

            if (taken is null)
            {
                return;
            }

            // A transition to a state that does not exist (reported when the controller was compiled) uses up its trigger.
            _triggers.Remove(taken.Trigger);
            if (_binding.States.TryGetValue(taken.To, out var target))
            {
                Enter(target, 0f);
            }
        }
    }

    private void Enter(BoundState state, float normalizedTime)
    {
        LeaveCurrent();
        var visit = new Visit(this, state, normalizedTime);
        _current = visit;
        foreach (var behaviour in state.Behaviours)
        {
            Notify(behaviour, entering: true, state.Data.Name);
        }
    }

    // Leaves whatever is current; a callback that starts another state while this one exits is left in turn, so the
    // state asked for last by the caller wins and every state entered on the way still fires its events.
    private void LeaveCurrent()
    {
        for (int step = 0; step < MaxStepsPerEvaluation && _current is { } visit; step++)
        {
            _current = null;
            Leave(visit);
        }
    }

    private void Leave(Visit visit)
    {
        if (visit.Left)
        {
            return;
        }

        visit.Left = true;
        FireEvents(visit, float.PositiveInfinity);
        string name = visit.State.Data.Name;
        foreach (var behaviour in visit.State.Behaviours)
        {
            Notify(behaviour, entering: false, name);
        }

        try
        {
            StateExited?.Invoke(this, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"UIAnimator on '{Name}': a listener of the exit of '{name}'");
        }
    }

    // Fires, in time order, every event of the visit up to the normalised time that has not fired; each is marked
    // before its call, so an event that leaves the state (and so fires the rest) is never called twice.
    private void FireEvents(Visit visit, float upTo)
    {
        var events = visit.State.Events;
        for (int i = 0; i < events.Length; i++)
        {
            if (visit.Fired[i] || events[i].Time > upTo)
            {
                continue;
            }

            visit.Fired[i] = true;
            CallEvent(events[i].Data);
            if (!visit.Left && _current != visit)
            {
                return;
            }
        }
    }

    private void CallEvent(UIAnimationEvent animationEvent)
    {
        string source = $"UIAnimator on '{Name}'";
        bool received = false;
        foreach (var component in SceneObject.Components.ToArray())
        {
            if (component is not Engine.Transform && !component.IsDestroyed)
            {
                received |= UIMethodInvoker.TryInvoke(component, animationEvent.Method, animationEvent.Argument, source);
            }
        }

        if (!received && _reportedMethods.Add(animationEvent.Method))
        {
            Log.Error($"{source}: no component has the animation event's method '{animationEvent.Method}' {UIMethodInvoker.Describe(animationEvent.Argument)}.");
        }
    }

    private void Notify(UIStateBehaviour behaviour, bool entering, string state)
    {
        try
        {
            if (entering)
            {
                behaviour.OnStateEnter(this, state);
            }
            else
            {
                behaviour.OnStateExit(this, state);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"UIAnimator on '{Name}': {behaviour.GetType().Name} in state '{state}'");
        }
    }

    // The controller is compiled once per controller object; assigning another one compiles that and starts over.
    private Binding Bind()
    {
        var controller = Controller ?? new UIAnimationController();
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
        _binding = binding;
        if (old is not null)
        {
            Leave(old);
        }

        return binding;
    }

    private void CheckState(UIAnimationState state, HashSet<string> names, string where, List<string> problems)
    {
        if (state.NextState.Length > 0 && !names.Contains(state.NextState))
        {
            problems.Add($"{where}: the next state '{state.NextState}' does not exist");
        }

        foreach (var behaviour in state.Behaviours)
        {
            if (TypeIndex.Current.FindScreenBehaviour(behaviour, out string? problem) is null)
            {
                problems.Add($"{where}: {problem}");
            }
        }

        for (int i = 0; i < state.Tweens.Count; i++)
        {
            var tween = state.Tweens[i];
            string at = $"{where}, tween {i}";
            if (tween is null)
            {
                problems.Add($"{at}: empty");
                continue;
            }

            if (!float.IsFinite(tween.Delay) || !float.IsFinite(tween.Duration) || tween.Delay < 0f || tween.Duration < 0f)
            {
                problems.Add($"{at}: a delay or duration that is negative or not a number");
            }

            if (TweenTarget.Resolve(Transform, tween, out string? problem) is null)
            {
                problems.Add($"{at}: {problem}");
            }
        }

        foreach (var animationEvent in state.Events)
        {
            if (animationEvent is null)
            {
                problems.Add($"{where}: an empty animation event");
                continue;
            }

            if (!(animationEvent.NormalizedTime >= 0f && animationEvent.NormalizedTime <= 1f))
            {
                problems.Add($"{where}: the event '{animationEvent.Method}' is at {animationEvent.NormalizedTime.ToString(CultureInfo.InvariantCulture)}, outside 0 to 1");
            }

            bool found = SceneObject.Components.Any(c => c is not Engine.Transform && UIMethodInvoker.Find(c.GetType(), animationEvent.Method, animationEvent.Argument.Type) is not null);
            if (!found)
            {
                problems.Add($"{where}: no component on the object has the event's method '{animationEvent.Method}' {UIMethodInvoker.Describe(animationEvent.Argument)}");
            }
        }
    }

    private sealed class Binding
    {
        public Binding(UIAnimationController source, UIAnimator animator)
        {
            Source = source;
            foreach (var state in source.States)
            {
                if (state is not null && state.Name.Length > 0 && !States.ContainsKey(state.Name))
                {
                    States[state.Name] = new BoundState(state, animator);
                }
            }

            foreach (var bound in States.Values)
            {
                bound.Next = bound.Data.NextState.Length > 0 && States.TryGetValue(bound.Data.NextState, out var next) ? next : null;
            }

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

    // One run through a state, from entering it to leaving it.
    private sealed class Visit
    {
        private readonly UIAnimator _animator;
        private readonly TweenTarget?[] _targets;

        public Visit(UIAnimator animator, BoundState state, float normalizedTime)
        {
            _animator = animator;
            State = state;
            Time = normalizedTime * state.Length;
            Fired = new bool[state.Events.Length];
            for (int i = 0; i < Fired.Length; i++)
            {
                // A jump into the state skips the events before the point it jumps to.
                Fired[i] = state.Events[i].Time < normalizedTime;
            }

            _targets = new TweenTarget?[state.Tweens.Length];
        }

        public BoundState State { get; }

        public float Time { get; set; }

        public bool[] Fired { get; }

        /// <summary>Entered since the last evaluation: its clock starts at the next one.</summary>
        public bool Fresh { get; set; } = true;

        public bool Captured { get; private set; }

        public bool Finished { get; set; }

        public bool Left { get; set; }

        public float RawNormalized => State.Length > 0f ? Time / State.Length : 1f;

        public float Normalized => Math.Clamp(RawNormalized, 0f, 1f);

        // Targets are found, and start values taken, when the state first plays, not when it is asked for.
        public void Capture()
        {
            Captured = true;
            for (int i = 0; i < _targets.Length; i++)
            {
                _targets[i] = TweenTarget.Resolve(_animator.Transform, State.Tweens[i], out _);
                _targets[i]?.CaptureStart();
            }
        }

        public void Apply()
        {
            foreach (var target in _targets)
            {
                target?.Apply(Time);
            }
        }
    }

    private sealed class TweenTarget
    {
        private readonly UITween _tween;
        private readonly Transform _transform;
        private readonly CanvasGroup? _group;
        private readonly Graphic? _graphic;
        private Vector3 _fromVector;
        private float _fromAlpha;
        private Color _fromColor;

        private TweenTarget(UITween tween, Transform transform, CanvasGroup? group, Graphic? graphic)
        {
            _tween = tween;
            _transform = transform;
            _group = group;
            _graphic = graphic;
        }

        public static TweenTarget? Resolve(Transform root, UITween tween, out string? problem)
        {
            var transform = tween.Target.Length == 0 ? root : root.Find(tween.Target);
            if (transform is null)
            {
                problem = $"no child '{tween.Target}'";
                return null;
            }

            var group = tween.Property == UITweenProperty.Alpha ? transform.SceneObject.GetComponent<CanvasGroup>() : null;
            var graphic = tween.Property == UITweenProperty.Color ? transform.SceneObject.GetComponent<Graphic>() : null;
            problem = tween.Property switch
            {
                UITweenProperty.Alpha when group is null => $"'{transform.Name}' has no CanvasGroup to fade",
                UITweenProperty.Color when graphic is null => $"'{transform.Name}' has no Image or Text to colour",
                _ => null,
            };
            return problem is null ? new TweenTarget(tween, transform, group, graphic) : null;
        }

        public void CaptureStart()
        {
            var p = _transform.LocalPosition;
            _fromVector = !_tween.FromCurrent ? _tween.FromVector
                : _tween.Property == UITweenProperty.Scale ? _transform.LocalScale
                : new Vector3(p.X, p.Y, 0f);
            _fromAlpha = _tween.FromCurrent && _group is not null ? _group.Alpha : _tween.FromAlpha;
            _fromColor = _tween.FromCurrent && _graphic is not null ? _graphic.Color : _tween.FromColor;
        }

        public void Apply(float stateTime)
        {
            if (_transform.IsDestroyed)
            {
                return;
            }

            float t = _tween.Progress(stateTime);
            switch (_tween.Property)
            {
                case UITweenProperty.AnchoredPosition:
                    var position = Vector3.Lerp(_fromVector, _tween.ToVector, t);
                    _transform.LocalPosition = new Vector3(position.X, position.Y, _transform.LocalPosition.Z);
                    break;
                case UITweenProperty.Scale:
                    _transform.LocalScale = Vector3.Lerp(_fromVector, _tween.ToVector, t);
                    break;
                case UITweenProperty.Alpha when EngineObject.Exists(_group):
                    _group.Alpha = _fromAlpha + ((_tween.ToAlpha - _fromAlpha) * t);
                    break;
                case UITweenProperty.Color when EngineObject.Exists(_graphic):
                    _graphic.Color = Lerp(_fromColor, _tween.ToColor, t);
                    break;
            }
        }

        private static Color Lerp(Color a, Color b, float t) =>
            new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }
}
