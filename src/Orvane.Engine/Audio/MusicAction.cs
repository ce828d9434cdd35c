namespace Orvane.Engine;

/// <summary>What an event does to the music layers of the state groups.</summary>
public enum MusicAction
{
    /// <summary>Leaves them as they are.</summary>
    None,

    /// <summary>Lets the current state's layer play (level music starts).</summary>
    Start,

    /// <summary>Fades every music voice out and keeps the layers quiet until a start.</summary>
    Stop,
}
