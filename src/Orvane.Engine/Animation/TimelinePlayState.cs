namespace Orvane.Engine;

/// <summary>Whether a director is playing its timeline.</summary>
public enum TimelinePlayState
{
    /// <summary>Not playing: never started, stopped, or ended.</summary>
    Paused,

    /// <summary>Advancing every frame.</summary>
    Playing,
}
