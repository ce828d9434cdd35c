using Orvane.Engine;
using Orvane.Game.Characters;

namespace Orvane.Bench;

/// <summary>A unit that only stands and walks its (empty) patrol: a rider the room pauses and resumes.</summary>
internal sealed class BenchRiderUnit : BaseUnit
{
    /// <inheritdoc />
    public override UnitType GetUnitType() => UnitType.Pawn;

    /// <inheritdoc />
    public override void OnUnitReachedDestination()
    {
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
    }
}
