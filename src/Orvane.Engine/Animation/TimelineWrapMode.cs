namespace Orvane.Engine;

/// <summary>What a director does when its timeline reaches the end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Shows the last moment and stops (raising <see cref="TimelineDirector.Stopped"/>).</summary>
    None,

    /// <summary>Holds the last moment and stays playing until stopped.</summary>
    Hold,

    /// <summary>Starts again from the beginning.</summary>
    Loop,
}
