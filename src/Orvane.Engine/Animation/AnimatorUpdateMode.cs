namespace Orvane.Engine;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: the time scale slows or stops it.</summary>
    Normal,

    /// <summary>Real time, whatever the time scale (menus that animate while the game is paused).</summary>
    UnscaledTime,
}
