namespace Orvane.Game.Characters;

/// <summary>How a patrol goes on after its last waypoint. Scene data stores these numbers.</summary>
public enum PatrolType
{
    /// <summary>Back to the first waypoint and round again.</summary>
    Circular = 0,

    /// <summary>Back along the path, end to end.</summary>
    Reverse = 1,

    /// <summary>The unit is put back at its start and walks the path again from the first waypoint.</summary>
    RespawnToFirst = 2,
}
