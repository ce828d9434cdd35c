/*
 * Takes behaviours from registration to retirement. ComponentAdded files each one in the phase
 * lists, BringToLife calls Awake and OnEnable and queues Start, and the phases skip it until
 * RunStarts has started it. Awoken, EnableCalled, StartQueued and Started record how far each
 * behaviour has come; they are set before the matching callback runs, so a re-entrant change does
 * not repeat it. Destroy requests wait in a queue for ProcessDestroys, which retires the targets
 * and then compacts the lists.
 */
using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// Drives every behaviour's calls for one host: creation and enable as objects become active, the per-frame phases
/// in creation order, disable and destroy. Destroys wait for the end of the frame.
/// </summary>
internal sealed partial class LifecycleManager
{
    private readonly EngineHost _host;
    private readonly List<Behaviour> _fixedUpdaters = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _endOfFrame = new();
    /// <summary>
    /// Holds registered behaviours in creation order, disabled and inactive ones included;
    /// destroyed ones stay until Compact.
    /// </summary>
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Behaviours registered while a suspend scope is open, in the order Resume will wake them.
    /// </summary>
    private readonly List<Behaviour> _suspended = new();
    /// <summary>
    /// Number of open suspend scopes; creation calls run only at zero.
    /// </summary>
    private int _suspendDepth;
    /// <summary>
    /// Set by DestroyNow so that Compact can skip scanning five lists in frames where nothing died.
    /// </summary>
    private bool _anyDestroyed;

    public LifecycleManager(EngineHost host) => _host = host;

    public int BehaviourCount => _all.Count;

    // ---- Creation and activation ------------------------------------------------------------------

    public void ComponentAdded(Component component)
    {
        // Template components are never registered here, so they get no host and no calls.
        if (component is not Behaviour b || component.SceneObject.IsTemplate)
        {
            return;
        }

        // Registration comes before the suspend and active checks, so a behaviour keeps its place
        // in creation order even if it wakes much later.
        Register(b);
        if (_suspendDepth > 0)
        {
            _suspended.Add(b);
            return;
        }

        if (b.SceneObject.ActiveInHierarchy)
        {
            BringToLife(b);
        }
    }

    private void Register(Behaviour b)
    {
        // The host also marks ownership: activation, deactivation and retirement skip behaviours
        // whose host is not this one.
        b.Host = _host;
        _all.Add(b);
        var info = BehaviourPhases.Of(b.GetType());
        if (info.HasFlag(BehaviourPhase.FixedUpdate))
        {
            _fixedUpdaters.Add(b);
        }

        if (info.HasFlag(BehaviourPhase.Update))
        {
            _updaters.Add(b);
        }

        if (info.HasFlag(BehaviourPhase.LateUpdate))
        {
            _lateUpdaters.Add(b);
        }

        if (info.HasFlag(BehaviourPhase.EndOfFrame))
        {
            _endOfFrame.Add(b);
        }
    }

    /// <summary>Holds creation calls back while a whole hierarchy is built, so every designer value is set before anything wakes.</summary>
    public SuspendScope Suspend()
    {
        _suspendDepth++;
        return new SuspendScope(this);
    }

    private void Resume()
    {
        // Scopes nest: closing an inner one takes the depth from 2 to 1 and returns, and only the
        // step from 1 to 0 wakes the pending behaviours.
        if (--_suspendDepth > 0)
        {
            return;
        }

        // Copied and cleared first, because an Awake may open a scope of its own and add to the
        // list while this loop runs.
        var pending = _suspended.ToArray();
        _suspended.Clear();
        foreach (var b in pending)
        {
            // Checked per behaviour, since the callbacks of an earlier one may have destroyed or
            // deactivated it.
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
            {
                BringToLife(b);
            }
        }
    }

