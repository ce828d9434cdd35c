namespace Orvane.Game.Characters.AI;

/// <summary>How a grid path may move. The search reads only <see cref="FourDirections"/> and <see cref="CantChangeDirection"/>; every other value searches eight neighbours.</summary>
[Flags]
public enum MovementType
{
    /// <summary>Only the four side neighbours.</summary>
    FourDirections = 1,

    /// <summary>Six directions (searched as eight).</summary>
    SixDirections = 2,

    /// <summary>All eight neighbours.</summary>
    EightDirections = 4,

    /// <summary>Any direction (searched as eight).</summary>
    AnyDirection = 8,

    /// <summary>A straight line along the start's column or row only.</summary>
    CantChangeDirection = 16,
}
