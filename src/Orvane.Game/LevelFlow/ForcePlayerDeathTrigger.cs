using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>A death zone: the hero entering goes back to its last checkpoint.</summary>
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

        // LATER: the hero's forced death (its animation, the fade and the level's reset) comes with the hero's
        // death handling; until then the hero is only put back at its checkpoint.
        hero.Transform.Position = hero._currentlyActiveCheckpoint;
        if (hero.RigidBodyRef is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
        }
    }
}
