namespace Orvane.Engine;

/// <summary>
/// A scripted sequence as plain data: tracks of animation clips, activation spans and method-call markers, laid out in
/// seconds. A <see cref="TimelineDirector"/> plays it on the objects it binds to the tracks, so one timeline (a shared
/// content file) may serve many scenes.
/// </summary>
[Serializable]
public sealed class TimelineAsset
{
    /// <summary>The name it is known by.</summary>
    public string Name = string.Empty;

    /// <summary>Seconds the timeline lasts; 0 or less means until its last clip or marker.</summary>
    public float Duration;

    /// <summary>The tracks, evaluated in order.</summary>
    public List<TimelineTrack> Tracks = new();

    /// <summary>The animation clips the animation tracks play, by <see cref="AnimationClip.Name"/>.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>The seconds the timeline lasts: <see cref="Duration"/>, or the end of its last clip or marker.</summary>
    public double Length
    {
        get
        {
            if (Duration > 0f)
            {
                return Duration;
            }

            double end = 0;
            foreach (var track in Tracks)
            {
                foreach (var clip in track?.Clips ?? [])
                {
                    end = Math.Max(end, (double)clip.Start + clip.Duration);
                }

                foreach (var marker in track?.Markers ?? [])
                {
                    end = Math.Max(end, marker.Time);
                }
            }

            return end;
        }
    }
}
