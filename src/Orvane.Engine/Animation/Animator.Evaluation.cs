/*
 * Advances the animator by a time step: Evaluate runs EvaluateOnce, which steps the layers in
 * index order, clears the triggers they used, and then writes the pose, moves the root and fires
 * events. StepLayer plays the states on, picks at most one transition and calls the state
 * behaviours. Those behaviours run user code in mid-evaluation, so state changes bracket their
 * calls with Switching, and a jump asked for meanwhile is parked until the change is complete.
 * Events are only collected while the layers step and are called last, when the new pose is
 * already written.
 */
using System.Numerics;

namespace Orvane.Engine;

// The evaluation: stepping each layer, changing states with their behaviour calls, writing the pose, root motion
// and the animation events.
public sealed partial class Animator
{
    /// <summary>
    /// Bounds the evaluations Evaluate adds for time handed in by Update calls made during an
    /// evaluation; without it, a behaviour that calls Update each time would keep the frame from
    /// ending.
    /// </summary>
    private const int MaxExtraUpdates = 8;
    /// <summary>
    /// Bounds how deeply PlayNow may nest through deferred jumps, so two states whose enter calls
    /// jump to each other cannot recurse until the stack overflows.
    /// </summary>
    private const int MaxChainedPlays = 16;
    /// <summary>
    /// Bounds the loops searched for events or exit times in one step, so a huge time step on a
    /// very short clip does not scan millions of loops; the loops nearest the new time are kept.
    /// </summary>
    private const int MaxLoopsPerStep = 64;

    /// <summary>
    /// Filled by Advance while the layers step and emptied by FireEvents. Each event keeps its clip
    /// for the error texts.
    /// </summary>
    private readonly List<(AnimationEvent Event, CompiledClip Clip)> _events = new();
    /// <summary>
    /// Scratch list shared by MoveRoot and FireEvents to avoid a new list on each use; each must
    /// leave it empty for the next.
    /// </summary>
    private readonly List<Component> _receivers = new();
    /// <summary>
    /// Number of the current evaluation. Layers store it as the entry mark of a state, which is how
    /// StepLayer knows that a state was entered in this very step.
    /// </summary>
    private long _step;
    /// <summary>
    /// Above zero while an evaluation runs; Update then adds to _extraTime instead of starting a
    /// nested evaluation over the shared lists.
    /// </summary>
    private int _evaluating;
    private float _extraTime;
    private int _playDepth;
    private Vector3 _rootVelocity;

    private enum StateCall
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>
    /// Runs the step, then any time that behaviours or handlers added through Update meanwhile, as
    /// separate evaluations. With MaxExtraUpdates at 8 that makes at most nine rounds; time still
    /// waiting after the last is dropped.
    /// </summary>
    private void Evaluate(float deltaTime)
    {
        float step = deltaTime;
        for (int round = 0; ; round++)
        {
            EvaluateOnce(step);
            if (_extraTime <= 0f || round >= MaxExtraUpdates)
            {
                _extraTime = 0f;
                return;
            }

            // Taken and zeroed before the next round, so that round gathers only the time
            // requested while it runs.
            step = _extraTime;
            _extraTime = 0f;
        }
    }

    private void EvaluateOnce(float deltaTime)
    {
        _evaluating++;
        try
        {
            // The scaled step drives states, blends and root movement; the plain one is kept for
            // MoveRoot, which needs it to turn the movement into a velocity.
            float scaled = deltaTime * _speed;
            _step++;
            _events.Clear();
            // Both conditions are read again for each layer because a behaviour called in
            // StepLayer can make Bind replace _layers and _compiled.
            for (int i = 0; i < _layers.Length && _compiled is not null; i++)
            {
                StepLayer(i, scaled);
            }

            // A behaviour may have swapped the controller out from under the evaluation.
            if (_compiled is null || _pose is null)
            {
                return;
            }

            // Used triggers are cleared only after the last layer, so one trigger can start
            // transitions on several layers in the same evaluation. SetTrigger removes the mark,
            // so a trigger set again after its use survives this loop.
            for (int p = 0; p < _consume.Length; p++)
            {
                if (_consume[p])
                {
                    _flags[p] = false;
                    _consume[p] = false;
                }
            }

            WritePose();
            MoveRoot(scaled, deltaTime);
            FireEvents();
        }
        finally
        {
            _evaluating--;
        }
    }

