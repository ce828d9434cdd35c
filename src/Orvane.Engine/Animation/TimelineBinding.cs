namespace Orvane.Engine;

/// <summary>Which object of the scene a director's track drives.</summary>
[Serializable]
public sealed class TimelineBinding
{
    /// <summary>The track's <see cref="TimelineTrack.Name"/>.</summary>
    public string Track = string.Empty;

    /// <summary>The object the track drives.</summary>
    public SceneObject? Target;
}
