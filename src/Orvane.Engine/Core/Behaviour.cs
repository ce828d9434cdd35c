using System.Collections;

namespace Orvane.Engine;

/// <summary>
/// A component the engine calls: creation (<see cref="Awake"/>), enable, first frame (<see cref="Start"/>), the
/// per-frame, physics-step, late and end-of-frame calls, disable, destroy, and the application's pause and quit.
/// Calls among behaviours come in creation order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal EngineHost? Host { get; set; }

    /// <summary>Whether the behaviour receives its calls; toggling it calls enable or disable on a live object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Host?.Lifecycle.EnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && !SceneObject.IsTemplate;

    /// <summary>Called once, when the object is first active.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called whenever the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first per-frame call.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called at every physics step (0.02 s of game time by default).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after animation is evaluated.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called at the end of every frame, after the frame was drawn.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>Called whenever the behaviour stops being enabled on an active object (also before it is destroyed).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called when the behaviour or its object is destroyed, if it was ever created (awoken).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Physics step: <paramref name="other"/> began to overlap a trigger of this object or of its body (see <see cref="Physics"/>).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Physics step: <paramref name="other"/> still overlaps a trigger of this object or of its body.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Physics step: <paramref name="other"/> no longer overlaps (moved away, shrunk, disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Physics step: a solid collider of this object or of its body began to touch another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Starts a routine that runs across frames; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RequireHost().Routines.Start(this, routine, null);
    }

    /// <summary>Starts the routine method named <paramref name="methodName"/> (a parameterless method returning <see cref="IEnumerator"/>).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = MethodLookup.Find(GetType(), methodName, typeof(IEnumerator));
        if (method is null)
        {
            Log.Error($"{GetType().Name} on '{Name}' has no routine named '{methodName}'.");
            return null;
        }

        return RequireHost().Routines.Start(this, (IEnumerator)method.Invoke(this, null)!, methodName);
    }

    /// <summary>Stops every routine of this behaviour whose name is <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => Host?.Routines.Stop(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this behaviour runs, whatever started them.</summary>
    public void StopAllRoutines() => Host?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => RequireHost().DelayedCalls.Add(this, methodName, delaySeconds);

    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Host?.DelayedCalls.Cancel(this, methodName);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Host?.DelayedCalls.Cancel(this, null);

    /// <summary>Whether a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Host?.DelayedCalls.IsPending(this, methodName) ?? false;

    private EngineHost RequireHost() =>
        Host ?? throw new InvalidOperationException($"{GetType().Name} is not on a live object (templates do not run).");
}
