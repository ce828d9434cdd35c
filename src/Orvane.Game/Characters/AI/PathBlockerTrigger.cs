using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// A trigger volume that switches a blocking collider when a collider of one layer enters and leaves it: on entering
/// the collider is switched on (or off, without <see cref="_enableBlockOnTriggerEnter"/>), on leaving the opposite. The
/// mask must name exactly the layer of the entering collider; a mask of several layers never reacts.
/// </summary>
public sealed class PathBlockerTrigger : Behaviour
{
    [SerializeField]
    private bool _enableBlockOnTriggerEnter = true;

#pragma warning disable CS0649 // The scene sets them; nothing else does.
    [SerializeField]
    private LayerMask _triggerLayerMask;

    [SerializeField]
    private Collider? _colliderToAffect;
#pragma warning restore CS0649

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Switch(other, _enableBlockOnTriggerEnter);

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => Switch(other, !_enableBlockOnTriggerEnter);

    private void Switch(Collider other, bool enabled)
    {
        if (_triggerLayerMask.Value == 1 << other.SceneObject.Layer && EngineObject.Exists(_colliderToAffect))
        {
            _colliderToAffect.Enabled = enabled;
        }
    }
}
