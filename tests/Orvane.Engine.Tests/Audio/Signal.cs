namespace Orvane.Engine.Tests.Audio;

/// <summary>Measurements on rendered interleaved stereo.</summary>
internal static class Signal
{
    public static float Peak(float[] stereo, int channel, int fromFrame = 0, int toFrame = int.MaxValue)
    {
        float peak = 0;
        int frames = Math.Min(stereo.Length / 2, toFrame);
        for (int f = fromFrame; f < frames; f++)
        {
            peak = Math.Max(peak, Math.Abs(stereo[(f * 2) + channel]));
        }

        return peak;
    }

    /// <summary>The last frame (of either channel) louder than a trace, or -1.</summary>
    public static int LastSoundingFrame(float[] stereo)
    {
        for (int i = stereo.Length - 1; i >= 0; i--)
        {
            if (Math.Abs(stereo[i]) > 1e-4f)
            {
                return i / 2;
            }
        }

        return -1;
    }

    /// <summary>Frequency of a steady tone on the left channel, from its upward zero crossings.</summary>
    public static double Frequency(float[] stereo, int sampleRate, int fromFrame, int toFrame)
    {
        int first = -1, last = -1, crossings = 0;
        for (int f = fromFrame + 1; f < toFrame; f++)
        {
            if (stereo[(f - 1) * 2] < 0 && stereo[f * 2] >= 0)
            {
                if (first < 0)
                {
                    first = f;
                }
                else
                {
                    crossings++;
                }

                last = f;
            }
        }

        return crossings == 0 ? 0 : crossings * (double)sampleRate / (last - first);
    }
}
