using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>The designer's patrol of a unit: the root object whose children are the waypoints, and how it is walked.</summary>
public sealed class Patrol : Behaviour
{
    /// <summary>The object whose children, in order, are the waypoints.</summary>
    public SceneObject? patrolWaypointsRoot;

    /// <summary>Kept for the level designers' data; the walk's pace comes from the animation.</summary>
    public float patrolSpeed = 3f;

    /// <summary>What happens after the last waypoint.</summary>
    public PatrolType patrolType = PatrolType.Circular;

    /// <summary>Seconds a horde waits before it starts its patrol.</summary>
    public float waitToStartPatrolSeconds;

    /// <summary>Seconds before a horde unit comes back after it was destroyed.</summary>
    public float waitToHordeRespawnInSeconds;

    /// <summary>The waypoint the unit walks to first.</summary>
    public int startingWaypointIndex;
}
