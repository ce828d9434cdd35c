/*
 * Freezes the body on entry, stops the unit's routines and ends the watchman in one of two ways,
 * chosen by EnemyShouldExplode. Execute is empty, so leaving this state is decided elsewhere.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Characters.AI;

/// <summary>The watchman dies in light: held in place, it shrivels (or bursts, when it touched a glowing hero).</summary>
public sealed class WatchmanDieState : FSMState<WatchmanDieState, WatchmanUnit>
{
    /// <inheritdoc />
    public override void Enter(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.RigidBodyRef is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }

        unit.StopAllRoutines();
        if (unit.EnemyShouldExplode)
        {
            // The burst sets no die trigger, so the end-of-death handler is called directly
            // instead of by an animation event.
            unit.OnDeathAnimationFinished();
            if (PrefabManager.HasInstance && PrefabManager.Instance.HasPrefab(PrefabType.EnemyExplosionParticle))
            {
                PrefabManager.Instance.Spawn(PrefabType.EnemyExplosionParticle, unit.Transform.Position);
            }
        }
        else
        {
            unit.Trigger(EnemyUnit.DieTrigger);
        }

        // The event name ends in the unit's SFXID: an id of 2 would give
        // OBJ_BLACKSPIRIT_SHRIVEL_2.
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLACKSPIRIT_SHRIVEL_) + unit.SFXID, unit.SceneObject, true);
    }

    /// <inheritdoc />
    public override void Execute(WatchmanUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Exit(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.RigidBodyRef is { } body)
        {
            // XOR toggles the position bits, so it frees movement only because Enter set them; the
            // rotation stays frozen.
            body.Constraints ^= RigidbodyConstraints.FreezePosition;
        }
    }
}
