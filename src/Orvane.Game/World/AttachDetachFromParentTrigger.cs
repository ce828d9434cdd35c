/*
 * When the player's collider enters, one list is moved to the scene root and then the other is
 * parented to the hero, with world positions kept.
 */
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>A volume that, when the hero walks in, lets chosen objects go of their parents and hangs others on the hero.</summary>
public sealed class AttachDetachFromParentTrigger : Behaviour
{
    /// <summary>
    /// These end up under the hero, whatever parent they had.
    /// </summary>
    [SerializeField]
    private Transform?[] _transformsToDetachFromParent = [];

    /// <summary>
    /// These are left without a parent; an object in both lists ends under the hero, because that
    /// loop runs second.
    /// </summary>
    [SerializeField]
    private Transform?[] _objectsToDetachFromParent = [];

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player))
        {
            return;
        }

        foreach (var loose in _objectsToDetachFromParent)
        {
            if (EngineObject.Exists(loose))
            {
                loose.SetParent(null, worldPositionStays: true);
            }
        }

        // Only the attaching needs a hero; the releases above have already happened.
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            return;
        }

        foreach (var carried in _transformsToDetachFromParent)
        {
            if (EngineObject.Exists(carried))
            {
                carried.SetParent(hero.Transform, worldPositionStays: true);
            }
        }
    }
}
