namespace Orvane.Game.Characters;

/// <summary>The kind of a character. Scene data and saved states store these numbers, so the order binds.</summary>
public enum UnitType
{
    Player = 0,
    Watchman = 1,
    Pawn = 2,
    Charger = 3,
    Guard = 4,
    Rook = 5,
    LightSoul = 6,
    Horde = 7,
    LightSphere = 8,
    Count = 9,
}
