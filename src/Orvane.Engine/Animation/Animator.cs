using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters by name, states that change by transitions,
/// clips that move child transforms and colour materials, animation events, state behaviours and root motion.
/// Evaluated by the <see cref="AnimationSystem"/> once per frame while enabled.
/// </summary>
/// <remarks>
/// <para>
/// The controller is <see cref="Controller"/> when set (held directly: content may write it inline, code may assign
/// one; an instantiated copy of the object gets its own copy of the data), otherwise the one named
/// <see cref="ControllerName"/> in the run's <see cref="AnimatorControllerLibrary"/> (shared). The animator takes it up
/// at its first evaluation or first use of any operation below, and again whenever the choice changes.
/// </para>
/// <para>
/// Disabling the animator pauses it where it is; enabling it goes on from there (parameters and states are kept).
/// <see cref="ResetToDefaultState"/> starts it over. A name that is not in the controller (parameter, state, layer) is
/// logged as a warning once per animator and name, and the call does nothing.
/// </para>
/// <para>
/// One evaluation, per layer in order: the default state is entered if this is the first; the state (and, while
/// blending, the next state) plays on by the frame time times <see cref="Speed"/> times the state's speed; then at
/// most one transition is taken (any-state transitions first, then the state's own, in order); then state updates.
/// Triggers used by a taken transition are cleared once every layer has run. Then the clips are written, root motion
/// is applied, and the events the clips played past are called, each once per pass (a looping clip passes them
/// again every loop; a jump with <see cref="Play"/> passes none).
/// </para>
/// <para>
/// Root motion is the first layer's <see cref="AnimatorState.RootMotionVelocity"/> of the states that played in the
/// evaluation (blended while a transition blends, scaled by each state's effective speed), turned by the object's
/// rotation and multiplied by the time step: <see cref="DeltaPosition"/>. An <see cref="IAnimatorMoveHandler"/> on the
/// object receives it; otherwise <see cref="ApplyRootMotion"/> moves the transform by it.
/// </para>
/// </remarks>
public sealed partial class Animator : Behaviour
{
    /// <summary>The controller to play, held directly; when null, <see cref="ControllerName"/> is looked up instead.</summary>
    public AnimatorController? Controller;

    /// <summary>The name of a controller in the run's <see cref="AnimatorControllerLibrary"/>, used when <see cref="Controller"/> is null.</summary>
    public string ControllerName = string.Empty;

    /// <summary>Whether the first layer's root-motion velocity moves the object (unless a behaviour on it is an <see cref="IAnimatorMoveHandler"/>).</summary>
    public bool ApplyRootMotion;

    /// <summary>The clock the animator runs on.</summary>
    public AnimatorUpdateMode UpdateMode;

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AnimatorController? _boundSource;
    private CompiledController? _compiled;
    private AnimatorController? _byName;
    private string? _byNameKey;
    private long _byNameMissFrame = -1;
    private float _speed = 1f;
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _flags = [];
    private bool[] _consume = [];
    private AnimatorLayerRun[] _layers = [];
    private AnimatorPose? _pose;

    /// <summary>Creates the animator and makes sure its host has the <see cref="AnimationSystem"/>.</summary>
    public Animator()
    {
        // Adding the system now, while objects are being built, rather than at the first enable: an enable can come
        // from inside another system's callback (a trigger contact), where the host's system list must not change.
        if (EngineHost.Current is not null)
        {
            _ = AnimationSystem.Current;
        }
    }

