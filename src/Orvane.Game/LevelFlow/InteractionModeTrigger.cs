using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>The hero entering sets who receives input, and leaving sets it again; an enter mode of None does nothing either way.</summary>
public sealed class InteractionModeTrigger : Behaviour
{
    [SerializeField]
    private InteractionMode _enterTriggerInteractionMode = InteractionMode.None;

    [SerializeField]
    private InteractionMode _exitTriggerInteractionMode = InteractionMode.None;

    /// <summary>Sets both modes for a volume made in code.</summary>
    internal void SetModes(InteractionMode enter, InteractionMode exit)
    {
        _enterTriggerInteractionMode = enter;
        _exitTriggerInteractionMode = exit;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_enterTriggerInteractionMode != InteractionMode.None && other.SceneObject.CompareTag(TagNames.Player))
        {
            GameController.CurrentInteractionMode = _enterTriggerInteractionMode;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_enterTriggerInteractionMode != InteractionMode.None && other.SceneObject.CompareTag(TagNames.Player))
        {
            GameController.CurrentInteractionMode = _exitTriggerInteractionMode;
        }
    }
}
