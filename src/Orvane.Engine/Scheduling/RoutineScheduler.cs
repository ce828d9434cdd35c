/*
 * Drives iterator-based routines through the frame. Start runs a routine at once up to its first
 * wait; Step advances the top iterator on its stack, and Park records in the routine what it waits
 * for. The three Resume methods walk the same list, each picking out its own wait kinds and
 * handing ready routines back to Step. Ending a routine only sets flags; it stays listed until
 * RemoveFinished, which must run between passes because they walk by index.
 */
using System.Collections;

namespace Orvane.Engine;

/// <summary>Runs every routine of a host and resumes each at the point of the frame its wait names.</summary>
internal sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;
    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new();

    public RoutineScheduler(EngineHost host) => _host = host;

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name ?? Routine.NameOf(body));
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine '{routine.Name}' could not start: '{owner.SceneObject.Name}' is inactive.");
            // The body never runs, and a routine that yields this one continues at once because it
            // already counts as finished.
            routine.Finished = true;
            return routine;
        }

        // Listed before its first step, so code in that step can already stop it by name or owner.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && !r.Finished && r.Name == name)
            {
                r.Stop();
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && !r.Finished)
            {
                r.Stop();
            }
        }
    }

    /// <summary>After the per-frame calls: frame, time, condition and routine waits.</summary>
    public void ResumeFrameWaits()
    {
        var time = _host.TimeState;
        // The count is fixed up front because a step may start routines; those are appended, have
        // already run their first part, and wait for a later pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine parked in frame 7 is first looked at in frame 8, even when it waits for 0
            // seconds.
            if (r.Finished || r.YieldFrame >= time.FrameCount)
            {
                continue;
            }

            bool ready = r.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.GameSeconds => time.Time + TimeEpsilon >= r.ResumeAt,
                RoutineWait.UnscaledSeconds => time.UnscaledTime + TimeEpsilon >= r.ResumeAt,
                RoutineWait.Condition => Evaluate(r),
                RoutineWait.Routine => r.Awaited is null || r.Awaited.Finished,
                _ => false,
            };
            if (ready)
            {
                Step(r);
            }
        }
    }

    public void ResumePhysicsWaits()
    {
        long step = _host.TimeState.PhysicsStepCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine parked when the step count was 4 resumes once the count is 5 or more.
            if (!r.Finished && r.Wait == RoutineWait.PhysicsStep && r.YieldStep < step)
            {
                Step(r);
            }
        }
    }

    public void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Finished && r.Wait == RoutineWait.EndOfFrame)
            {
                Step(r);
            }
        }
    }

    public void RemoveFinished() => _routines.RemoveAll(static r => r.Finished);

    public void Clear()
    {
        foreach (var r in _routines)
        {
            // Marked as well as removed, so code still holding the routine sees that it no longer
            // runs.
            r.Finished = true;
        }

        _routines.Clear();
    }

    private static bool Evaluate(Routine r)
    {
        try
        {
            return r.Condition!() == r.ConditionWanted;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, $"Wait condition of routine '{r.Name}'");
            // A condition that throws ends its routine; otherwise it would be evaluated and logged
            // again in each later frame.
            r.Finished = true;
            return false;
        }
    }

    private void Step(Routine r)
    {
        // A wait condition can stop its own routine and still report a match, so the request is
        // checked before more of the body runs.
        if (r.StopRequested)
        {
            r.Finished = true;
            return;
        }

        // While this is set, Stop only records a request, so a routine stopping itself runs on to
        // its next yield or its end.
        r.Running = true;
        try
        {
            while (true)
            {
                var top = r.Stack.Peek();
                bool more;
                try
                {
                    more = top.MoveNext();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Exception(e, $"Routine '{r.Name}' on '{r.Owner.SceneObject.Name}'");
                    r.Finished = true;
                    return;
                }

                if (r.StopRequested)
                {
                    r.Finished = true;
                    return;
                }

                if (!more)
                {
                    r.Stack.Pop();
                    if (r.Stack.Count == 0)
                    {
                        r.Finished = true;
                        return;
                    }

                    // The iterator below resumes in the same step, so a nested routine's end costs
                    // its caller no frame.
                    continue;
                }

                if (Park(r, top.Current))
                {
                    return;
                }
            }
        }
        finally
        {
            r.Running = false;
        }
    }

    /// <summary>Records what the routine waits for; false when it continues at once (a nested routine, or one already done).</summary>
    private bool Park(Routine r, object? yielded)
    {
        var time = _host.TimeState;
        // Stamped for each yield, since the frame and physics passes compare these to avoid
        // resuming too early.
        r.YieldFrame = time.FrameCount;
        r.YieldStep = time.PhysicsStepCount;
        switch (yielded)
        {
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case Routine other when other.Finished:
                return false;
            case Routine other:
                r.Wait = RoutineWait.Routine;
                r.Awaited = other;
                return true;
            case WaitForSeconds s:
                r.Wait = RoutineWait.GameSeconds;
                r.ResumeAt = time.Time + s.Seconds;
                return true;
            case WaitForSecondsUnscaled u:
                r.Wait = RoutineWait.UnscaledSeconds;
                r.ResumeAt = time.UnscaledTime + u.Seconds;
                return true;
            case WaitUntil until:
                r.Wait = RoutineWait.Condition;
                r.Condition = until.Condition;
                r.ConditionWanted = true;
                return true;
            case WaitWhile whileTrue:
                r.Wait = RoutineWait.Condition;
                r.Condition = whileTrue.Condition;
                r.ConditionWanted = false;
                return true;
            // Kinds that need no data beyond the stamps above, such as the end of the frame or a
            // physics step.
            case YieldInstruction instruction:
                r.Wait = instruction.Kind;
                return true;
            // Null and unrecognised values, such as a yielded number, wait one frame.
            default:
                r.Wait = RoutineWait.NextFrame;
                return true;
        }
    }
}
