namespace Orvane.Engine;

/// <summary>One track of a <see cref="TimelineAsset"/>; a director binds it to an object by <see cref="Name"/>.</summary>
[Serializable]
public sealed class TimelineTrack
{
    /// <summary>The name bindings refer to it by; unique in its timeline.</summary>
    public string Name = string.Empty;

    /// <summary>What the track does.</summary>
    public TimelineTrackKind Kind;

    /// <summary>The spans of an animation or activation track.</summary>
    public List<TimelineClip> Clips = new();

    /// <summary>The calls of a marker track.</summary>
    public List<TimelineMarker> Markers = new();
}
