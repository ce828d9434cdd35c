namespace Orvane.Engine;

/// <summary>
/// The pairs of colliders in contact, step to step. A pair seen for the first time enters; one seen again stays
/// (triggers only); one no longer seen, for whatever reason (moved apart, shrunk, disabled, deactivated, destroyed),
/// exits (triggers only). Exits are reported before enters, so leaving one volume for another reads in that order.
/// </summary>
internal sealed class ContactTable
{
    private readonly EngineHost _host;
    private readonly Dictionary<PairKey, ContactPair> _pairs = new();
    private List<ContactEvent> _events = new();
    private List<ContactEvent> _dispatching = new();
    private readonly List<PairKey> _gone = new();
    private readonly List<Behaviour> _receivers = new();
    private int _step;

    public ContactTable(EngineHost host) => _host = host;

    public void BeginStep()
    {
        _step++;
        _events.Clear();
    }

    /// <summary>Carries over, as seen again, every pair whose two colliders did not change since the last pass.</summary>
    public void KeepUnchangedPairs()
    {
        foreach (var pair in _pairs.Values)
        {
            var a = pair.Key.A;
            var b = pair.Key.B;
            if (!a.ContactDirty && !b.ContactDirty && a.InBroadPhase && b.InBroadPhase)
            {
                pair.SeenInStep = _step;
                if (pair.Key.Trigger)
                {
                    _events.Add(new ContactEvent(ContactKind.Stay, pair));
                }
            }
        }
    }

    /// <summary>Notes that <paramref name="a"/> and <paramref name="b"/> touch in this step.</summary>
    public void Touch(Collider a, Rigidbody? bodyA, Collider b, Rigidbody? bodyB, bool trigger)
    {
        if (b.Sequence < a.Sequence)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
        }

        var key = new PairKey(a, b, trigger);
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.SeenInStep = _step;
            pair.BodyA = bodyA;
            pair.BodyB = bodyB;
            if (trigger)
            {
                _events.Add(new ContactEvent(ContactKind.Stay, pair));
            }