    /// <summary>
    /// Order matters here: pending entry, time, root velocity, transition, then update calls. A
    /// transition therefore tests the time just reached, and update calls see the states that
    /// result from it.
    /// </summary>
    private void StepLayer(int i, float dt)
    {
        var run = _layers[i];
        if (run.EnterPending)
        {
            // Cleared before the calls, so a Play from an enter behaviour is treated as a real
            // jump, and Switching holds it back until the entry is complete.
            run.EnterPending = false;
            run.StateEnteredAt = _step;
            run.Switching++;
            EnterMachines(i, -1, run.State);
            CallState(i, run.State, StateCall.Enter, run.Time);
            run.Switching--;
            RunDeferredPlay(i);
        }

        if (run.Next >= 0)
        {
            // Both states keep playing during a blend, and both collect their events.
            var (time, fresh) = (run.Time, run.Fresh);
            Advance(run, run.State, ref time, ref fresh, dt);
            (run.Time, run.Fresh) = (time, fresh);
            (time, fresh) = (run.NextTime, run.NextFresh);
            double prev = Advance(run, run.Next, ref time, ref fresh, dt);
            // Advance has cleared its own copy of the flag by now, but the exit-time test still
            // needs to know whether the step began at a time that was just set.
            bool wasFresh = run.NextFresh;
            (run.NextTime, run.NextFresh) = (time, fresh);
            // The absolute value lets a blend progress at negative speed too; at speed 0 it stands
            // still.
            run.BlendElapsed += MathF.Abs(dt);
            CaptureRootVelocity(i);
            // During a blend only any-state transitions can interrupt, and they are tested against
            // the state being entered, not the one being left.
            var interrupt = FindTransition(run, run.Next, prev, run.NextTime, wasFresh, anyStateOnly: true);
            if (interrupt is not null)
            {
                // A layer holds at most two states, so the running blend is completed at once,
                // with its exit calls, before the new one starts from the state it was heading
                // for.
                FinishBlend(i);
                StartTransition(i, interrupt);
            }
            else if (run.BlendElapsed >= run.BlendDuration)
            {
                FinishBlend(i);
            }
        }
        else
        {
            var (time, fresh) = (run.Time, run.Fresh);
            bool wasFresh = fresh;
            double prev = Advance(run, run.State, ref time, ref fresh, dt);
            (run.Time, run.Fresh) = (time, fresh);
            CaptureRootVelocity(i);
            var transition = FindTransition(run, run.State, prev, run.Time, wasFresh, anyStateOnly: false);
            if (transition is not null)
            {
                StartTransition(i, transition);
            }
        }

        // A state entered in this step has just heard enter and gets its first update in the next
        // one. FinishBlend carries the entry mark over, so a state entered in an earlier step
        // still gets its update in the step its blend ends.
        if (run.StateEnteredAt != _step)
        {
            CallState(i, run.State, StateCall.Update, run.Time);
        }

        if (run.Next >= 0 && run.NextEnteredAt != _step)
        {
            CallState(i, run.Next, StateCall.Update, run.NextTime);
        }
    }

    /// <summary>Plays a state on by <paramref name="dt"/> and collects the events it passes; returns the time before.</summary>
    private double Advance(AnimatorLayerRun run, int stateIndex, ref double time, ref bool fresh, float dt)
    {
        // Time is counted in clip lengths: a step of 0.5 s at speed 1 on a 2 s state adds 0.25. It
        // is not wrapped at 1, so the whole part counts the loops played.
        var state = run.Layer.States[stateIndex];
        double prev = time;
        double now = prev + ((double)dt * EffectiveSpeed(state) / state.Length);
        // A state that does not loop stops at 0 when played backwards, but it runs on past 1 when
        // played forwards, which lets exit times above 1 be reached.
        if (!state.Loop && now < 0)
        {
            now = 0;
        }

        if (state.Clip is { Events.Length: > 0 } clip)
        {
            CollectEvents(clip, state.Loop, prev, now, fresh);
        }

        time = now;
        fresh = false;
        return prev;
    }

