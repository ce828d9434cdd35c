namespace Orvane.Game.LevelFlow;

/// <summary>The rune alphabet: each letter is a form (triangle or U), a turn about its x axis and an inner part.</summary>
public enum RuneLetter
{
    /// <summary>Triangle, point up, empty.</summary>
    Triangle = 0,

    /// <summary>Triangle, point up, with its dot.</summary>
    TriangleDot = 1,

    /// <summary>Triangle, point down, with its dot.</summary>
    TriangleUpsideDownDot = 2,

    /// <summary>Triangle, point down, empty.</summary>
    TriangleUpsideDown = 3,

    /// <summary>Triangle, point up, with its little triangle.</summary>
    DoubleTriangle = 4,

    /// <summary>Triangle, point down, with its little triangle.</summary>
    DoubleTriangleUpsideDown = 5,

    /// <summary>U, open upwards, empty.</summary>
    U = 6,

    /// <summary>U, open upwards, with its half-moon.</summary>
    UHalfMoon = 7,

    /// <summary>U turned a quarter one way, empty.</summary>
    CBackwards = 8,

    /// <summary>U turned a quarter the other way, with its half-moon.</summary>
    CHalfMoon = 9,

    /// <summary>U turned a quarter one way, with its half-moon.</summary>
    CHalfMoonBackwards = 10,

    /// <summary>U upside down, empty.</summary>
    N = 11,

    /// <summary>U upside down, with its half-moon.</summary>
    NHalfMoon = 12,

    /// <summary>The number of letters; not a letter.</summary>
    _Count = 13,
}