    /// <summary>Multiplier of the animator's clock (1 = normal; 0 holds it).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value))
            {
                _speed = value;
            }
            else
            {
                ReportOnce("speed", $"Animator on '{Name}': a speed of {value} is ignored.");
            }
        }
    }

    /// <summary>How far root motion moved (or would move) the object in the last evaluation, in world axes.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The root-motion velocity of the last evaluation: <see cref="DeltaPosition"/> over its time step (zero for a step of 0).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether a usable controller is being played.</summary>
    public bool HasController => Bind() is not null;

    /// <summary>
    /// Whether the controller has a parameter of this name and type, so a caller can fall back where an optional
    /// animation is not authored (asking by setting it would log a missing parameter).
    /// </summary>
    public bool HasParameter(string name, AnimatorControllerParameterType type) =>
        Bind() is { } compiled && compiled.ParameterByName.TryGetValue(name ?? string.Empty, out int p) && compiled.Parameters[p].Type == type;

    /// <summary>The number of layers (0 without a controller).</summary>
    public int LayerCount => Bind() is null ? 0 : _layers.Length;

    /// <summary>A stable hash of a state or machine name or path (the hashes in <see cref="AnimatorStateInfo"/>).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash = (hash ^ c) * 16777619;
            }

            return (int)hash;
        }
    }

    /// <summary>Sets a float parameter; a value that is not a number is ignored with a warning.</summary>
    public void SetFloat(string name, float value)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Float);
        if (p < 0)
        {
            return;
        }

        if (!float.IsFinite(value))
        {
            ReportOnce("nan:" + name, $"Animator on '{Name}': {value} is not a value for '{name}'; it is ignored.");
            return;
        }

        _floats[p] = value;
    }

    /// <summary>The value of a float parameter (0 if there is none).</summary>
    public float GetFloat(string name)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Float);
        return p < 0 ? 0f : _floats[p];
    }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Int);
        if (p >= 0)
        {
            _ints[p] = value;
        }
    }

    /// <summary>The value of an integer parameter (0 if there is none).</summary>
    public int GetInteger(string name)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Int);
        return p < 0 ? 0 : _ints[p];
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Bool);
        if (p >= 0)
        {
            _flags[p] = value;
        }
    }

    /// <summary>The value of a bool parameter (false if there is none).</summary>
    public bool GetBool(string name)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Bool);
        return p >= 0 && _flags[p];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (p >= 0)
        {
            _flags[p] = true;

            // Set again after a transition used it in this evaluation: the new setting is kept.
            _consume[p] = false;
        }
    }

    /// <summary>Clears a trigger that no transition has used.</summary>
    public void ResetTrigger(string name)
    {
        int p = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (p >= 0)
        {
            _flags[p] = false;
        }
    }

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        var compiled = Bind();
        return compiled is not null && compiled.LayerByName.TryGetValue(layerName ?? string.Empty, out int index) ? index : -1;
    }

    /// <summary>The name of layer <paramref name="layerIndex"/> (empty for an unknown layer).</summary>
    public string GetLayerName(int layerIndex) => Layer(layerIndex, "GetLayerName")?.Layer.Name ?? string.Empty;

    /// <summary>The weight of layer <paramref name="layerIndex"/> (the first layer always counts fully, whatever its weight).</summary>
    public float GetLayerWeight(int layerIndex) => Layer(layerIndex, "GetLayerWeight")?.Weight ?? 0f;

    /// <summary>Sets the weight of layer <paramref name="layerIndex"/>, clamped to 0..1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var layer = Layer(layerIndex, "SetLayerWeight");
        if (layer is not null && !float.IsNaN(weight))
        {
            layer.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>Whether layer <paramref name="layerIndex"/> is blending from one state into another.</summary>
    public bool IsInTransition(int layerIndex) => Layer(layerIndex, "IsInTransition")?.Next >= 0;

    /// <summary>The current state of layer <paramref name="layerIndex"/> (while blending, the state being left).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex) =>
        Layer(layerIndex, "GetCurrentStateInfo") is { } layer ? Info(layer, layer.State, layer.Time) : default;

    /// <summary>The state layer <paramref name="layerIndex"/> is blending into; not valid when it is not blending.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex) =>
        Layer(layerIndex, "GetNextStateInfo") is { Next: >= 0 } layer ? Info(layer, layer.Next, layer.NextTime) : default;

    /// <summary>
    /// Jumps to state <paramref name="stateName"/> at once, on layer <paramref name="layer"/> or (-1) on every layer
    /// that has it, from <paramref name="normalizedTime"/> (left out: from the start, or where it is if it already
    /// plays). A blend under way is finished first. The state left hears exit and the state jumped to hears enter
    /// (a jump within the state that already plays only moves its time); events between the two times do not fire.
    /// Asked for from a state behaviour while a state is changing, the jump follows that change.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var compiled = Bind();
        if (compiled is null)
        {
            return;
        }

        if (float.IsNaN(normalizedTime) || float.IsPositiveInfinity(normalizedTime))
        {
            ReportOnce("playtime", $"Animator on '{Name}': Play at {normalizedTime} is played from the start.");
            normalizedTime = 0f;
        }

        bool found = false;
        for (int i = 0; i < _layers.Length; i++)
        {
            if ((layer == -1 || layer == i) && _layers[i].Layer.StateByName.TryGetValue(stateName ?? string.Empty, out int state))
            {
                found = true;
                RequestPlay(i, state, normalizedTime);
            }
        }

        if (!found && (layer == -1 || Layer(layer, "Play") is not null))
        {
            ReportOnce("state:" + stateName, $"Animator on '{Name}' has no state '{stateName}'{(layer == -1 ? string.Empty : $" on layer {layer}")}.");
        }
    }

    /// <summary>
    /// Starts the animator over: parameters back to their defaults, layer weights to theirs, every layer to its default
    /// state from the start (the states left hear exit, the default states hear enter).
    /// </summary>
    public void ResetToDefaultState()
    {
        if (Bind() is null)
        {
            return;
        }

        ResetParameters();
        for (int i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            run.Weight = run.Layer.DefaultWeight;
            if (run.EnterPending)
            {
                run.State = run.Layer.DefaultState;
                run.Time = 0;
                run.Fresh = true;
            }
            else if (run.Switching > 0)
            {
                run.DeferredPlay = (run.Layer.DefaultState, 0f);
            }
            else
            {
                if (run.Next >= 0)
                {
                    FinishBlend(i);
                }

                SwitchTo(i, run.Layer.DefaultState, 0f);
            }
        }
    }

    /// <summary>
    /// Evaluates the animator at once by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>), as the frame's
    /// evaluation does, even while it is disabled. Called from inside an evaluation (a state behaviour, an event), the
    /// extra time is evaluated right after the current evaluation.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
        {
            ReportOnce("update", $"Animator on '{Name}': Update({deltaTime}) is ignored; the time step is a number of 0 or more.");
            return;
        }

        if (_evaluating > 0)
        {
            _extraTime += deltaTime;
            return;
        }

        if (Bind() is not null)
        {
            Evaluate(deltaTime);
        }
    }

    /// <summary>
    /// The animation-event methods of the controller's clips that no behaviour on this object has (by the rule the
    /// events are called with), each once, in ordinal order; for content checks, also on templates.
    /// </summary>
    public IReadOnlyList<string> MissingEventReceivers()
    {
        if (Bind() is null)
        {
            return [];
        }

        var functions = _boundSource!.Clips.Where(static c => c?.Events is not null).SelectMany(static c => c.Events).Select(static e => e?.Function ?? string.Empty);
        return functions
            .Where(f => f.Length > 0 && !SceneObject.Components.Any(c => c is Behaviour && c is not Animator && (AnimationEventMethods.Find(c.GetType(), f, out string? ambiguous) is not null || ambiguous is not null)))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>
    /// Why an animation-event method of the controller's clips calls nothing on a behaviour of this object because
    /// the behaviour has several methods of that name an event could call; each once, in ordinal order.
    /// </summary>
    public IReadOnlyList<string> AmbiguousEventReceivers()
    {
        if (Bind() is null)
        {
            return [];
        }

        var problems = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var function in _boundSource!.Clips.Where(static c => c?.Events is not null).SelectMany(static c => c.Events).Select(static e => e?.Function ?? string.Empty))
        {
            foreach (var component in SceneObject.Components)
            {
                if (function.Length > 0 && component is Behaviour and not Animator && TypeIndex.FindEventMethod(component.GetType(), function, out string? ambiguous) is null && ambiguous is not null)
                {
                    problems.Add(ambiguous);
                }
            }
        }

        return problems.ToArray();
    }

    /// <summary>Moves the object by <see cref="DeltaPosition"/> (for an <see cref="IAnimatorMoveHandler"/> that lets the animator move it).</summary>
    public void ApplyBuiltinRootMotion()
    {
        if (DeltaPosition != Vector3.Zero)
        {
            Transform.Position += DeltaPosition;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => AnimationSystem.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => AnimationSystem.Current.Remove(this);

    /// <summary>The frame's evaluation, by the clock of <see cref="UpdateMode"/>.</summary>
    internal void EvaluateFrame()
    {
        if (Bind() is not null)
        {
            Evaluate(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
    }

    private void ReportOnce(string key, string text, LogLevel level = LogLevel.Warning)
    {
        if (_reported.Add(key))
        {
            Log.Write(level, text);
        }
    }

    private int Parameter(string name, AnimatorControllerParameterType type)
    {
        var compiled = Bind();
        if (compiled is null)
        {
            return -1;
        }

        if (!compiled.ParameterByName.TryGetValue(name ?? string.Empty, out int p))
        {
            ReportOnce("param:" + name, $"Animator on '{Name}' has no parameter '{name}' (controller '{compiled.Name}').");
            return -1;
        }

        var actual = compiled.Parameters[p].Type;
        if (actual != type)
        {
            ReportOnce("type:" + name, $"Animator on '{Name}': parameter '{name}' is of type {actual}, not {type}; the call is ignored.");
            return -1;
        }

        return p;
    }

    private AnimatorLayerRun? Layer(int index, string operation)
    {
        if (Bind() is null)
        {
            return null;
        }

        if (index < 0 || index >= _layers.Length)
        {
            ReportOnce("layer:" + index, $"Animator on '{Name}' has no layer {index} ({operation}).");
            return null;
        }

        return _layers[index];
    }

    private AnimatorStateInfo Info(AnimatorLayerRun layer, int state, double time)
    {
        var s = layer.Layer.States[state];
        return new AnimatorStateInfo(s.Name, s.FullPath, s.ShortNameHash, s.FullPathHash, (float)time, s.Length, EffectiveSpeed(s), s.Loop);
    }

    private float EffectiveSpeed(CompiledState state) =>
        state.SpeedParameter >= 0 ? state.Data.Speed * _floats[state.SpeedParameter] : state.Data.Speed;

    /// <summary>The controller being played, taken up anew when the choice changed; null when there is none usable.</summary>
    private CompiledController? Bind()
    {
        var wanted = Controller ?? FindByName();
        if (!ReferenceEquals(wanted, _boundSource))
        {
            BindTo(wanted);
        }

        if (_compiled is null)
        {
            if (wanted is null)
            {
                ReportOnce("controller", $"Animator on '{Name}' has no controller{(string.IsNullOrEmpty(ControllerName) ? string.Empty : $" (none is registered as '{ControllerName}')")}; it does nothing.");
            }
            else
            {
                ReportOnce("controller", $"Animator on '{Name}' cannot play controller '{wanted.Name}': {string.Join("; ", wanted.Compiled.Errors.Take(5))}.", LogLevel.Error);
            }
        }

        return _compiled;
    }

    private AnimatorController? FindByName()
    {
        if (string.IsNullOrEmpty(ControllerName))
        {
            return null;
        }

        if (_byName is not null && _byNameKey == ControllerName)
        {
            return _byName;
        }

        // A name not (yet) registered is looked up again at most once a frame, so a loader is not asked on every call.
        long frame = Host?.TimeState.FrameCount ?? EngineHost.Current?.TimeState.FrameCount ?? 0;
        if (_byNameKey == ControllerName && _byNameMissFrame == frame)
        {
            return null;
        }

        _byNameKey = ControllerName;
        _byName = AnimatorControllerLibrary.Current.Find(ControllerName);
        _byNameMissFrame = _byName is null ? frame : -1;
        return _byName;
    }

    private void BindTo(AnimatorController? source)
    {
        _boundSource = source;
        _compiled = null;
        _layers = [];
        _pose = null;
        _reported.Remove("controller");
        if (source is null || !source.Compiled.IsUsable)
        {
            return;
        }

        var compiled = source.Compiled;
        int count = compiled.Parameters.Count;
        _floats = new float[count];
        _ints = new int[count];
        _flags = new bool[count];
        _consume = new bool[count];
        _compiled = compiled;
        ResetParameters();

        var created = new List<StateMachineBehaviour>();
        _layers = compiled.Layers.Select(layer => new AnimatorLayerRun(
            layer,
            layer.States.Select(s => MakeBehaviours(s.Data.Behaviours, created)).ToArray(),
            layer.Machines.Select(m => MakeBehaviours(m.Data.Behaviours, created)).ToArray())).ToArray();
        _pose = new AnimatorPose(this, compiled);
        foreach (var behaviour in created)
        {
            Call(behaviour, static (b, a) => b.OnCreated(a), "OnCreated");
        }
    }

    private StateMachineBehaviour[] MakeBehaviours(List<AnimatorBehaviourEntry>? entries, List<StateMachineBehaviour> created)
    {
        if (entries is null || entries.Count == 0)
        {
            return [];
        }

        var made = new List<StateMachineBehaviour>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                continue;
            }

            var behaviour = StateMachineBehaviourFactory.Create(entry, out string? problem);
            if (behaviour is null)
            {
                Log.Error($"Animator on '{Name}' (controller '{_compiled!.Name}'): {problem}; the behaviour is left out.");
                continue;
            }

            made.Add(behaviour);
            created.Add(behaviour);
        }

        return made.ToArray();
    }

    private void ResetParameters()
    {
        var parameters = _compiled!.Parameters;
        for (int p = 0; p < parameters.Count; p++)
        {
            _floats[p] = parameters[p].DefaultFloat;
            _ints[p] = parameters[p].DefaultInt;
            _flags[p] = parameters[p].Type == AnimatorControllerParameterType.Bool && parameters[p].DefaultBool;
            _consume[p] = false;
        }
    }
}
