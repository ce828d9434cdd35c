namespace Orvane.Engine;

/// <summary>A span of a timeline track: where it starts and how long it lasts, and for animation what it plays.</summary>
[Serializable]
public sealed class TimelineClip
{
    /// <summary>Seconds from the timeline's start.</summary>
    public float Start;

    /// <summary>Seconds the span lasts (above 0).</summary>
    public float Duration = 1f;

    /// <summary>The animation clip played (animation tracks), by name among the timeline's clips.</summary>
    public string Clip = string.Empty;

    /// <summary>Seconds into the animation clip at which the span begins.</summary>
    public float ClipIn;

    /// <summary>How fast the animation clip runs in the span.</summary>
    public float Speed = 1f;
}
