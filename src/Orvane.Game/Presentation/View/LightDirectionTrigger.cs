using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>A volume that turns and dims the sun while the hero stands in it and gives it back when the hero leaves.</summary>
public sealed class LightDirectionTrigger : Behaviour
{
    [SerializeField]
    private float _overrideIntensity = 0f;

    [SerializeField]
    private Vector3 _overrideRotation = Vector3.Zero;

    [SerializeField]
    private float _transitionTime = 1f;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            DirectionalLightManager.Instance.SetDirectionalLightValues(_overrideIntensity, _overrideRotation, _transitionTime);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // A hero taken away with its scene leaves too; the manager may already be gone then and is not made anew.
        if (other.CompareTag(TagNames.Player) && DirectionalLightManager.HasInstance)
        {
            DirectionalLightManager.Instance.ResetDirectionalLightValues();
        }
    }
}