    /// <summary>
    /// The events at loop k + event time for every k passed from <paramref name="prev"/> to <paramref name="now"/>:
    /// after prev (or at it, when the time was just set) and up to now, or the same backwards.
    /// </summary>
    private void CollectEvents(CompiledClip clip, bool loop, double prev, double now, bool fresh)
    {
        var events = clip.Events;
        if (now >= prev)
        {
            // For a looping clip with an event at 0.1, a step from 0.9 to 1.2 visits loops 0 and
            // 1: 0.1 is not after 0.9, but 1.1 lies in the range and is added once. Without
            // looping only loop 0 is visited.
            long first = loop ? Math.Max((long)Math.Floor(prev), (long)Math.Floor(now) - MaxLoopsPerStep) : 0;
            long last = loop ? (long)Math.Floor(now) : 0;
            for (long k = first; k <= last; k++)
            {
                foreach (var e in events)
                {
                    double at = k + e.NormalizedTime;
                    // The start is excluded and the end included, so an event exactly on the
                    // border of two steps fires in the first of them only. A fresh start includes
                    // its own time; otherwise an event at 0 would be lost on entering a state.
                    if ((at > prev || (fresh && at == prev)) && at <= now)
                    {
                        _events.Add((e, clip));
                    }
                }
            }
        }
        else
        {
            // Backwards, loops and events are walked in reverse so that events come in the order
            // they are passed. From 1.1 to 0.8, an event at 0.9 is tried at 1.9 and then at 0.9,
            // where it is added.
            long first = loop ? Math.Min((long)Math.Floor(prev), (long)Math.Floor(now) + MaxLoopsPerStep) : 0;
            long last = loop ? (long)Math.Floor(now) : 0;
            for (long k = first; k >= last; k--)
            {
                for (int j = events.Length - 1; j >= 0; j--)
                {
                    double at = k + events[j].NormalizedTime;
                    if ((at < prev || (fresh && at == prev)) && at >= now)
                    {
                        _events.Add((events[j], clip));
                    }
                }
            }
        }
    }

