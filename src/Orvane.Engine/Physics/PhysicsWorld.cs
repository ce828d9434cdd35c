using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The physics of one run: its colliders and bodies, the broad phase, and the contact table. Each host gets its own on
/// first use, and it joins the host as a frame system when the first collider or body is enabled, so neither the
/// executable nor a test has to add it.
/// </summary>
/// <remarks>
/// Each physics step, after the fixed-step calls: bodies move (kinematic ones where they were sent; the others by
/// forces, gravity and velocity, then out of the solids of static objects and kinematic bodies), and then the
/// contacts are found afresh from what overlaps now and compared with the last step. Shapes are rebuilt from the
/// transforms before every step and every query, so any way of moving a collider counts.
/// </remarks>
internal sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>Solid colliders this close count as touching: a body pushed out of the floor rests exactly on it.</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>Shapes this close count as touching a trigger or a query, whatever the rounding of turned shapes.</summary>
    public const float TouchTolerance = 1e-5f;

    private const int PushOutPasses = 4;
    private const float PushOutSlop = 1e-4f;

    private static readonly HostLocal<PhysicsWorld> Slot = new(static () => new PhysicsWorld(EngineHost.RequireCurrent()));

    private readonly EngineHost _host;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly Dictionary<Rigidbody, List<Collider>> _solidsByBody = new();
    private readonly Stack<List<Collider>> _spareLists = new();
    private readonly BroadPhase _broadPhase = new();
    private readonly ContactTable _contacts;
    private readonly uint[] _ignoredLayers = new uint[Layers.Count];
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _changed = new();
    private bool _stepping;
    private bool _rulesChanged;

    private PhysicsWorld(EngineHost host)
    {
        _host = host;
        _contacts = new ContactTable(host);
    }

    /// <summary>The world of the host running on this thread (created on first use).</summary>
    public static PhysicsWorld Current => Slot.Value;

    /// <summary>Bumped whenever a body joins or leaves, so colliders look their body up again.</summary>
    public int BodyEpoch { get; private set; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; }

    /// <summary>The colliders with a size, by place; call <see cref="Sync"/> first (navigation reads the floors through it).</summary>
    public BroadPhase BroadPhase => _broadPhase;

    public void Add(Collider c)
    {
        if (c.World is not null)
        {
            return;
        }

        JoinFrame();
        c.World = this;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.Invalidate();
    }

    public void Remove(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        _broadPhase.Remove(c);
        int index = c.WorldIndex;
        var last = _colliders[^1];
        _colliders[index] = last;
        last.WorldIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
        c.World = null;
    }

    public void Add(Rigidbody body)
    {
        if (body.World is not null)
        {
            return;
        }

        JoinFrame();
        body.World = this;
        _bodies.Add(body);
        BodyEpoch++;
    }

    public void Remove(Rigidbody body)
    {
        if (body.World != this)
        {
            return;
        }

        _bodies.Remove(body);
        body.World = null;
        BodyEpoch++;
    }

    /// <summary>
    /// Steps start with the first collider or body. Queries and settings alone never join the frame: a query made
    /// from another system's frame call would otherwise add a system while the host walks its systems.
    /// </summary>
    private void JoinFrame()
    {
        if (!_stepping)
        {
            _stepping = true;
            _host.AddSystem(this);
        }
    }

    public void SetIgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        _rulesChanged = true;
        uint bit1 = 1u << layer1;
        uint bit2 = 1u << layer2;
        if (ignore)
        {
            _ignoredLayers[layer1] |= bit2;
            _ignoredLayers[layer2] |= bit1;
        }
        else
        {
            _ignoredLayers[layer1] &= ~bit2;
            _ignoredLayers[layer2] &= ~bit1;
        }
    }

    public bool IgnoresCollision(int layer1, int layer2) => (_ignoredLayers[layer1] & (1u << layer2)) != 0;

    /// <summary>Brings every shape and the broad phase up to date with the transforms and size fields as they are now.</summary>
    public void Sync()
    {
        foreach (var c in _colliders)
        {
            Refresh(c);
        }
    }

    /// <summary>Rebuilds one collider's shape if it changed, and files it anew in the broad phase and for the next contact pass.</summary>
    private void Refresh(Collider c)
    {
        if (c.Refresh())
        {
            _broadPhase.Update(c);
            c.ContactDirty = true;
        }
    }

    /// <inheritdoc />
    void IFrameSystem.OnPhysicsStep() => Step();

    /// <summary>One physics step: move the bodies, then find and report the contacts.</summary>
    public void Step()
    {
        Sync();
        float dt = _host.TimeState.FixedDeltaTime;
        foreach (var body in _bodies)
        {
            body.Integrate(dt, Gravity);
        }

        Sync();
        PushBodiesOut();
        Sync();
        FindContacts();
        _contacts.Dispatch();
    }

    private void PushBodiesOut()
    {
        foreach (var list in _solidsByBody.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }

        _solidsByBody.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsTrigger && !c.Shape.IsEmpty && c.AttachedRigidbody is { IsKinematic: false } body)
            {
                if (!_solidsByBody.TryGetValue(body, out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>();
                    _solidsByBody.Add(body, list);
                }

                list.Add(c);
            }
        }

        // Bodies in the order they joined, so the outcome never depends on dictionary order.
        foreach (var body in _bodies)
        {
            if (_solidsByBody.TryGetValue(body, out var solids))
            {
                PushOut(body, solids);
            }
        }
    }

    private void PushOut(Rigidbody body, List<Collider> solids)
    {
        for (int pass = 0; pass < PushOutPasses; pass++)
        {
            bool moved = false;
            foreach (var c in solids)
            {
                Refresh(c);
                if (c.Shape.IsEmpty)
                {
                    continue;
                }

                _candidates.Clear();
                _broadPhase.Overlapping(c.Shape.Min, c.Shape.Max, _candidates);
                foreach (var other in _candidates)
                {
                    if (other == c || other.IsTrigger || other.AttachedRigidbody is { } otherBody && (otherBody == body || !otherBody.IsKinematic))
                    {
                        continue;
                    }

                    if (IgnoresCollision(c.SceneObject.Layer, other.SceneObject.Layer))
                    {
                        continue;
                    }

                    float separation = ShapeMath.Separation(c.Shape, other.Shape, out var normal);
                    if (separation < -PushOutSlop && body.PushOut(normal * -separation, normal))
                    {
                        moved = true;
                        Refresh(c);
                    }
                }
            }

            if (!moved)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Finds this step's contacts. Pairs of colliders that neither moved nor changed since the last pass stand as they
    /// were, so static level geometry resting in a static volume costs a table lookup, not a shape test; every
    /// collider that did change looks for its contacts afresh.
    /// </summary>
    private void FindContacts()
    {
        _changed.Clear();
        foreach (var c in _colliders)
        {
            if (c.TakeContactRuleChanges() || _rulesChanged)
            {
                c.ContactDirty = true;
            }

            if (c.ContactDirty && c.InBroadPhase)
            {
                _changed.Add(c);
            }
        }

        _rulesChanged = false;
        _contacts.BeginStep();
        _contacts.KeepUnchangedPairs();
        var margin = new Vector3(ContactOffset);
        foreach (var a in _changed)
        {
            var bodyA = a.AttachedRigidbody;
            bool movingA = bodyA is { IsKinematic: false };
            _candidates.Clear();
            _broadPhase.Overlapping(a.Shape.Min - margin, a.Shape.Max + margin, _candidates);
            foreach (var b in _candidates)
            {
                if (b == a || (b.ContactDirty && b.Sequence < a.Sequence))
                {
                    // The older of two changed colliders reports their pair.
                    continue;
                }

                var bodyB = b.AttachedRigidbody;
                bool trigger = a.IsTrigger || b.IsTrigger;

                // Two solids meet only when one of them moves freely; colliders of one body (or one static object) never meet.
                if ((!trigger && !movingA && bodyB is not { IsKinematic: false }) ||
                    ReferenceEquals(bodyA ?? (object)a.SceneObject, bodyB ?? (object)b.SceneObject) ||
                    IgnoresCollision(a.SceneObject.Layer, b.SceneObject.Layer))
                {
                    continue;
                }

                float separation = ShapeMath.Separation(a.Shape, b.Shape, out _);
                if (separation <= (trigger ? TouchTolerance : ContactOffset))
                {
                    _contacts.Touch(a, bodyA, b, bodyB, trigger);
                }
            }
        }

        foreach (var c in _changed)
        {
            c.ContactDirty = false;
        }

        _contacts.EndStep();
    }

    /// <summary>Every live collider whose shape meets <paramref name="probe"/>, sorted by creation order.</summary>
    public void Overlap(in WorldShape probe, int layerMask, bool hitTriggers, List<Collider> into)
    {
        Sync();
        _candidates.Clear();
        _broadPhase.Overlapping(probe.Min, probe.Max, _candidates);
        foreach (var c in _candidates)
        {
            if (Accepts(c, layerMask, hitTriggers) && ShapeMath.Separation(probe, c.Shape, out _) <= TouchTolerance)
            {
                into.Add(c);
            }
        }

        into.Sort(static (x, y) => x.Sequence.CompareTo(y.Sequence));
    }

    /// <summary>Whether any live collider meets <paramref name="probe"/>.</summary>
    public bool AnyOverlap(in WorldShape probe, int layerMask, bool hitTriggers)
    {
        Sync();
        _candidates.Clear();
        _broadPhase.Overlapping(probe.Min, probe.Max, _candidates);
        foreach (var c in _candidates)
        {
            if (Accepts(c, layerMask, hitTriggers) && ShapeMath.Separation(probe, c.Shape, out _) <= TouchTolerance)
            {
                return true;
            }
        }

        return false;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        Sync();
        var visitor = new NearestHit(origin, direction, maxDistance, layerMask, hitTriggers);
        _broadPhase.Raycast(origin, direction, maxDistance, ref visitor);
        if (visitor.Best is { } best)
        {
            hit = new RaycastHit(origin + (direction * visitor.BestDistance), visitor.BestNormal, visitor.BestDistance, best, best.AttachedRigidbody);
            return true;
        }

        hit = default;
        return false;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        Sync();
        var visitor = new AllHits(origin, direction, maxDistance, layerMask, hitTriggers, new List<RaycastHit>());
        _broadPhase.Raycast(origin, direction, maxDistance, ref visitor);
        var hits = visitor.Hits;
        hits.Sort(static (x, y) =>
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider!.Sequence.CompareTo(y.Collider!.Sequence);
        });
        return hits.ToArray();
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (hitTriggers || !c.IsTrigger) && (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private struct NearestHit : IRayVisitor
    {
        private readonly Vector3 _origin;
        private readonly Vector3 _direction;
        private readonly float _maxDistance;
        private readonly int _layerMask;
        private readonly bool _hitTriggers;

        public NearestHit(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
        {
            _origin = origin;
            _direction = direction;
            _maxDistance = maxDistance;
            _layerMask = layerMask;
            _hitTriggers = hitTriggers;
            BestDistance = float.PositiveInfinity;
        }

        public Collider? Best { get; private set; }

        public float BestDistance { get; private set; }

        public Vector3 BestNormal { get; private set; }

        public void Visit(Collider collider)
        {
            if (!Accepts(collider, _layerMask, _hitTriggers) ||
                !ShapeMath.Raycast(collider.Shape, _origin, _direction, _maxDistance, out float distance, out var normal))
            {
                return;
            }

            // Equal distances go to the older collider, so the answer never depends on the walk.
            if (distance < BestDistance || (distance == BestDistance && Best is not null && collider.Sequence < Best.Sequence))
            {
                Best = collider;
                BestDistance = distance;
                BestNormal = normal;
            }
        }

        public readonly bool Done(float distance) => Best is not null && BestDistance < distance;
    }

    private readonly struct AllHits : IRayVisitor
    {
        private readonly Vector3 _origin;
        private readonly Vector3 _direction;
        private readonly float _maxDistance;
        private readonly int _layerMask;
        private readonly bool _hitTriggers;

        public AllHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit> hits)
        {
            _origin = origin;
            _direction = direction;
            _maxDistance = maxDistance;
            _layerMask = layerMask;
            _hitTriggers = hitTriggers;
            Hits = hits;
        }

        public List<RaycastHit> Hits { get; }

        public void Visit(Collider collider)
        {
            if (Accepts(collider, _layerMask, _hitTriggers) &&
                ShapeMath.Raycast(collider.Shape, _origin, _direction, _maxDistance, out float distance, out var normal))
            {
                Hits.Add(new RaycastHit(_origin + (_direction * distance), normal, distance, collider, collider.AttachedRigidbody));
            }
        }

        public bool Done(float distance) => false;
    }
}
