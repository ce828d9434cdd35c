using Orvane.Engine;

namespace Orvane.Game.LevelFlow;

/// <summary>A destination of the souls that leave the mirror, and how often it is chosen.</summary>
public sealed class WeightedAverageWaypoints : Behaviour
{
    [SerializeField]
    private int _waypointWeight = 0;

    /// <summary>The destination's weight among its siblings.</summary>
    public int WaypointWeight => _waypointWeight;
}
