namespace Orvane.Engine;

/// <summary>Delayed calls by method name, on game time.</summary>
internal sealed class DelayedCallScheduler
{
    private const double TimeEpsilon = 1e-6;
    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();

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
        _entries.Add(new Entry(owner, methodName, method, time.Time + Math.Max(0f, delaySeconds), time.FrameCount));
    }

    public void Cancel(Behaviour owner, string? methodName) =>
        _entries.RemoveAll(e => e.Owner == owner && (methodName is null || e.Name == methodName));

    public bool IsPending(Behaviour owner, string methodName) =>
        _entries.Exists(e => e.Owner == owner && e.Name == methodName);

    public void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var time = _host.TimeState;
        var due = new List<Entry>();
        _entries.RemoveAll(e =>
        {
            bool ready = e.Frame < time.FrameCount && time.Time + TimeEpsilon >= e.Due;
            if (ready)
            {
                due.Add(e);
            }

            return ready;
        });
        foreach (var e in due.OrderBy(e => e.Due))
        {
            if (e.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Log.Exception(ex.InnerException, $"Delayed call {e.Owner.GetType().Name}.{e.Name}");
            }
        }
    }

    public void Clear() => _entries.Clear();

    private sealed record Entry(Behaviour Owner, string Name, System.Reflection.MethodInfo Method, double Due, long Frame);
}