    /// <summary>
    /// The first transition that holds wins, so the order of the lists is their priority, with
    /// any-state ones ahead of the state's own.
    /// </summary>
    private CompiledTransition? FindTransition(AnimatorLayerRun run, int stateIndex, double prev, double now, bool fresh, bool anyStateOnly)
    {
        var state = run.Layer.States[stateIndex];
        foreach (var t in run.Layer.AnyState)
        {
            // Without CanTransitionToSelf, an any-state transition whose conditions stay true
            // would restart its own destination on each evaluation.
            if ((t.Destination != stateIndex || t.CanTransitionToSelf) && Holds(t, state, prev, now, fresh))
            {
                return t;
            }
        }

        if (anyStateOnly)
        {
            return null;
        }

        foreach (var t in state.Transitions)
        {
            if (Holds(t, state, prev, now, fresh))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// All conditions must be met, and so must the exit time if there is one; a transition with
    /// neither holds at once. Bools and triggers are read from _flags, ints are compared as floats.
    /// </summary>
    private bool Holds(CompiledTransition t, CompiledState state, double prev, double now, bool fresh)
    {
        foreach (var c in t.Conditions)
        {
            float value = c.Type == AnimatorControllerParameterType.Float ? _floats[c.Parameter] : _ints[c.Parameter];
            bool met = c.Mode switch
            {
                AnimatorConditionMode.If => _flags[c.Parameter],
                AnimatorConditionMode.IfNot => !_flags[c.Parameter],
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equal => value == c.Threshold,
                _ => value != c.Threshold,
            };
            if (!met)
            {
                return false;
            }
        }

        if (!t.HasExitTime)
        {
            return true;
        }

        // Here the exit time is a threshold that stays met: with 1.5, a looping state qualifies at
        // 1.6 and at every later time, so conditions that come true afterwards still start the
        // transition.
        if (!state.Loop || t.ExitTime >= 1f)
        {
            return now >= t.ExitTime;
        }

        // Below 1 on a looping state: met only in the evaluation that passes the exit time of some loop.
        for (long k = Math.Max((long)Math.Floor(prev), (long)Math.Floor(now) - MaxLoopsPerStep); k <= (long)Math.Floor(now); k++)
        {
            // With an exit time of 0.75, a step from 1.7 to 1.8 passes 1.75 and holds, while the
            // step from 1.8 to 1.9 does not. If the other conditions fail at that moment, the next
            // chance is at 2.75.
            double at = k + t.ExitTime;
            if ((at > prev || (fresh && at == prev)) && at <= now)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Begins a blend, or switches at once when the duration is not positive or the destination is
    /// the current state. In a blend the new state hears enter now, while the old one hears exit
    /// only in FinishBlend.
    /// </summary>
    private void StartTransition(int i, CompiledTransition t)
    {
        foreach (int p in t.Triggers)
        {
            // Only marked here, since layers still to be stepped may test the same trigger.
            _consume[p] = true;
        }

        var run = _layers[i];
        // A duration that is not fixed is a share of the current state's length: 0.25 of a 2 s
        // state gives 0.5 s.
        float seconds = t.FixedDuration ? t.Duration : t.Duration * run.Layer.States[run.State].Length;
        if (seconds <= 0f || t.Destination == run.State)
        {
            SwitchTo(i, t.Destination, 0f);
            return;
        }

        // The blend fields are set before any behaviour is called, so one that queries the
        // animator from its enter call already sees the transition.
        run.Next = t.Destination;
        run.NextTime = 0;
        run.NextFresh = true;
        run.NextEnteredAt = _step;
        run.BlendElapsed = 0f;
        run.BlendDuration = seconds;
        run.Switching++;
        EnterMachines(i, run.State, run.Next);
        CallState(i, run.Next, StateCall.Enter, 0);
        run.Switching--;
        RunDeferredPlay(i);
    }

    /// <summary>
    /// Makes the next state the current one, keeping its time, fresh flag and entry mark, and then
    /// sends the exit calls for the old one. Needs a blend under way, as Next is used as an index.
    /// </summary>
    private void FinishBlend(int i)
    {
        var run = _layers[i];
        int old = run.State;
        // Saved because the fields are overwritten before the exit calls, which report the time
        // the old state had reached.
        double oldTime = run.Time;
        run.State = run.Next;
        run.Time = run.NextTime;
        run.Fresh = run.NextFresh;
        run.StateEnteredAt = run.NextEnteredAt;
        run.Next = -1;
        run.Switching++;
        CallState(i, old, StateCall.Exit, oldTime);
        ExitMachines(i, old, run.State);
        run.Switching--;
        RunDeferredPlay(i);
    }

    /// <summary>Leaves the current state for <paramref name="state"/> at once: exit, machines left and entered, enter.</summary>
    private void SwitchTo(int i, int state, float normalizedTime)
    {
        var run = _layers[i];
        int old = run.State;
        double oldTime = run.Time;
        run.State = state;
        run.Time = normalizedTime;
        run.Fresh = true;
        run.StateEnteredAt = _step;
        // Calls run from the old state outwards and then inwards to the new one. Switching to the
        // same state sends exit and enter to its behaviours but none to its machines, since the
        // two chains are equal.
        run.Switching++;
        CallState(i, old, StateCall.Exit, oldTime);
        ExitMachines(i, old, state);
        EnterMachines(i, old, state);
        CallState(i, state, StateCall.Enter, normalizedTime);
        run.Switching--;
        RunDeferredPlay(i);
    }

    /// <summary>
    /// A jump asked for during a change would start a second change before the first one's calls
    /// are done, so it is stored. There is one slot per layer: a later request replaces an earlier
    /// one.
    /// </summary>
    private void RequestPlay(int i, int state, float normalizedTime)
    {
        var run = _layers[i];
        if (run.Switching > 0)
        {
            run.DeferredPlay = (state, normalizedTime);
            return;
        }

        PlayNow(i, state, normalizedTime);
    }

    private void PlayNow(int i, int state, float normalizedTime)
    {
        var run = _layers[i];
        // Negative infinity is the default of Play and means no time was given: the state keeps
        // its time if it already plays and otherwise starts at 0.
        bool keepTime = float.IsNegativeInfinity(normalizedTime);
        if (run.EnterPending)
        {
            // Nothing was entered yet: the first evaluation enters this state instead of the default one.
            run.State = state;
            run.Time = keepTime ? 0 : normalizedTime;
            run.Fresh = true;
            return;
        }

        // The depth grows when SwitchTo or FinishBlend runs a deferred jump that lands here again.
        // The 17th nested call is refused, and its count is taken back here because the finally
        // below is not reached.
        if (++_playDepth > MaxChainedPlays)
        {
            _playDepth--;
            Log.Error($"Animator on '{Name}': state behaviours keep jumping between states (layer {i}); the jump to '{run.Layer.States[state].Name}' is dropped.");
            return;
        }

        try
        {
            if (run.Next >= 0)
            {
                // Completing the blend first means that a jump to the state being blended into
                // finds it current, and so changes only its time or nothing.
                FinishBlend(i);
            }

            if (run.State == state)
            {
                if (!keepTime)
                {
                    run.Time = normalizedTime;
                    run.Fresh = true;
                }

                return;
            }

            SwitchTo(i, state, keepTime ? 0f : normalizedTime);
        }
        finally
        {
            _playDepth--;
        }
    }

    private void RunDeferredPlay(int i)
    {
        var run = _layers[i];
        // Waits until the outermost change is done. The slot is emptied before the jump, so a
        // request made during that jump is kept as a new one.
        if (run.Switching == 0 && run.DeferredPlay is { } play)
        {
            run.DeferredPlay = null;
            PlayNow(i, play.State, play.Time);
        }
    }

    /// <summary>Machine exits for the machines of <paramref name="from"/> that do not hold <paramref name="to"/>, innermost first.</summary>
    private void ExitMachines(int i, int from, int to)
    {
        var layer = _layers[i].Layer;
        // A chain lists machines from the layer's root inwards. Going from chain 0, 1, 2 to chain
        // 0, 3, the shared part has length 1, so machine 2 and then 1 are left here, and
        // EnterMachines enters 3.
        var fromChain = layer.Machines[layer.States[from].Machine].Chain;
        int common = CommonLength(fromChain, layer.Machines[layer.States[to].Machine].Chain);
        for (int k = fromChain.Length - 1; k >= common; k--)
        {
            CallMachine(i, fromChain[k], enter: false);
        }
    }

    /// <summary>Machine enters for the machines of <paramref name="to"/> that do not hold <paramref name="from"/> (-1: none), outermost first.</summary>
    private void EnterMachines(int i, int from, int to)
    {
        var layer = _layers[i].Layer;
        var toChain = layer.Machines[layer.States[to].Machine].Chain;

        // The layer's root machine is never entered or left; only sub-state machines are.
        int common = from < 0 ? 1 : CommonLength(layer.Machines[layer.States[from].Machine].Chain, toChain);
        for (int k = common; k < toChain.Length; k++)
        {
            CallMachine(i, toChain[k], enter: true);
        }
    }

    /// <summary>
    /// Counts the leading machines that two chains share; those hold both states and hear neither
    /// exit nor enter.
    /// </summary>
    private static int CommonLength(int[] a, int[] b)
    {
        int n = 0;
        while (n < a.Length && n < b.Length && a[n] == b[n])
        {
            n++;
        }

        return n;
    }

    private void CallMachine(int i, int machine, bool enter)
    {
        int hash = _layers[i].Layer.Machines[machine].FullPathHash;
        foreach (var behaviour in _layers[i].MachineBehaviours[machine])
        {
            if (enter)
            {
                Call(behaviour, (b, a) => b.OnStateMachineEnter(a, hash), "OnStateMachineEnter");
            }
            else
            {
                Call(behaviour, (b, a) => b.OnStateMachineExit(a, hash), "OnStateMachineExit");
            }
        }
    }

    /// <summary>
    /// Tells the state's own behaviours first, then those of its machines from the innermost out to
    /// the root. All of them get the same info, built once before the first call.
    /// </summary>
    private void CallState(int i, int stateIndex, StateCall call, double time)
    {
        var run = _layers[i];
        var state = run.Layer.States[stateIndex];
        var chain = run.Layer.Machines[state.Machine].Chain;
        // Checked first so that a state with no behaviours to hear the call does not cost an info
        // object.
        bool any = run.StateBehaviours[stateIndex].Length > 0;
        foreach (int m in chain)
        {
            any |= run.MachineBehaviours[m].Length > 0;
        }

        if (!any)
        {
            return;
        }

        var info = Info(run, stateIndex, time);
        foreach (var behaviour in run.StateBehaviours[stateIndex])
        {
            CallState(behaviour, call, info, i);
        }

        for (int k = chain.Length - 1; k >= 0; k--)
        {
            foreach (var behaviour in run.MachineBehaviours[chain[k]])
            {
                CallState(behaviour, call, info, i);
            }
        }
    }

    private void CallState(StateMachineBehaviour behaviour, StateCall call, AnimatorStateInfo info, int layer)
    {
        switch (call)
        {
            case StateCall.Enter:
                Call(behaviour, (b, a) => b.OnStateEnter(a, info, layer), "OnStateEnter");
                break;
            case StateCall.Update:
                Call(behaviour, (b, a) => b.OnStateUpdate(a, info, layer), "OnStateUpdate");
                break;
            default:
                Call(behaviour, (b, a) => b.OnStateExit(a, info, layer), "OnStateExit");
                break;
        }
    }

    /// <summary>
    /// Gateway for behaviour callbacks: an exception is logged and the remaining behaviours and the
    /// evaluation go on, except for running out of memory, which is passed up.
    /// </summary>
    private void Call(StateMachineBehaviour behaviour, Action<StateMachineBehaviour, Animator> call, string what)
    {
        try
        {
            call(behaviour, this);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"{behaviour.GetType().Name}.{what} on the animator of '{Name}'");
        }
    }

    /// <summary>
    /// Hands each layer's clips to the pose in layer order, between Begin and Write. The first
    /// layer always gets weight 1, and without a blend the next clip is null.
    /// </summary>
    private void WritePose()
    {
        var pose = _pose!;
        pose.Begin();
        for (int i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            var source = run.Layer.States[run.State];
            var next = run.Next >= 0 ? run.Layer.States[run.Next] : null;
            pose.Apply(
                i == 0 ? 1f : run.Weight,
                source.Clip,
                ClipSeconds(source, run.Time),
                next?.Clip,
                next is null ? 0f : ClipSeconds(next, run.NextTime),
                run.BlendFactor);
        }

        pose.Write();
    }

    private static float ClipSeconds(CompiledState state, double normalizedTime)
    {
        // On a 2 s clip, time 2.25 gives 0.5 s when looping and 2 s, the last frame, when not.
        // Floor also handles negative looping times: -0.25 becomes 0.75, or 1.5 s.
        double within = state.Loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0, 1);
        return (float)(within * state.Length);
    }

    /// <summary>
    /// The first layer's root velocity from the states that played in this step, taken before its transition: a
    /// state entered at the end of the step has not moved the object yet.
    /// </summary>
    private void CaptureRootVelocity(int i)
    {
        if (i != 0)
        {
            return;
        }

        var run = _layers[0];
        var source = run.Layer.States[run.State];
        var velocity = source.RootMotionVelocity * EffectiveSpeed(source);
        if (run.Next >= 0)
        {
            var next = run.Layer.States[run.Next];
            velocity = Vector3.Lerp(velocity, next.RootMotionVelocity * EffectiveSpeed(next), run.BlendFactor);
        }

        _rootVelocity = velocity;
    }

    /// <summary>
    /// DeltaPosition uses the step scaled by Speed, while Velocity divides by the unscaled one, so
    /// it is the rate actually seen. With a root velocity of 2, Speed 2 and a 0.5 s step, the
    /// object moves 2 and Velocity is 4.
    /// </summary>
    private void MoveRoot(float scaledStep, float frameStep)
    {
        var velocity = _rootVelocity;
        DeltaPosition = velocity == Vector3.Zero || scaledStep == 0f ? Vector3.Zero : Vector3.Transform(velocity * scaledStep, Transform.Rotation);
        Velocity = frameStep > 0f ? DeltaPosition / frameStep : Vector3.Zero;

        bool handled = false;
        // By index: a foreach over the read-only list would box its enumerator on every frame of every animator.
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // A handler that is not a Behaviour has no Enabled flag and always counts. Handlers
            // are gathered before the first call, so one that adds or removes components does not
            // disturb the walk.
            if (component is IAnimatorMoveHandler && (component is not Behaviour b || b.Enabled))
            {
                _receivers.Add(component);
            }
        }

        foreach (var component in _receivers)
        {
            // Set before the call, so a handler that throws still counts and the built-in movement
            // does not step in.
            handled = true;
            try
            {
                ((IAnimatorMoveHandler)component).OnAnimatorMove();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, $"{component.GetType().Name}.OnAnimatorMove on '{Name}'");
            }
        }

        _receivers.Clear();
        if (!handled && ApplyRootMotion)
        {
            ApplyBuiltinRootMotion();
        }
    }

