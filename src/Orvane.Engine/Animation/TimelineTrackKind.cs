namespace Orvane.Engine;

/// <summary>What a timeline track does to the object bound to it.</summary>
public enum TimelineTrackKind
{
    /// <summary>Plays its clips' curves on the bound object and its children.</summary>
    Animation,

    /// <summary>Keeps the bound object active during its clips and inactive between and around them.</summary>
    Activation,

    /// <summary>Calls its markers' methods on the bound object's behaviours (the director's object when unbound).</summary>
    Marker,
}
