/*
 * Puts the unit back at its start pose and, for a RespawnToFirst patrol, starts the stall routine;
 * Execute then polls HordeRespawnAvailable or the hero's death before returning to patrol. Exit
 * undoes the wait and makes the unit visible and solid again.
 */
using Orvane.Game.Core;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// A watchman of a respawning patrol waits unseen at its start after a death, then walks again; the hero's death
/// ends the wait at once.
/// </summary>
public sealed class WatchmanWaitToRespawnState : FSMState<WatchmanWaitToRespawnState, WatchmanUnit>
{
    /// <inheritdoc />
    public override void Enter(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.ResetToStartingPosition();
        if (unit.PatrolBehaviour is { patrolType: PatrolType.RespawnToFirst })
        {
            unit.HordeRespawning = true;
            // Stopping first keeps two stall routines from running at once.
            unit.StopRoutine(EnemyUnit.StallRespawnRoutineName);
            unit.StartRoutine(EnemyUnit.StallRespawnRoutineName);
        }
    }

    /// <inheritdoc />
    public override void Execute(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        bool heroDead = GameData.PlayerUnitInstance is { PlayerDead: true };
        // With another patrol type, or none, only the hero's death ends the wait.
        if (heroDead || (unit.PatrolBehaviour is { patrolType: PatrolType.RespawnToFirst } && unit.HordeRespawnAvailable))
        {
            unit.HordeRespawnAvailable = false;
            unit.StateMachine.ChangeState(WatchmanPatrolState.Instance);
        }
    }

    /// <inheritdoc />
    public override void Exit(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.StopRoutine(EnemyUnit.StallRespawnRoutineName);
        unit.HordeRespawning = false;
        unit.HordeRespawnAvailable = false;
        if (unit.NavMeshAgent is { } agent)
        {
            // Must precede ResetPatrolPath, which sends the agent to the starting waypoint if it
            // is on the mesh and otherwise retries every 2 seconds.
            agent.Enabled = true;
        }

        unit.ResetPatrolPath();
        unit.EnableAllRenderers();
        unit.SetCapsule(true);
    }
}