    private void FireEvents()
    {
        if (_events.Count == 0)
        {
            return;
        }

        // Events reached in this evaluation are called even if an earlier one changes states; a handler that
        // destroys the object stops the rest.
        var events = _events.ToArray();
        _events.Clear();
        foreach (var (e, clip) in events)
        {
            if (!EngineObject.Exists(SceneObject))
            {
                return;
            }

            // Copied anew for each event: a component added by one handler can receive the next
            // event, and one destroyed by an earlier handler is skipped below.
            _receivers.AddRange(SceneObject.Components);
            bool received = false;
            foreach (var component in _receivers)
            {
                // Enabled is not tested, so disabled behaviours receive events too. The search
                // does not stop at the first match: each behaviour with a fitting method is
                // called.
                if (component is not Behaviour || component is Animator || component.IsDestroyed)
                {
                    continue;
                }

                var method = TypeIndex.FindEventMethod(component.GetType(), e.Function, out string? ambiguous);
                if (method is null)
                {
                    if (ambiguous is not null)
                    {
                        // It has a receiver, which is refused: one clear error instead of "no receiver" too.
                        received = true;
                        if (_reported.Add("ambiguous:" + e.Function))
                        {
                            Log.Error($"Animation event '{e.Function}' of clip '{clip.Name}' on '{Name}' calls nothing: {ambiguous}.");
                        }
                    }

                    continue;
                }

                received = true;
                // Invoke wraps what the handler throws, so the inner exception is the one logged,
                // and the other receivers are still called.
                try
                {
                    method.Invoke(component, AnimationEventMethods.ArgumentsFor(method, e));
                }
                catch (System.Reflection.TargetInvocationException x) when (x.InnerException is not null and not OutOfMemoryException)
                {
                    Log.Exception(x.InnerException, $"Animation event '{e.Function}' (clip '{clip.Name}') on '{Name}'");
                }
            }

            _receivers.Clear();
            // Reported once per function name, not per clip or event, so a looping clip does not
            // fill the log.
            if (!received && _reported.Add("event:" + e.Function))
            {
                Log.Error($"Animation event '{e.Function}' of clip '{clip.Name}' has no receiver: no behaviour on '{Name}' has a method '{e.Function}'.");
            }
        }
    }
}
