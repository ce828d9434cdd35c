namespace Orvane.Game.Characters.AI;

/// <summary>
/// The light soul's only state: a running soul walks its patrol and dances at the waypoints where it pauses; a
/// still soul (its agent off) just stands.
/// </summary>
public sealed class LightSoulWanderState : FSMState<LightSoulWanderState, LightSoulUnit>
{
    /// <inheritdoc />
    public override void Enter(LightSoulUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.NavMeshAgent is not { Enabled: true })
        {
            return;
        }

        unit.ReturnToPatrolPath();
        unit.OnReachedWaypoint += OnReachedWaypoint;
    }

    /// <inheritdoc />
    public override void Execute(LightSoulUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Exit(LightSoulUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.NavMeshAgent is not { Enabled: true })
        {
            return;
        }

        unit.OnReachedWaypoint -= OnReachedWaypoint;
        unit.Patrolling = false;
    }

    /// <summary>A pause at the waypoint just reached is filled with the soul's dance.</summary>
    public void OnReachedWaypoint(LightSoulUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        int index = unit.CurrentPatrolWaypointIndex;
        if ((uint)index < (uint)unit.PatrolWaypoints.Count && unit.PatrolWaypoints[index].secondsBeforeProceeding > 0f)
        {
            unit.SetPlayfulWait();
        }
    }
}
