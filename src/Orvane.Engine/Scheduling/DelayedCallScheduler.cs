/*
 * Runs behaviour methods by name once a game-time delay has passed. Add resolves the name and
 * queues an entry; RunDue moves the entries that have come due from _entries to _due, sorts them
 * and invokes them by reflection. Called methods may add or cancel calls meanwhile, because new
 * entries go to _entries and Cancel only flags those in _due.
 */
using System.Reflection;

namespace Orvane.Engine;

/// <summary>Delayed calls by method name, on game time.</summary>
internal sealed class DelayedCallScheduler
{
    /// <summary>
    /// Slack in seconds for rounding in the summed frame times: a call due at 0.5 already runs at
    /// 0.4999995.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    /// <summary>
    /// List.Sort is not stable, so equal due times need the order of adding as a tie-break.
    /// </summary>
    private static readonly Comparison<Entry> ByDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _nextOrder;

    public DelayedCallScheduler(EngineHost host) => _host = host;

    public void Add(Behaviour owner, string methodName, float delaySeconds)
    {
        var method = MethodLookup.Find(owner.GetType(), methodName, typeof(void));
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Name}' has no method '{methodName}' to call later.");
            return;
        }

        var time = _host.TimeState;
        // A negative delay counts as 0. The stored frame keeps the call out of the frame that
        // added it: added in frame 5 with delay 0, it runs in frame 6 at the earliest.
        _entries.Add(new Entry(owner, methodName, method, time.Time + Math.Max(0f, delaySeconds), time.FrameCount, _nextOrder++));
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        // Calls already taken out for this frame are marked too, so a call cancelled by one due at the same time never runs.
        foreach (var e in _due)
        {
            if (e.Owner == owner && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }

        _entries.RemoveAll(e => e.Owner == owner && (methodName is null || e.Name == methodName));
    }

    /// <summary>
    /// Calls already taken out by RunDue do not count, so a method asking about itself while it
    /// runs gets false unless it was added again.
    /// </summary>
    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var time = _host.TimeState;
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Frame < time.FrameCount && time.Time + TimeEpsilon >= e.Due)
            {
                _due.Add(e);
            }
            else
            {
                // Packs the waiting entries to the front in their order: if A and C are due out of
                // A, B, C, D, then B and D move to slots 0 and 1 and RemoveRange drops the last
                // two.
                _entries[kept++] = e;
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
        _due.Sort(ByDue);
        try
        {
            foreach (var e in _due)
            {
                if (e.Cancelled || e.Owner.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    e.Method.Invoke(e.Owner, null);
                }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    Log.Exception(ex.InnerException, $"Delayed call {e.Owner.GetType().Name}.{e.Name}");
                }
            }
        }
        finally
        {
            // Empties the batch even when an exception escapes, so the next run does not repeat
            // it.
            _due.Clear();
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _due.Clear();
    }

    private sealed class Entry(Behaviour owner, string name, MethodInfo method, double due, long frame, long order)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public MethodInfo Method { get; } = method;

        public double Due { get; } = due;

        public long Frame { get; } = frame;

        public long Order { get; } = order;

        public bool Cancelled { get; set; }
    }
}
