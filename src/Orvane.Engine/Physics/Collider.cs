namespace Orvane.Engine;

/// <summary>
/// A physics shape on an object: solid, or a trigger that only reports what overlaps it. Its world shape follows the
/// object's transform (position, rotation and lossy scale) whatever moves it. It takes part in queries and contacts
/// while it is enabled on an active object and has a size; it belongs to the nearest <see cref="Rigidbody"/> on its
/// object or a parent, if any.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps (enter, stay, exit) and never blocks; queries skip it unless asked.</summary>
    public bool IsTrigger;

    private Transform? _transform;
    private int _builtVersion = int.MinValue;
    private int _bodyEpoch = -1;
    private int _bodyVersion;
    private Rigidbody? _body;

    private protected Collider()
    {
    }

    /// <summary>The body this collider belongs to: the nearest enabled <see cref="Rigidbody"/> on its object or a parent; null when static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World is not { } world)
            {
                return FindBody();
            }

            int version = (_transform ??= Transform).Version;
            if (_bodyEpoch != world.BodyEpoch || _bodyVersion != version)
            {
                _body = FindBody();
                _bodyEpoch = world.BodyEpoch;
                _bodyVersion = version;
            }

            return _body;
        }
    }

    /// <summary>The world-axis box around the collider's current shape (a point at its centre when it has no size).</summary>
    public Bounds Bounds => BuildShape().Bounds;

    /// <summary>The world this collider is registered with while enabled on an active object.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>The world shape as of the last refresh.</summary>
    internal WorldShape Shape;

    // Broad-phase bookkeeping, owned by BroadPhase.
    internal bool InBroadPhase;
    internal int MemberIndex = -1;
    internal int CellMinX;
    internal int CellMinZ;
    internal int CellMaxX;
    internal int CellMaxZ;
    internal bool Oversize;
    internal int QueryStamp;

    /// <summary>Index in the world's collider list, owned by PhysicsWorld.</summary>
    internal int WorldIndex = -1;

    /// <summary>Moved, resized or changed in a way contacts care about since the last contact pass; only such colliders are tested again.</summary>
    internal bool ContactDirty;

    private bool _signedTrigger;
    private int _signedLayer = -1;
    private Rigidbody? _signedBody;
    private bool _signedKinematic;

    /// <summary>Whether the collider counts at this moment: registered, with a size, its object active.</summary>
    internal bool IsLive => World is not null && !Shape.IsEmpty && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Remove(this);

    /// <summary>Rebuilds <see cref="Shape"/> when the transform or a size field changed since the last build.</summary>
    /// <returns>Whether the shape was rebuilt.</returns>
    internal bool Refresh()
    {
        // Every query checks every collider, so the transform is kept at hand.
        int version = (_transform ??= Transform).Version;
        bool fieldsChanged = TakeFieldChanges();
        if (version == _builtVersion && !fieldsChanged)
        {
            return false;
        }

        _builtVersion = version;
        Shape = BuildShape();
        return true;
    }

    /// <summary>
    /// Whether anything that decides which contacts this collider may have (trigger flag, layer, body, the body's
    /// kinematic flag) changed since the last call; remembers the current values.
    /// </summary>
    internal bool TakeContactRuleChanges()
    {
        var body = AttachedRigidbody;
        bool kinematic = body?.IsKinematic ?? false;
        int layer = SceneObject.Layer;
        bool changed = IsTrigger != _signedTrigger || layer != _signedLayer || !ReferenceEquals(body, _signedBody) || kinematic != _signedKinematic;
        _signedTrigger = IsTrigger;
        _signedLayer = layer;
        _signedBody = body;
        _signedKinematic = kinematic;
        return changed;
    }

    /// <summary>Forgets the built shape, so the next refresh builds it afresh.</summary>
    internal void Invalidate() => _builtVersion = int.MinValue;

    /// <summary>The world shape from the transform and the designer values as they are now.</summary>
    internal abstract WorldShape BuildShape();

    /// <summary>Whether a size field differs from the values of the last call; remembers the current values.</summary>
    private protected abstract bool TakeFieldChanges();

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body.World is not null && !body.IsDestroyed)
                {
                    return body;
                }
            }
        }

        return null;
    }

    /// <summary>The largest absolute component, the factor a round shape's radius scales by.</summary>
    private protected static float MaxAbs(float a, float b, float c) => MathF.Max(MathF.Abs(a), MathF.Max(MathF.Abs(b), MathF.Abs(c)));
}
