using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>A death zone: the hero entering dies at once and comes back at its last checkpoint behind the transition screen.</summary>
public sealed class ForcePlayerDeathTrigger : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.SceneObject.CompareTag(TagNames.Player) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        hero.ForcePlayerToLastCheckpoint();
    }
}
