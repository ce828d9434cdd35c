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
public sealed partial class UIAnimator : Behaviour, IUIContentCheck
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
}
