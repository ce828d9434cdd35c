/*
 * Turns an authored animation controller into flat lists in which names have become integer
 * indices, noting what is wrong as text instead of throwing. Parameters are built first, then
 * clips, then layers, because states and transitions look up the other two by name. Inside a
 * layer, machines and states are collected before default states and transitions are resolved, so
 * a destination may be listed after the transition that names it. Curves are reduced to channel
 * numbers shared by the whole controller: two clips that animate the same component of the same
 * object write to the same channel. A faulty item is usually dropped or kept half-checked and the
 * build goes on, so one pass reports many faults.
 */
using System.Globalization;

namespace Orvane.Engine;

/// <summary>
/// A controller checked and resolved into indices. Structural faults are collected in <see cref="Errors"/> (a
/// controller with any is not played); behaviour classes are resolved later, when an animator creates them.
/// </summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Channel numbers by what they animate. They run from 0 without gaps in order of first use,
    /// which Channel keeps true by taking the count before it inserts.
    /// </summary>
    private readonly Dictionary<(int Path, AnimatedProperty Property, string Member, int Component), int> _channels = new();
    /// <summary>
    /// The reverse of Paths: path text to its position there. PathIndex fills both together, and
    /// they must stay in step.
    /// </summary>
    private readonly Dictionary<string, int> _paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Gathered while the machines are walked and read only by BehaviourProblems. A class that does
    /// not resolve is therefore not in Errors and leaves IsUsable true.
    /// </summary>
    private readonly List<(string Where, AnimatorBehaviourEntry Entry)> _behaviours = new();

    private CompiledController(string name) => Name = name;

    public string Name { get; }

    public List<string> Errors { get; } = new();

    /// <summary>
    /// Reads the live error count, so the answer is final only once Compile or ForClips has
    /// returned.
    /// </summary>
    public bool IsUsable => Errors.Count == 0;

    public List<CompiledParameter> Parameters { get; } = new();

    /// <summary>
    /// Name to position in Parameters. A rejected parameter takes no position, so these indices can
    /// differ from those of the source list.
    /// </summary>
    public Dictionary<string, int> ParameterByName { get; } = new(StringComparer.Ordinal);

    public List<CompiledLayer> Layers { get; } = new();

    /// <summary>
    /// Name to position in Layers. Empty source layers are skipped: with the layers A, null, B, the
    /// index of B is 1. When two layers share a name, the first keeps it.
    /// </summary>
    public Dictionary<string, int> LayerByName { get; } = new(StringComparer.Ordinal);

    public List<string> Paths { get; } = new();

    /// <summary>
    /// One group per path, property and member, tying together the channels of its components; see
    /// Channel for how the slots are filled.
    /// </summary>
    public List<ChannelGroup> Groups { get; } = new();

    /// <summary>
    /// Also one more than the highest channel number, as the numbers have no gaps; an array of this
    /// size can be indexed by channel.
    /// </summary>
    public int ChannelCount => _channels.Count;

    /// <summary>The clips by name.</summary>
    public Dictionary<string, CompiledClip> ClipByName { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns a controller even when the source has structural faults, so check IsUsable before
    /// playing the result.
    /// </summary>
    public static CompiledController Compile(AnimatorController source)
    {
        var compiled = new CompiledController(source.Name);
        compiled.Build(source);
        return compiled;
    }

    /// <summary>Only the clips, for a player that picks them itself (a timeline track): no parameters or layers needed.</summary>
    public static CompiledController ForClips(string name, List<AnimationClip> clips)
    {
        var compiled = new CompiledController(name);
        // BuildClips touches only paths, channels, groups and errors, which is why it works
        // without parameters or layers.
        compiled.ClipByName = compiled.BuildClips(clips);
        return compiled;
    }

    /// <summary>The behaviours whose class or fields do not resolve, each named by where it sits.</summary>
    public IEnumerable<string> BehaviourProblems()
    {
        // Runs lazily: the checks happen as the caller enumerates, and again on a second
        // enumeration.
        foreach (var (where, entry) in _behaviours)
        {
            if (StateMachineBehaviourFactory.Check(entry) is { } problem)
            {
                yield return $"{where}: {problem}";
            }
        }
    }

    private void Error(string text) => Errors.Add(text);

    private void Build(AnimatorController source)
    {
        // Must come before the layers, whose speed parameters and conditions are looked up in
        // ParameterByName.
        BuildParameters(source.Parameters ?? new());
        var clips = BuildClips(source.Clips ?? new());
        ClipByName = clips;
        // Clips are already built here, so their faults are reported even for a controller without
        // layers.
        if ((source.Layers?.Count ?? 0) == 0)
        {
            Error("the controller has no layers");
            return;
        }

        for (int i = 0; i < source.Layers!.Count; i++)
        {
            var layer = source.Layers[i];
            if (layer is null)
            {
                Error($"layer {i} is empty");
                continue;
            }

            string name = layer.Name ?? string.Empty;
            // The layer is still built under a duplicate name, so its own faults are listed in the
            // same pass.
            if (!LayerByName.TryAdd(name, Layers.Count))
            {
                Error($"two layers are named '{name}'");
            }

            Layers.Add(BuildLayer(layer, name, clips));
        }
    }

    private void BuildParameters(List<AnimatorControllerParameter> parameters)
    {
        foreach (var p in parameters)
        {
            if (p is null || string.IsNullOrEmpty(p.Name))
            {
                Error("a parameter has no name");
                continue;
            }

            // An enum variable can hold any integer, so a value outside the declared ones has to
            // be caught here.
            if (!Enum.IsDefined(p.Type))
            {
                Error($"parameter '{p.Name}' has no valid type");
                continue;
            }

            // Reported, but the parameter is still registered; otherwise conditions that use it
            // would also be reported as testing an unknown parameter.
            if (!float.IsFinite(p.DefaultFloat))
            {
                Error($"parameter '{p.Name}' has a default that is not a number");
            }

            // The count is the slot the Add below will fill. Skipping that Add for a duplicate
            // keeps the dictionary and the list in step.
            if (!ParameterByName.TryAdd(p.Name, Parameters.Count))
            {
                Error($"two parameters are named '{p.Name}'");
                continue;
            }

            Parameters.Add(new CompiledParameter(p.Name, p.Type, p.DefaultFloat, p.DefaultInt, p.DefaultBool));
        }
    }

    /// <summary>
    /// Builds the clips by name and registers their channels on the way. A clip without a name or a
    /// valid length is left out; one with a bad curve or event is kept without it.
    /// </summary>
    private Dictionary<string, CompiledClip> BuildClips(List<AnimationClip> clips)
    {
        var byName = new Dictionary<string, CompiledClip>(StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            if (clip is null || string.IsNullOrEmpty(clip.Name))
            {
                Error("a clip has no name");
                continue;
            }

            string at = $"clip '{clip.Name}'";
            // Written as a negated comparison because NaN > 0 is false, so NaN is rejected along
            // with zero and negative lengths. Infinity passes that test and is caught by the
            // second.
            if (!(clip.Length > 0f) || !float.IsFinite(clip.Length))
            {
                Error($"{at} has a length of {clip.Length.ToString(CultureInfo.InvariantCulture)}; a clip lasts more than 0 seconds");
                continue;
            }

            var compiled = new CompiledClip { Name = clip.Name, Length = clip.Length, Loop = clip.Loop };
            var curves = new List<CompiledCurve>();
            var curveList = clip.Curves ?? new();
            for (int i = 0; i < curveList.Count; i++)
            {
                if (BuildCurve(curveList[i], $"{at}, curve {i}") is { } curve)
                {
                    curves.Add(curve);
                }
            }

            compiled.Curves = curves.ToArray();
            var events = new List<AnimationEvent>();
            foreach (var e in clip.Events ?? new())
            {
                if (e is null || string.IsNullOrEmpty(e.Function))
                {
                    Error($"{at} has an event without a method name");
                }
                else if (!(e.NormalizedTime >= 0f && e.NormalizedTime <= 1f))
                {
                    Error($"{at}: event '{e.Function}' is at {e.NormalizedTime.ToString(CultureInfo.InvariantCulture)}; event times run from 0 to 1");
                }
                else
                {
                    // Both ends of the range are accepted. NaN fails both comparisons above and
                    // never gets here.
                    events.Add(e);
                }
            }

            // A stable sort, so events at the same time fire in the order they are listed.
            compiled.Events = events.OrderBy(static e => e.NormalizedTime).ToArray();
            // On a duplicate name the first clip stays. The second has been fully checked by then,
            // so its own faults are listed too.
            if (!byName.TryAdd(clip.Name, compiled))
            {
                Error($"two clips are named '{clip.Name}'");
            }
        }

        return byName;
    }

    /// <summary>
    /// Checks one curve and flattens its keys, returning null after reporting the first fault. Path
    /// and channels are registered only after the checks have passed, so a rejected curve leaves no
    /// unused channel behind.
    /// </summary>
    private CompiledCurve? BuildCurve(AnimationCurveBinding? binding, string at)
    {
        if (binding is null)
        {
            Error($"{at} is empty");
            return null;
        }

        if (!Enum.IsDefined(binding.Property))
        {
            Error($"{at} animates no valid property");
            return null;
        }

        string member = binding.Member ?? string.Empty;
        if (AnimatedProperties.NeedsMember(binding.Property) && member.Length == 0)
        {
            Error($"{at}: a {binding.Property} curve names its {(binding.Property == AnimatedProperty.Enabled ? "behaviour type" : "material property")} in \"Member\"");
            return null;
        }

        if (!AnimatedProperties.NeedsMember(binding.Property))
        {
            // The member is part of the channel key. A stray one on a property that needs none
            // would give two curves for the same value different channels.
            member = string.Empty;
        }

        string letters = AnimatedProperties.Letters(binding.Property);
        // No components given means all of the property's letters, in their own order.
        string components = string.IsNullOrEmpty(binding.Components) ? letters : binding.Components;
        var indices = new int[components.Length];
        for (int i = 0; i < components.Length; i++)
        {
            // Position of the letter within the property, ignoring case. If the letters were
            // "xyz", components "ZX" would give the indices 2 and 0, and the first value of a key
            // would go to z.
            indices[i] = letters.IndexOf(char.ToLowerInvariant(components[i]), StringComparison.Ordinal);
            // Only the i entries already filled are searched. The rest of the array is still zero
            // and would look like a repeat of component 0.
            if (indices[i] < 0 || Array.IndexOf(indices, indices[i], 0, i) >= 0)
            {
                Error($"{at}: components '{components}' of {binding.Property} must be distinct letters of \"{letters}\"");
                return null;
            }
        }

        var keys = binding.Keys ?? new();
        if (keys.Count == 0)
        {
            Error($"{at} has no keys");
            return null;
        }

        var times = new float[keys.Count];
        // Key after key, with the components of one key side by side. With 3 keys of 2 components
        // there are 6 values, and key 1 starts at index 2.
        var values = new float[keys.Count * indices.Length];
        for (int k = 0; k < keys.Count; k++)
        {
            var key = keys[k];
            // The null-conditional test covers a missing key as well as a key without values.
            if (key?.Value is null || key.Value.Length != indices.Length)
            {
                Error($"{at}, key {k}: expected {indices.Length} value(s) for '{components}'");
                return null;
            }

            // Equal neighbouring times pass: 0, 1, 1 is accepted, while 0, 1, 0.5 is not.
            if (!float.IsFinite(key.Time) || (k > 0 && key.Time < times[k - 1]))
            {
                Error($"{at}, key {k}: key times must be numbers in increasing order");
                return null;
            }

            times[k] = key.Time;
            for (int c = 0; c < indices.Length; c++)
            {
                if (!float.IsFinite(key.Value[c]))
                {
                    Error($"{at}, key {k}: a value is not a number");
                    return null;
                }

                values[(k * indices.Length) + c] = key.Value[c];
            }
        }

        // A missing path counts as the empty path, so both share one index.
        int path = PathIndex(binding.Path ?? string.Empty);
        var channels = new int[indices.Length];
        for (int c = 0; c < indices.Length; c++)
        {
            channels[c] = Channel(path, binding.Property, member, indices[c]);
        }

        // A flag property is forced to constant interpolation whatever the binding asks for, so an
        // on/off value is held between keys instead of passing through fractions.
        return new CompiledCurve
        {
            Channels = channels,
            Times = times,
            Values = values,
            Interpolation = AnimatedProperties.IsFlag(binding.Property) ? AnimationInterpolation.Constant : binding.Interpolation,
        };
    }

    /// <summary>
    /// Gives the index of a path, adding it on first use. The comparison is ordinal, so paths that
    /// differ only in case are different.
    /// </summary>
    private int PathIndex(string path)
    {
        if (!_paths.TryGetValue(path, out int index))
        {
            index = Paths.Count;
            _paths[path] = index;
            Paths.Add(path);
        }

        return index;
    }

    /// <summary>
    /// Gives the channel of one component. A new channel is also entered in its group, which is
    /// created when the first component of that property on that path appears.
    /// </summary>
    private int Channel(int path, AnimatedProperty property, string member, int component)
    {
        if (_channels.TryGetValue((path, property, member, component), out int channel))
        {
            return channel;
        }

        channel = _channels.Count;
        _channels[(path, property, member, component)] = channel;
        // A linear search, but it runs only for a new channel; known ones have returned above.
        var group = Groups.Find(g => g.Path == path && g.Property == property && g.Member == member);
        if (group is null)
        {
            int width = AnimatedProperties.Letters(property).Length;
            // -1 marks a component that no curve animates. For a property of width 3 with only
            // component 1 animated, on channel 5, the group ends up as -1, 5, -1.
            group = new ChannelGroup(path, property, member, Enumerable.Repeat(-1, width).ToArray());
            Groups.Add(group);
        }

        group.Channels[component] = channel;
        return channel;
    }

    /// <summary>
    /// Works in stages that depend on each other: collect machines and states, resolve machine
    /// defaults, then resolve states and transitions.
    /// </summary>
    private CompiledLayer BuildLayer(AnimatorControllerLayer layer, string name, Dictionary<string, CompiledClip> clips)
    {
        // A weight that is not finite becomes 1 without an error, since Clamp would let NaN
        // through. Others are clamped, so 1.5 becomes 1 and -0.2 becomes 0.
        var compiled = new CompiledLayer
        {
            Name = name,
            DefaultWeight = float.IsFinite(layer.DefaultWeight) ? Math.Clamp(layer.DefaultWeight, 0f, 1f) : 1f,
        };
        string at = $"layer '{name}'";
        // A layer without a root machine gets an empty one and ends in the "has no states" error
        // below.
        var root = layer.StateMachine ?? new AnimatorStateMachine();
        var anyState = new List<(AnimatorStateTransition Data, string Where)>();
        // Parent -1 marks the root, which is added first and is therefore Machines[0], as the
        // default state below relies on.
        CollectMachine(compiled, root, -1, name, at, anyState);
        if (compiled.States.Count == 0)
        {
            Error($"{at} has no states");
            return compiled;
        }

        // Must finish before any transition is built, because one that goes to a machine copies
        // that machine's DefaultTarget.
        for (int m = 0; m < compiled.Machines.Count; m++)
        {
            ResolveMachineDefault(compiled, m, at);
        }

        // Falls back to state 0 to keep the index valid when the root's default did not resolve;
        // an error has been recorded by then.
        compiled.DefaultState = compiled.Machines[0].DefaultTarget < 0 ? 0 : compiled.Machines[0].DefaultTarget;
        foreach (var state in compiled.States)
        {
            ResolveState(compiled, state, clips, at);
        }

        // Transitions of all machines form one list in walking order, an outer machine's before
        // those nested in it, and faulty ones are dropped.
        compiled.AnyState = anyState
            .Select(a => BuildTransition(compiled, a.Data, a.Where))
            .OfType<CompiledTransition>()
            .ToArray();
        return compiled;
    }

    /// <summary>
    /// Walks the machine tree depth first, adding a machine before its states and its states before
    /// nested machines. ResolveMachineDefault depends on this order to find the first state or
    /// machine listed.
    /// </summary>
    private void CollectMachine(CompiledLayer layer, AnimatorStateMachine machine, int parent, string path, string at, List<(AnimatorStateTransition, string)> anyState)
    {
        int index = layer.Machines.Count;
        string name = parent < 0 ? layer.Name : machine.Name ?? string.Empty;
        var compiled = new CompiledMachine
        {
            Name = name,
            FullPath = path,
            FullPathHash = Animator.StringToHash(path),
            Parent = parent,
            Data = machine,
        };
        // Machine indices from the root down to this one, itself included. A machine 2 inside
        // machine 1 inside the root has the chain 0, 1, 2, so "is inside" becomes a simple
        // Contains.
        compiled.Chain = parent < 0 ? [index] : [.. layer.Machines[parent].Chain, index];
        layer.Machines.Add(compiled);
        string where = parent < 0 ? at : $"{at}, machine '{name}'";
        // The root's name is not registered, so no transition can name it and a state may share
        // it. A nested name is checked against states and machines alike, because transitions look
        // up both by bare name.
        if (parent >= 0)
        {
            if (name.Length == 0)
            {
                Error($"{at}: a sub-state machine has no name");
            }
            else if (layer.StateByName.ContainsKey(name) || !layer.MachineByName.TryAdd(name, index))
            {
                Error($"{at}: the name '{name}' is used twice");
            }
        }

        AddBehaviours(where, machine.Behaviours);
        // Null entries are passed on as they are; BuildTransition reports them.
        foreach (var t in machine.AnyStateTransitions ?? new())
        {
            anyState.Add((t, $"{where}, any-state transition"));
        }

        foreach (var state in machine.States ?? new())
        {
            if (state is null || string.IsNullOrEmpty(state.Name))
            {
                Error($"{where}: a state has no name");
                continue;
            }

            if (layer.MachineByName.ContainsKey(state.Name) || layer.StateByName.ContainsKey(state.Name))
            {
                Error($"{at}: the name '{state.Name}' is used twice");
                continue;
            }

            string full = path + "." + state.Name;
            layer.StateByName[state.Name] = layer.States.Count;
            // Only identity and place are set here. ResolveState fills in clip, loop, speed
            // parameter and transitions once the names of the whole layer are known.
            layer.States.Add(new CompiledState
            {
                Name = state.Name,
                FullPath = full,
                ShortNameHash = Animator.StringToHash(state.Name),
                FullPathHash = Animator.StringToHash(full),
                Machine = index,
                Data = state,
                RootMotionVelocity = state.RootMotionVelocity,
            });
            AddBehaviours($"{at}, state '{state.Name}'", state.Behaviours);
        }

        foreach (var sub in machine.StateMachines ?? new())
        {
            if (sub is null)
            {
                Error($"{where}: a sub-state machine is empty");
                continue;
            }

            CollectMachine(layer, sub, index, path + "." + (sub.Name ?? string.Empty), at, anyState);
        }
    }

    private void AddBehaviours(string where, List<AnimatorBehaviourEntry>? entries)
    {
        foreach (var entry in entries ?? new())
        {
            // A null entry is skipped without an error, unlike null states, machines or
            // transitions.
            if (entry is not null)
            {
                _behaviours.Add((where, entry));
            }
        }
    }

    /// <summary>The state a machine enters: its default state, or its first state, or its first machine's, inside it.</summary>
    private void ResolveMachineDefault(CompiledLayer layer, int machineIndex, string at)
    {
        var machine = layer.Machines[machineIndex];
        // An outer machine may have resolved this one already through the recursion below.
        if (machine.DefaultTarget >= 0)
        {
            return;
        }

        string wanted = machine.Data.DefaultState ?? string.Empty;
        int target = -1;
        if (wanted.Length == 0)
        {
            // Looks only at states directly in this machine. Without one, the first nested machine
            // decides, and its later siblings are not tried.
            target = layer.States.FindIndex(s => s.Machine == machineIndex);
            if (target < 0)
            {
                int sub = layer.Machines.FindIndex(m => m.Parent == machineIndex);
                if (sub >= 0)
                {
                    ResolveMachineDefault(layer, sub, at);
                    target = layer.Machines[sub].DefaultTarget;
                }
            }
        }
        else if (layer.StateByName.TryGetValue(wanted, out int state) && layer.Machines[layer.States[state].Machine].Chain.Contains(machineIndex))
        {
            // The chain test accepts a state at any depth inside this machine and refuses one
            // elsewhere in the layer.
            target = state;
        }
        else if (layer.MachineByName.TryGetValue(wanted, out int sub) && sub != machineIndex && layer.Machines[sub].Chain.Contains(machineIndex))
        {
            // Outer machines are resolved first, so the inner one may not have its target yet. The
            // recursion ends because it moves to a machine strictly deeper in the tree.
            ResolveMachineDefault(layer, sub, at);
            target = layer.Machines[sub].DefaultTarget;
        }
        else
        {
            Error($"{at}: the default state '{wanted}' of '{machine.Name}' is not a state or machine inside it");
        }

        // Limited to an empty default name: a name that was not found has been reported above and
        // would otherwise be listed twice.
        if (target < 0 && wanted.Length == 0)
        {
            Error($"{at}: machine '{machine.Name}' has no state to enter");
        }

        machine.DefaultTarget = target;
    }

    private void ResolveState(CompiledLayer layer, CompiledState state, Dictionary<string, CompiledClip> clips, string at)
    {
        var data = state.Data;
        string where = $"{at}, state '{state.Name}'";
        if (!string.IsNullOrEmpty(data.Clip))
        {
            if (clips.TryGetValue(data.Clip, out var clip))
            {
                state.Clip = clip;
                // A state without a known clip keeps the length it was created with.
                state.Length = clip.Length;
            }
            else
            {
                Error($"{where} plays an unknown clip '{data.Clip}'");
            }
        }

        // The state's own setting wins, then the clip's, then false. Unset on a looping clip
        // therefore gives true, and an explicit false stops that clip from looping.
        state.Loop = data.Loop ?? state.Clip?.Loop ?? false;
        if (!float.IsFinite(data.Speed))
        {
            Error($"{where} has a speed that is not a number");
        }

        // One test covers three numbers: NaN or infinity in any component makes the sum NaN or
        // infinite, even when opposite infinities meet.
        if (!float.IsFinite(data.RootMotionVelocity.X + data.RootMotionVelocity.Y + data.RootMotionVelocity.Z))
        {
            Error($"{where} has a root-motion velocity that is not a number");
        }

        if (!string.IsNullOrEmpty(data.SpeedParameter))
        {
            // Parameters of other types are refused, as the speed is multiplied by the value.
            if (ParameterByName.TryGetValue(data.SpeedParameter, out int p) && Parameters[p].Type == AnimatorControllerParameterType.Float)
            {
                state.SpeedParameter = p;
            }
            else
            {
                Error($"{where}: its speed parameter '{data.SpeedParameter}' is not a float parameter");
            }
        }

        var transitions = new List<CompiledTransition>();
        var list = data.Transitions ?? new();
        for (int i = 0; i < list.Count; i++)
        {
            // Dropping a faulty transition keeps the order of the rest, while the number in the
            // message is its place in the source list.
            if (BuildTransition(layer, list[i], $"{where}, transition {i}") is { } t)
            {
                transitions.Add(t);
            }
        }

        state.Transitions = transitions.ToArray();
    }

    /// <summary>
    /// Returns null only for a missing entry or an unknown destination. Other faults are reported
    /// but still give a transition, which is harmless because an error makes the controller
    /// unusable.
    /// </summary>
    private CompiledTransition? BuildTransition(CompiledLayer layer, AnimatorStateTransition? data, string where)
    {
        if (data is null)
        {
            Error($"{where} is empty");
            return null;
        }

        string destination = data.Destination ?? string.Empty;
        int target;
        if (layer.StateByName.TryGetValue(destination, out int state))
        {
            target = state;
        }
        else if (layer.MachineByName.TryGetValue(destination, out int machine))
        {
            // Relies on the machine defaults being resolved. It is negative if that failed, which
            // has been reported already.
            target = layer.Machines[machine].DefaultTarget;
        }
        else
        {
            Error($"{where} goes to '{destination}', which is no state or machine of the layer");
            return null;
        }

        var conditions = new List<CompiledCondition>();
        var triggers = new List<int>();
        foreach (var c in data.Conditions ?? new())
        {
            if (c is null || !ParameterByName.TryGetValue(c.Parameter ?? string.Empty, out int p))
            {
                Error($"{where} tests an unknown parameter '{c?.Parameter}'");
                continue;
            }

            var type = Parameters[p].Type;
            bool flag = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            // If and IfNot go with bools and triggers, the comparisons with the numeric types. An
            // undefined mode fits nothing.
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => flag,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual => !flag,
                _ => false,
            };
            // The threshold must be finite even for If and IfNot.
            if (!fits || !float.IsFinite(c.Threshold))
            {
                Error($"{where}: the test {c.Mode} does not fit the {type.ToString().ToLowerInvariant()} parameter '{c.Parameter}'");
                continue;
            }

            conditions.Add(new CompiledCondition(p, type, c.Mode, c.Threshold));
            // Triggers to clear when the transition is taken. IfNot adds none, as it holds while
            // the trigger is unset, and a trigger tested twice is listed once.
            if (type == AnimatorControllerParameterType.Trigger && c.Mode == AnimatorConditionMode.If && !triggers.Contains(p))
            {
                triggers.Add(p);
            }
        }

        // Counts accepted conditions only, so those rejected above do not help to meet this rule.
        if (conditions.Count == 0 && !data.HasExitTime)
        {
            Error($"{where} has neither a condition nor an exit time, so it would be taken at once every time");
        }

        // The negated comparisons reject NaN together with negatives, and IsFinite rejects
        // infinity. Zero is valid for both values. The exit time is checked even when HasExitTime
        // is false.
        if (!(data.Duration >= 0f) || !float.IsFinite(data.Duration) || !(data.ExitTime >= 0f) || !float.IsFinite(data.ExitTime))
        {
            Error($"{where}: its duration and exit time are numbers of 0 or more");
        }

        return new CompiledTransition
        {
            Destination = target,
            Conditions = conditions.ToArray(),
            Triggers = triggers.ToArray(),
            HasExitTime = data.HasExitTime,
            ExitTime = data.ExitTime,
            Duration = data.Duration,
            FixedDuration = data.FixedDuration,
            CanTransitionToSelf = data.CanTransitionToSelf,
        };
    }
}
