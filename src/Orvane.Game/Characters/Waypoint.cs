using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>One point of a patrol path: a child of the path's root object, placed by the level designer.</summary>
public sealed class Waypoint : Behaviour
{
    /// <summary>Seconds the unit stands on this point before it walks on.</summary>
    public float secondsBeforeProceeding;

    /// <summary>The walk-cycle value ("MovementSpeed") the unit walks to this point with.</summary>
    public float approachMultiplier = 1f;

    /// <summary>Kept for the level designers' data; the game does not read it.</summary>
    public float approachMultiplierRange = 1f;
}
