/*
 * Starts the lunge on entry with material, animator trigger and sound, then turns the watchman
 * toward the hero each Execute until HasCollided is set. It never changes state itself.
 */
using System.Numerics;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Characters.AI;

/// <summary>The watchman lunges at the hero in its attack look, facing the hero until it touches it.</summary>
public sealed class WatchmanAttackState : FSMState<WatchmanAttackState, WatchmanUnit>
{
    /// <inheritdoc />
    public override void Enter(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.ShowAttackMaterial();
        unit.Trigger(EnemyUnit.AttackTrigger);
        unit.SetThirdRendererEnabled(false);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLACKSPIRIT_ATTACK), unit.SceneObject, false);
    }

    /// <inheritdoc />
    public override void Execute(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // Once contact is made, or when no hero exists, the watchman keeps its last facing.
        if (unit.HasCollided || WatchmanChargeState.Hero() is not { } hero)
        {
            return;
        }

        var target = hero.Transform.Position;
        // Aiming at the watchman's own height keeps it upright: only the hero's X and Z steer the
        // turn.
        unit.Transform.LookAt(new Vector3(target.X, unit.Transform.Position.Y, target.Z));
    }

    /// <inheritdoc />
    public override void Exit(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.ClearAttackFade();
        // Left set, this flag would stop the next lunge from turning at all.
        unit.HasCollided = false;
    }
}
