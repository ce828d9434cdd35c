namespace Orvane.Engine;

/// <summary>
/// A sound held in memory as mono samples in -1..1 at its own sample rate. The mixer resamples it on the fly,
/// so a clip rendered at a lower rate (a slow drone) costs less memory and plays at the right pitch.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Wraps <paramref name="samples"/>; the clip keeps the array, so the caller must not change it afterwards.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="sampleRate"/> is not positive.</exception>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>What the clip was made from (a recipe name or a file), for log lines.</summary>
    public string Name { get; }

    /// <summary>The mono samples.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public double Length => (double)Samples.Length / SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0;
            foreach (float s in Samples)
            {
                peak = Math.Max(peak, Math.Abs(s));
            }

            return peak;
        }
    }
}
