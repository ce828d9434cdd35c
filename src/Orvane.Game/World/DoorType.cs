namespace Orvane.Game.World;

/// <summary>What a door is; scene data stores these numbers.</summary>
public enum DoorType
{
    /// <summary>A puzzle door, opened by its locks and showing one rune per lock.</summary>
    LockedDoor = 0,

    /// <summary>The door that ends the level.</summary>
    LevelEndingDoor = 1,
}
