using Orvane.Engine;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Core.Sound;

/// <summary>The watchtower's platform: a sound as the hero steps on, another each time it steps off.</summary>
public sealed class WatchTowerSFXTrigger : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_WATCHTOWER_STAND), SceneObject, false);
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_WATCHTOWER_LEAVE), SceneObject, false);
        }
    }
}
