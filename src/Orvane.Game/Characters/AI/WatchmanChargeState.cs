using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The watchman runs at the hero on the navigation grid, lunges when it is close with nothing between them, and
/// gives up when it loses sight of the hero or the hero dies.
/// </summary>
public sealed class WatchmanChargeState : FSMState<WatchmanChargeState, WatchmanUnit>
{
    /// <inheritdoc />
    public override void Enter(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Alerted = true;
        var hero = Hero();
        if (hero is not null && unit.NavMeshAgent is { Enabled: true } agent)
        {
            agent.SetDestination(hero.Transform.Position);
        }

        unit.SetFloat(BaseUnit.MovementSpeed, 1f);
        unit.StopAllRoutines();
        if (hero is not null)
        {
            hero.EnemyChasingReference = unit.SceneObject;
        }
    }

    /// <inheritdoc />
    public override void Execute(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);

        // A dead hero is no target: without this the chasers of a hero killed by another creature would stand at
        // its body (and keep the hero "chased", so no checkpoint would save) until the respawn.
        if (Hero() is not { PlayerDead: false } hero)
        {
            LoseSight(unit);
            return;
        }

        var heroPosition = hero.Transform.Position;
        if (unit.NavMeshAgent is { Enabled: true } agent)
        {
            agent.SetDestination(heroPosition);
        }

        var own = unit.Transform.Position;
        unit.Transform.LookAt(new Vector3(heroPosition.X, own.Y, heroPosition.Z));
        if (Vector3.Distance(own, heroPosition) < unit.AttackRange)
        {
            var from = own + new Vector3(0f, HalfHeight(unit.CapsuleColliderRef), 0f);
            var heroCapsule = hero.CapsuleColliderRef;
            var to = (heroCapsule is null ? heroPosition : heroCapsule.Transform.Position) + new Vector3(0f, HalfHeight(heroCapsule), 0f);
            if (Physics.Linecast(from, to, out var hit, unit.LayerMasksToInclude) && hit.Collider is { } seen && seen.CompareTag(TagNames.Player) && !hero.PlayerDead)
            {
                unit.StopAllRoutines();
                unit.DriveByAnimation();
                unit.StateMachine.ChangeState(WatchmanAttackState.Instance);
            }

            return;
        }

        if (!unit.CanSeeTarget(hero))
        {
            LoseSight(unit);
        }
    }

    /// <inheritdoc />
    public override void Exit(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Alerted = false;

        // Only this chaser's own mark is cleared: a second creature still on the hero's heels keeps it chased.
        if (Hero() is { } hero && hero.EnemyChasingReference == unit.SceneObject)
        {
            hero.EnemyChasingReference = null;
        }
    }

    /// <summary>The hero of the level, when there is one.</summary>
    internal static PlayerUnit? Hero() => GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) ? hero : null;

    private static void LoseSight(WatchmanUnit unit)
    {
        unit.Trigger(EnemyUnit.LostSightOfPlayerTrigger);
        unit.StateMachine.ChangeState(WatchmanPatrolState.Instance);
    }

    private static float HalfHeight(CapsuleCollider? capsule) => capsule is null ? 0f : capsule.Height / 2f;
}