            return;
        }

        pair = new ContactPair(key, bodyA, bodyB) { SeenInStep = _step };
        _pairs.Add(key, pair);
        _events.Add(new ContactEvent(ContactKind.Enter, pair));
    }

    /// <summary>Turns every pair not seen in this step into an exit.</summary>
    public void EndStep()
    {
        _gone.Clear();
        foreach (var (key, pair) in _pairs)
        {
            if (pair.SeenInStep != _step)
            {
                _gone.Add(key);
                if (key.Trigger)
                {
                    _events.Add(new ContactEvent(ContactKind.Exit, pair));
                }
            }
        }

        foreach (var key in _gone)
        {
            _pairs.Remove(key);
        }

        _events.Sort(static (x, y) =>
        {
            int byKind = ((int)x.Kind).CompareTo((int)y.Kind);
            if (byKind != 0)
            {
                return byKind;
            }

            int byFirst = x.First.CompareTo(y.First);
            return byFirst != 0 ? byFirst : x.Second.CompareTo(y.Second);
        });
    }

    /// <summary>Calls the behaviours of both sides of every event of the step.</summary>
    public void Dispatch()
    {
        // Callbacks may move, disable or destroy things; what they change is seen at the next step.
        (_dispatching, _events) = (_events, _dispatching);
        _events.Clear();
        foreach (var e in _dispatching)
        {
            var pair = e.Pair;
            var a = pair.Key.A;
            var b = pair.Key.B;
            if (e.Kind != ContactKind.Exit && !(a.IsLive && b.IsLive))
            {
                // An earlier callback of this step took one side away: no enter (and so no exit later).
                if (e.Kind == ContactKind.Enter)
                {
                    _pairs.Remove(pair.Key);
                }

                continue;
            }

            // The trigger's owner hears first; between two triggers, or two solids, the older collider.
            bool bFirst = b.IsTrigger && !a.IsTrigger;
            if (bFirst)
            {
                Deliver(e.Kind, pair.Key.Trigger, b, pair.BodyB, a, pair.BodyA);
                Deliver(e.Kind, pair.Key.Trigger, a, pair.BodyA, b, pair.BodyB);
            }
            else
            {
                Deliver(e.Kind, pair.Key.Trigger, a, pair.BodyA, b, pair.BodyB);
                Deliver(e.Kind, pair.Key.Trigger, b, pair.BodyB, a, pair.BodyA);
            }
        }
    }

    private void Deliver(ContactKind kind, bool trigger, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody)
    {
        var collision = trigger ? null : new Collision(other, otherBody);
        var own = self.SceneObject;
        CallObject(own, kind, other, collision);
        if (selfBody is not null && !selfBody.IsDestroyed && selfBody.SceneObject != own)
        {
            CallObject(selfBody.SceneObject, kind, other, collision);
        }
    }

    private void CallObject(SceneObject target, ContactKind kind, Collider other, Collision? collision)
    {
        // A deactivated or destroyed side hears nothing; its partner still hears the exit.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var callback = collision is not null ? ContactCallback.CollisionEnter : kind switch
        {
            ContactKind.Enter => ContactCallback.TriggerEnter,
            ContactKind.Stay => ContactCallback.TriggerStay,
            _ => ContactCallback.TriggerExit,
        };

        // Disabled behaviours hear contacts too (as in the per-frame world of the designer), so one can enable itself in response.
        _receivers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The engine's colliders and bodies never listen; most objects in a level carry nothing else.
            if (components[i] is Behaviour b and not Collider and not Rigidbody && !b.IsDestroyed && b.Host == _host && ContactCallbacks.Overrides(b.GetType(), callback))
            {
                _receivers.Add(b);
            }
        }

        if (_receivers.Count == 0)
        {
            return;
        }

        foreach (var b in _receivers)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (callback)
                {
                    case ContactCallback.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case ContactCallback.TriggerStay:
                        b.OnTriggerStay(other);
                        break;
                    case ContactCallback.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                    default:
                        b.OnCollisionEnter(collision!);
                        break;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // One broken handler must not stop the contacts of everyone else.
                Log.Exception(ex, $"{b.GetType().Name}.{ContactCallbacks.NameOf(callback)} on '{target.Name}'");
            }
        }
    }

    private enum ContactKind
    {
        Exit,
        Enter,
        Stay,
    }

    private readonly struct ContactEvent
    {
        public ContactEvent(ContactKind kind, ContactPair pair)
        {
            Kind = kind;
            Pair = pair;
            First = pair.Key.A.Sequence;
            Second = pair.Key.B.Sequence;
        }

        public ContactKind Kind { get; }

        public ContactPair Pair { get; }

        /// <summary>Creation order of the pair's colliders, kept here so sorting the step's events stays cheap.</summary>
        public long First { get; }

        public long Second { get; }
    }

    private readonly struct PairKey : IEquatable<PairKey>
    {
        public PairKey(Collider a, Collider b, bool trigger)
        {
            A = a;
            B = b;
            Trigger = trigger;
        }

        public Collider A { get; }

        public Collider B { get; }

        /// <summary>A change between trigger and solid ends the old contact and begins a new one.</summary>
        public bool Trigger { get; }

        public bool Equals(PairKey other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B) && Trigger == other.Trigger;

        public override bool Equals(object? obj) => obj is PairKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(A.Sequence, B.Sequence, Trigger);
    }

    private sealed class ContactPair
    {
        public ContactPair(PairKey key, Rigidbody? bodyA, Rigidbody? bodyB)
        {
            Key = key;
            BodyA = bodyA;
            BodyB = bodyB;
        }

        public PairKey Key { get; }

        public Rigidbody? BodyA { get; set; }

        public Rigidbody? BodyB { get; set; }

        public int SeenInStep { get; set; }
    }
}
