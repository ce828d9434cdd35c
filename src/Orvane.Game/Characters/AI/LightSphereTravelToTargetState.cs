using System.Collections;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The companion flies to the current waypoint of its path, its light stepping from its own values to the script's
/// as it goes (unless the waypoint sits on the step's object); on arrival the next waypoint and the next step follow.
/// </summary>
public sealed class LightSphereTravelToTargetState : FSMState<LightSphereTravelToTargetState, LightSphereUnit>
{
    /// <summary>How close counts as arrived.</summary>
    public const float ArrivalDistance = 0.1f;

    // Shared by the one companion there is.
#pragma warning disable CA1051, SA1401, SA1307 // Named as the design names them.
    /// <summary>Where the flight started.</summary>
    public Vector3 oldPosition;

    /// <summary>The flight's length when it started.</summary>
    public float distanceFromOldPositionToTarget;

    /// <summary>The flight leaves the light alone.</summary>
    public bool skipLightStepping;
#pragma warning restore CA1051, SA1401, SA1307

    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Transform.SetParent(null, worldPositionStays: true);
        if (!TryGetTarget(unit, out var waypoint))
        {
            Log.Warning($"LightSphereUnit on '{unit.Name}': step {unit.SphereActionIter} flies to waypoint {unit.CurrentPatrolWaypointIndex}, but its path has {unit.PatrolWaypoints.Count}; the step is skipped.");
            unit.AdvanceOnNextTick();
            return;
        }

        oldPosition = unit.Transform.Position;
        distanceFromOldPositionToTarget = Vector3.Distance(oldPosition, waypoint.Transform.Position);
        if (unit.CurrentAction?.baseObjectRef is { } reference && EngineObject.Exists(reference)
            && Vector3.DistanceSquared(reference.Transform.Position, waypoint.Transform.Position) < 1e-10f)
        {
            skipLightStepping = true;
        }

        unit.StartRoutine(TravelToNextWayPoint(unit));
    }

    /// <inheritdoc />
    public override void Execute(LightSphereUnit unit)
    {
        // Only a skipped step (a waypoint the path lacks) moves on from here.
        ArgumentNullException.ThrowIfNull(unit);
        unit.TakeStepDueOnTick();
    }

    /// <inheritdoc />
    public override void Exit(LightSphereUnit unit) => skipLightStepping = false;

    private static bool TryGetTarget(LightSphereUnit unit, out Waypoint waypoint)
    {
        int index = unit.CurrentPatrolWaypointIndex;
        waypoint = null!;
        if ((uint)index >= (uint)unit.PatrolWaypoints.Count || !EngineObject.Exists(unit.PatrolWaypoints[index]))
        {
            return false;
        }

        waypoint = unit.PatrolWaypoints[index];
        return true;
    }

    private IEnumerator TravelToNextWayPoint(LightSphereUnit unit)
    {
        float speed = unit.CurrentValueOr(unit.TravelSpeed);
        TryGetTarget(unit, out var waypoint);
        var target = waypoint.Transform.Position;
        while (Vector3.Distance(unit.Transform.Position, target) > ArrivalDistance)
        {
            unit.Transform.Position = VectorMath.MoveTowards(unit.Transform.Position, target, speed * Time.DeltaTime);
            if (!skipLightStepping && distanceFromOldPositionToTarget > 0f)
            {
                unit.StepLight(Vector3.Distance(unit.Transform.Position, target) / distanceFromOldPositionToTarget);
            }

            yield return null;
        }

        unit.Transform.Position = target;
        unit.SphereActionIter++;
        unit.CurrentPatrolWaypointIndex++;
        unit.ProcessCurrentSphereAction();
    }
}