    private void BringToLife(Behaviour b)
    {
        // Awake depends on the object being active, not on Enabled, so a disabled behaviour still
        // gets it.
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake(), "Awake");
        }

        // Read again after Awake, which may have disabled or destroyed the behaviour or switched
        // its object off.
        if (b.Enabled && !b.EnableCalled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
        {
            b.EnableCalled = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
            QueueStart(b);
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    public void EnabledChanged(Behaviour b)
    {
        // A change made before Awake needs no call here, because BringToLife reads Enabled itself.
        if (b.IsDestroyed || !b.Awoken || !b.SceneObject.ActiveInHierarchy || _suspendDepth > 0)
        {
            return;
        }

        if (b.Enabled && !b.EnableCalled)
        {
            b.EnableCalled = true;
            Call(b, static x => x.OnEnable(), "OnEnable");
            QueueStart(b);
        }
        else if (!b.Enabled && b.EnableCalled)
        {
            b.EnableCalled = false;
            Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flags under <paramref name="root"/> and makes the calls that follow.</summary>
    public void RefreshActiveState(SceneObject root)
    {
        // Works in three steps: all flags are updated first, then the objects that went off are
        // told, then those that came on. Callbacks therefore see flags already settled for the
        // whole tree.
        var turnedOn = new List<SceneObject>();
        var turnedOff = new List<SceneObject>();
        UpdateFlags(root, turnedOn, turnedOff);
        foreach (var o in turnedOff)
        {
            Deactivated(o);
        }

        // While a hierarchy is being built only the flags matter; Resume wakes the held behaviours
        // from them later.
        if (_suspendDepth > 0)
        {
            return;
        }

        foreach (var o in turnedOn)
        {
            // An earlier callback in this loop may have switched the object off again.
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            // Iterates a copy, because callbacks may add or remove components on this object.
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b && !b.IsDestroyed && b.Host == _host)
                {
                    BringToLife(b);
                }

                if (!o.ActiveInHierarchy)
                {
                    break;
                }
            }
        }
    }

    private static void UpdateFlags(SceneObject o, List<SceneObject> on, List<SceneObject> off)
    {
        // A root counts as having an active parent. An object with ActiveSelf true under an
        // inactive parent gets false. Parents are handled before children, so the parent's flag is
        // already current when read here.
        bool parentActive = o.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = !o.IsTemplate && !o.IsDestroyed && o.ActiveSelf && parentActive;
        if (now != o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = now;
            (now ? on : off).Add(o);
        }

        foreach (var child in o.Transform.Children)
        {
            UpdateFlags(child.SceneObject, on, off);
        }
    }

    /// <summary>
    /// Expects ActiveInHierarchy to be cleared already. Routines are stopped for disabled
    /// behaviours too, not just for those that receive OnDisable.
    /// </summary>
    private void Deactivated(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (c is not Behaviour b || b.Host != _host)
            {
                continue;
            }

            if (b.EnableCalled)
            {
                b.EnableCalled = false;
                Call(b, static x => x.OnDisable(), "OnDisable");
            }

            // Routines belong to an active object; delayed calls keep their time.
            _host.Routines.StopAll(b);
        }
    }

    /// <summary>
    /// The moved subtree takes over the parent's scene and template flag; active flags are not
    /// recomputed here.
    /// </summary>
    public void MovedUnder(SceneObject child, SceneObject parent) => SetSceneRecursive(child, parent.Scene, parent.IsTemplate);

    public void MovedToRoot(SceneObject o)
    {
        if (o.Scene is not null)
        {
            o.Scene.AddRoot(o);
        }
    }

    private static void SetSceneRecursive(SceneObject o, Scene? scene, bool template)
    {
        o.Scene = scene;
        o.IsTemplate = template;
        foreach (var child in o.Transform.Children)
        {
            SetSceneRecursive(child.SceneObject, scene, template);
        }
    }

    internal static void SetScene(SceneObject root, Scene scene) => SetSceneRecursive(root, scene, template: false);

    // ---- Frame phases -----------------------------------------------------------------------------

    public void RunStarts()
    {
        // Repeats until the queue is empty, so a behaviour that is created and enabled inside
        // another's Start is started in this same call, before the next phase.
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                // Cleared even when Start is skipped, so a behaviour disabled before its Start can
                // be queued again when it is next enabled.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed || !b.EnableCalled)
                {
                    continue;
                }

                b.Started = true;
                Call(b, static x => x.Start(), "Start");
            }
        }
    }

    public void RunFixedUpdate() => RunPhase(_fixedUpdaters, static b => b.FixedUpdate(), "FixedUpdate");

    public void RunUpdate() => RunPhase(_updaters, static b => b.Update(), "Update");

    public void RunLateUpdate() => RunPhase(_lateUpdaters, static b => b.LateUpdate(), "LateUpdate");

    public void RunEndOfFrame() => RunPhase(_endOfFrame, static b => b.EndOfFrame(), "EndOfFrame");

    private void RunPhase(List<Behaviour> list, Action<Behaviour> call, string what)
    {
        // Behaviours added during the phase are appended and not yet started, so the captured count suffices.
        int count = list.Count;
        // The second bound covers a list that shrinks during the phase, for example when Clear
        // empties it.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            // Checked just before each call, so a behaviour disabled or destroyed by an earlier
            // one misses the rest of this phase.
            if (b.Started && b.EnableCalled && !b.IsDestroyed)
            {
                Call(b, call, what);
            }
        }
    }

    public void BroadcastPause(bool paused)
    {
        // Disabled and inactive behaviours hear this too, as long as they have had Awake. The copy
        // lets callbacks create behaviours.
        foreach (var b in _all.ToArray())
        {
            if (!b.IsDestroyed && b.Awoken)
            {
                Call(b, x => x.OnApplicationPause(paused), "OnApplicationPause");
            }
        }
    }

    public void BroadcastQuit()
    {
        foreach (var b in _all.ToArray())
        {
            if (!b.IsDestroyed && b.Awoken)
            {
                Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
            }
        }
    }

    /// <summary>
    /// Turns an exception into an error entry such as "Door.Update on 'Gate'" and lets the caller
    /// carry on; only OutOfMemoryException escapes.
    /// </summary>
    private static void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One broken component must not stop the frame for everyone else.
            Log.Exception(e, $"{b.GetType().Name}.{what} on '{b.SceneObject.Name}'");
        }
    }

    // ---- Destroy ------------------------------------------------------------------------------------

    public void RequestDestroy(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o when !o.DestroyPending:
                o.DestroyPending = true;
                _destroyQueue.Add(o);
                break;
            // Must stay ahead of the Component case, since a transform is itself a component and
            // would otherwise be queued.
            case Transform t:
                Log.Error($"A transform cannot be destroyed on its own; destroy the object '{t.Name}' instead.");
                break;
            // Components are checked for repeats by searching the queue, while objects use their
            // DestroyPending flag.
            case Component c when !_destroyQueue.Contains(c):
                _destroyQueue.Add(c);
                break;
        }
    }

    public void ProcessDestroys()
    {
        // Loops by index against the live count: a destroy requested from OnDisable or OnDestroy
        // is appended and handled in this same pass, where a foreach would throw.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        Compact();
    }

    public void DestroyNow(EngineObject target)
    {
        // A queued target may already be gone, for example a child whose parent was destroyed
        // earlier in the queue.
        if (target.IsDestroyed)
        {
            return;
        }

        _anyDestroyed = true;
        if (target is SceneObject o)
        {
            DestroyObject(o);
        }
        else if (target is Component c)
        {
            DestroyComponent(c);
        }
    }

    /// <summary>
    /// Goes over the subtree in separate passes: every OnDisable first, then every OnDestroy, then
    /// the destroyed marks. During OnDestroy the tree's objects and plain components are thus not
    /// yet marked destroyed.
    /// </summary>
    private void DestroyObject(SceneObject o)
    {
        // Also covers direct calls to DestroyNow, so a later request for the same object is not
        // queued.
        o.DestroyPending = true;
        var subtree = new List<SceneObject>();
        CollectSubtree(o, subtree);
        foreach (var x in subtree)
        {
            if (x.ActiveInHierarchy)
            {
                x.ActiveInHierarchy = false;
                Deactivated(x);
            }
        }

        foreach (var x in subtree)
        {
            foreach (var c in x.Components)
            {
                if (c is Behaviour b)
                {
                    Retire(b);
                }
            }
        }

        foreach (var x in subtree)
        {
            foreach (var c in x.Components)
            {
                c.IsDestroyed = true;
            }

            x.IsDestroyed = true;
        }

        // Only the top of the subtree is unlinked; descendants stay attached to their parents
        // inside the destroyed tree.
        if (o.Transform.Parent is { } parent)
        {
            parent.RemoveChildSilently(o.Transform);
        }
        else
        {
            o.Scene?.RemoveRoot(o);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // EnableCalled is false if the object was already deactivated, so OnDisable is not
            // sent twice.
            if (b.EnableCalled)
            {
                b.EnableCalled = false;
                Call(b, static x => x.OnDisable(), "OnDisable");
            }

            Retire(b);
        }

        c.IsDestroyed = true;
        c.SceneObject.DetachComponent(c);
    }

    /// <summary>
    /// Stops routines and delayed calls before OnDestroy. A behaviour that never had Awake gets no
    /// OnDestroy but is still marked destroyed.
    /// </summary>
    private void Retire(Behaviour b)
    {
        if (b.Host != _host)
        {
            return;
        }

        _host.Routines.StopAll(b);
        _host.DelayedCalls.Cancel(b, null);
        if (b.Awoken)
        {
            Call(b, static x => x.OnDestroy(), "OnDestroy");
        }

        b.IsDestroyed = true;
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
        {
            CollectSubtree(child.SceneObject, into);
        }
    }

    /// <summary>
    /// Runs after the destroy queue is drained, so the lists do not shift while targets are being
    /// retired. RemoveAll keeps the order of the survivors, and with it the creation order of the
    /// phases.
    /// </summary>
    private void Compact()
    {
        if (!_anyDestroyed)
        {
            return;
        }

        _anyDestroyed = false;
        _all.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _endOfFrame.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Drops every behaviour without calls: the host is going away.</summary>
    public void Clear()
    {
        // Detaches the behaviours without marking them destroyed.
        foreach (var b in _all)
        {
            b.Host = null;
        }

        _all.Clear();
        _fixedUpdaters.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _endOfFrame.Clear();
        _startQueue.Clear();
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Each Dispose lowers the depth by one, so a scope must be disposed exactly once; a using
    /// statement ensures that.
    /// </summary>
    internal readonly struct SuspendScope : IDisposable
    {
        private readonly LifecycleManager _owner;

        public SuspendScope(LifecycleManager owner) => _owner = owner;

        public void Dispose() => _owner.Resume();
    }

    /// <summary>
    /// Powers of two, so one value can hold several phases: Update and LateUpdate together give 6.
    /// </summary>
    [Flags]
    private enum BehaviourPhase
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
        EndOfFrame = 8,
    }

    /// <summary>Which per-frame calls a type overrides, so empty base calls cost nothing each frame.</summary>
    private static class BehaviourPhases
    {
        /// <summary>
        /// Shared by all hosts, which may run on different threads, hence the concurrent
        /// dictionary; the reflection result depends only on the type.
        /// </summary>
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourPhase> Cache = new();

        public static BehaviourPhase Of(Type type) => Cache.GetOrAdd(type, static t =>
        {
            var phase = BehaviourPhase.None;
            if (Overrides(t, nameof(Behaviour.FixedUpdate)))
            {
                phase |= BehaviourPhase.FixedUpdate;
            }

            if (Overrides(t, nameof(Behaviour.Update)))
            {
                phase |= BehaviourPhase.Update;
            }

            if (Overrides(t, nameof(Behaviour.LateUpdate)))
            {
                phase |= BehaviourPhase.LateUpdate;
            }

            if (Overrides(t, nameof(Behaviour.EndOfFrame)))
            {
                phase |= BehaviourPhase.EndOfFrame;
            }

            return phase;
        });

        /// <summary>
        /// The lookup finds the most derived parameterless method, so an override in an
        /// intermediate base class counts as well, while an overload with parameters does not.
        /// </summary>
        private static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    }
}
