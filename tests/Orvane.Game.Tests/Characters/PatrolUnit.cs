using Orvane.Engine;
using Orvane.Game.Characters;

namespace Orvane.Game.Tests.Characters;

/// <summary>A bare unit that logs each arrival by the waypoint index it arrived at, and each respawn to its start.</summary>
internal sealed class PatrolUnit : BaseUnit
{
    public List<string> Log { get; } = new();

    public override UnitType GetUnitType() => UnitType.Pawn;

    public override void OnUnitReachedDestination() => Log.Add(CurrentPatrolWaypointIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public override void ResetToStartPositionWithRespawnToFirst()
    {
        Log.Add("respawn");
        base.ResetToStartPositionWithRespawnToFirst();
    }

    protected override void OnTriggerExit(Collider other)
    {
    }
}
