using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// A rider volume: the hero, enemies and push blocks inside it are parented to a moving mechanism, so they move and
/// turn with it, and are let go when they leave it.
/// </summary>
public sealed class AttachObjectToNewParent : Behaviour
{
    /// <summary>The transform riders are parented to.</summary>
    [SerializeField]
    private Transform? _attachingToParent = null;

    /// <summary>A patrol waypoint group given to each enemy that boards, or none.</summary>
    [SerializeField]
    private SceneObject? _overrideEnemyPatrolPath = null;

    /// <summary>When set, the hero is not carried.</summary>
    [SerializeField]
    private bool _skipPlayer = false;

    // Where each rider hung before it boarded is kept by RiderParents: it goes back there when it leaves (the hero's
    // rig and a block's saved local position both assume their parent, which the scene root is not).
    private readonly List<SceneObject> _connectedItems = new();

    private BaseObject? _baseObjectParentedTo;

    /// <summary>The objects now carried, in boarding order (one entry per collider that boarded).</summary>
    public IReadOnlyList<SceneObject> ConnectedItems => _connectedItems;

    /// <summary>The transform riders are parented to.</summary>
    public Transform? AttachingToParent => _attachingToParent;

    /// <summary>
    /// Lets every rider go at once, each back under the parent it had, as if all had left; used when a turn is
    /// abandoned and the volume cannot wait for the next physics step to report the exits.
    /// </summary>
    public void ReleaseAll()
    {
        for (int i = _connectedItems.Count - 1; i >= 0; i--)
        {
            var rider = _connectedItems[i];
            if (EngineObject.Exists(rider))
            {
                LetGo(rider);
            }
        }

        _connectedItems.Clear();
        if (EngineObject.Exists(_baseObjectParentedTo))
        {
            _baseObjectParentedTo.BoxObjectAttached = null;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _baseObjectParentedTo = EngineObject.Exists(_attachingToParent) ? _attachingToParent.SceneObject.GetComponent<BaseObject>() : null;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!EngineObject.Exists(_attachingToParent) || RiderOf(other) is not { } rider)
        {
            return;
        }

        BaseUnit? enemy = null;
        if (other.SceneObject.Layer == LayerMask.NameToLayer(LayerNames.Enemy))
        {
            // An enemy whose agent is off is standing still for a reason of its own (asleep, dying); it stays put.
            enemy = other.GetComponentInParent<BaseUnit>();
            if (enemy?.NavMeshAgent is { Enabled: false })
            {
                return;
            }
        }

        _connectedItems.Add(rider);
        RiderParents.Take(rider, _attachingToParent);
        if (IsPushable(other) && EngineObject.Exists(_baseObjectParentedTo))
        {
            _baseObjectParentedTo.BoxObjectAttached = other.SceneObject;
        }

        if (enemy is not null && EngineObject.Exists(_overrideEnemyPatrolPath))
        {
            enemy.InitializePatrolWaypoints(_overrideEnemyPatrolPath);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (RiderOf(other) is not { } rider)
        {
            return;
        }

        int index = _connectedItems.IndexOf(rider);
        if (index < 0)
        {
            return;
        }

        // A rider that was re-parented elsewhere meanwhile belongs to its new parent; it only leaves the list.
        LetGo(rider);
        _connectedItems.RemoveAt(index);

        if (IsPushable(other) && EngineObject.Exists(_baseObjectParentedTo))
        {
            _baseObjectParentedTo.BoxObjectAttached = null;
        }
    }

    private static bool IsPushable(Collider other) => other.SceneObject.Layer == LayerMask.NameToLayer(LayerNames.NonInteractivePushableLayer);

    private void LetGo(SceneObject rider)
    {
        if (EngineObject.Exists(_attachingToParent))
        {
            RiderParents.LetGo(rider, _attachingToParent);
        }
    }

    // The object a collider carries: its own, except for an enemy, whose collider sits two levels under its root.
    private SceneObject? RiderOf(Collider other)
    {
        int layer = other.SceneObject.Layer;
        if (layer == LayerMask.NameToLayer(LayerNames.Player))
        {
            return _skipPlayer ? null : other.SceneObject;
        }

        if (layer == LayerMask.NameToLayer(LayerNames.NonInteractivePushableLayer))
        {
            return other.SceneObject;
        }

        if (layer == LayerMask.NameToLayer(LayerNames.Enemy))
        {
            return other.Transform.Parent?.Parent?.SceneObject;
        }

        return null;
    }
}
