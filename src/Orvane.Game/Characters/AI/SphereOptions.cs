namespace Orvane.Game.Characters.AI;

/// <summary>One step the companion can be told to take in a scripted action list.</summary>
public enum SphereOptions
{
    /// <summary>Ends the script.</summary>
    EndOfSequence = 0,

    /// <summary>Leaves whatever carries the companion, for the scene root.</summary>
    DetachFromObject = 1,

    /// <summary>Rides on the hero again, from where it is.</summary>
    AttachToPlayer = 2,

    /// <summary>Flies to the current waypoint of its path, the light stepping toward the script's values.</summary>
    FlyToNextWayPoint = 3,

    /// <summary>Flies back to the hero, the light stepping back to its own values.</summary>
    FlyToPlayer = 4,

    /// <summary>Rides on the step's object, at its origin.</summary>
    AttachToObject = 5,

    /// <summary>Waits until the hero selects the step's object or leaves the script's volume.</summary>
    WaitForLeaveTrigger = 6,

    /// <summary>Changes the light to the script's values.</summary>
    AdjustLightingNewValues = 7,

    /// <summary>Changes the light back to its own values.</summary>
    ResetLightingValues = 8,

    /// <summary>Follows the hero on a leash at the height it started; never ends by itself.</summary>
    LeashFromPositionToPlayer = 9,

    /// <summary>Waits until something tells the companion the player did what was asked.</summary>
    WaitForTrigger = 10,
}
