using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Hand-held shake on a virtual camera: smooth, seeded noise added to the camera's position (in its own axes) and
/// rotation after the body and aim, so it never drifts the framing itself. The same seed, gains and frames give the
/// same shake on every run.
/// </summary>
public sealed class CameraNoise : Component
{
    private const int Channels = 6;

    /// <summary>Scales every amplitude; 0 silences the shake.</summary>
    public float AmplitudeGain = 1f;

    /// <summary>Scales how fast the noise runs; 0 freezes it where it is.</summary>
    public float FrequencyGain = 1f;

    /// <summary>Largest position offset along the camera's right, up and forward axes, in world units.</summary>
    public Vector3 PositionAmplitude = new(0.05f, 0.05f, 0f);

    /// <summary>Largest rotation offset as pitch, yaw and roll, in degrees.</summary>
    public Vector3 RotationAmplitude = new(0.5f, 0.5f, 0.25f);

    /// <summary>Noise cycles per second at a frequency gain of 1.</summary>
    public float Frequency = 1f;

    /// <summary>Picks the shake's pattern; two cameras with the same seed shake alike.</summary>
    public int Seed;

    // Seconds of noise run so far, already scaled by the frequency gain, so changing the gain changes the speed
    // without a jump. Double, because a level may run for hours.
    private double _noiseTime;

    internal void Apply(ref Vector3 position, ref Quaternion rotation, float deltaTime)
    {
        if (deltaTime > 0f && float.IsFinite(FrequencyGain))
        {
            _noiseTime += deltaTime * (double)FrequencyGain;
        }

        double t = _noiseTime * Frequency;
        Span<float> n = stackalloc float[Channels];
        for (int channel = 0; channel < Channels; channel++)
        {
            n[channel] = GradientNoise(Seed, channel, t) * AmplitudeGain;
        }

        var offset = new Vector3(n[0] * PositionAmplitude.X, n[1] * PositionAmplitude.Y, n[2] * PositionAmplitude.Z);
        position += Vector3.Transform(offset, rotation);
        rotation = Quaternion.Normalize(rotation * Rotations.FromEuler(n[3] * RotationAmplitude.X, n[4] * RotationAmplitude.Y, n[5] * RotationAmplitude.Z));
    }

    // One-dimensional gradient noise in [-1, 1]. It is zero at whole noise times, noise time 0 included, so a
    // camera that has never run its noise sits exactly on its framing.
    internal static float GradientNoise(int seed, int channel, double t)
    {
        double floor = Math.Floor(t);
        long cell = (long)floor;
        float f = (float)(t - floor);
        float g0 = Gradient(seed, channel, cell);
        float g1 = Gradient(seed, channel, cell + 1);
        float fade = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);
        return 2f * float.Lerp(g0 * f, g1 * (f - 1f), fade);
    }

    private static float Gradient(int seed, int channel, long cell)
    {
        unchecked
        {
            uint h = ((uint)seed * 0x9E3779B1u) ^ ((uint)channel * 0x85EBCA77u) ^ ((uint)cell * 0xC2B2AE3Du) ^ ((uint)(cell >> 32) * 0x27D4EB2Fu);
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
