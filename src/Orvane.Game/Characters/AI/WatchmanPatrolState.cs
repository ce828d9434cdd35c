/*
 * Resumes the walk at the unit's current waypoint and looks for the hero on each Execute, handing
 * over to the charge state on sight. The beam-avoiding routine runs only between Enter and Exit.
 */
namespace Orvane.Game.Characters.AI;

/// <summary>The watchman walks its waypoints (turning back in front of beams) and charges once it sees the hero.</summary>
public sealed class WatchmanPatrolState : FSMState<WatchmanPatrolState, WatchmanUnit>
{
    /// <inheritdoc />
    public override void Enter(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Alerted = false;
        unit.ReturnToPatrolPath();
        if (!RespawnsToFirst(unit) && unit.ShouldAvoidLightBeams)
        {
            unit.StartAvoidingLightBeams();
        }
    }

    /// <inheritdoc />
    public override void Execute(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (WatchmanChargeState.Hero() is { } hero && unit.CanSeeTarget(hero))
        {
            unit.StateMachine.ChangeState(WatchmanChargeState.Instance);
        }
    }

    /// <inheritdoc />
    public override void Exit(WatchmanUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // The arrival routine in BaseUnit checks this flag, so an arrival after the patrol ends
        // does not send the unit to another waypoint.
        unit.Patrolling = false;
        // Same test as in Enter, so the routine is stopped wherever it was started.
        if (!RespawnsToFirst(unit) && unit.ShouldAvoidLightBeams)
        {
            unit.StopRoutine(WatchmanUnit.AvoidLightBeamsRoutineName);
        }
    }

    /// <summary>
    /// False for a unit without a patrol.
    /// </summary>
    private static bool RespawnsToFirst(WatchmanUnit unit) => unit.PatrolBehaviour is { patrolType: PatrolType.RespawnToFirst };
}
