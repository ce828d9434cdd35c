using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// A small volume on a push waypoint that reports to its push slot whether something other than the hero stands on
/// the waypoint's spot.
/// </summary>
public sealed class PushWaypointEnableDisablerTrigger : Behaviour
{
    private const float ClearSpotRadius = 0.1f;

    private TriggerAnimationState? _triggerAnimationStateRef;

    /// <summary>The push slot of the nearest parent, looked up on first use.</summary>
    public TriggerAnimationState? TriggerAnimationStateRef =>
        EngineObject.Exists(_triggerAnimationStateRef) ? _triggerAnimationStateRef : _triggerAnimationStateRef = GetComponentInParent<TriggerAnimationState>();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Counts(other))
        {
            TriggerAnimationStateRef?.SetWayPointStatus(SceneObject, true);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!Counts(other))
        {
            return;
        }

        int mask = ~LayerMask.GetMask(LayerNames.PushTrigger, LayerNames.CameraTrigger, LayerNames.IgnoreRaycast, LayerNames.RotatorParentingLayer);
        if (Physics.OverlapSphere(Transform.Position, ClearSpotRadius, mask).Length <= 1)
        {
            TriggerAnimationStateRef?.SetWayPointStatus(SceneObject, false);
        }
    }

    private static bool Counts(Collider other)
    {
        int layer = other.SceneObject.Layer;
        return !other.CompareTag(TagNames.Player)
            && layer != LayerMask.NameToLayer(LayerNames.RotatorParentingLayer)
            && layer != LayerMask.NameToLayer(LayerNames.AIOptimizer);
    }
}
