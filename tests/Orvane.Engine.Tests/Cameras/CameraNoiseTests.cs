using System.Numerics;

namespace Orvane.Engine.Tests.Cameras;

public sealed class CameraNoiseTests
{
    // The main camera's offset from a still camera at the origin, frame by frame.
    private static List<Vector3> Offsets(int frames, int seed = 7, float amplitudeGain = 1f, float frequencyGain = 1f)
    {
        using var rig = new CameraRig(frameSeconds: 0.125);
        var camera = CameraRig.AddCamera("shaky", Vector3.Zero);
        var noise = camera.SceneObject.AddComponent<CameraNoise>();
        noise.PositionAmplitude = new Vector3(1, 1, 1);
        noise.RotationAmplitude = Vector3.Zero;
        noise.Frequency = 1.5f;
        (noise.Seed, noise.AmplitudeGain, noise.FrequencyGain) = (seed, amplitudeGain, frequencyGain);
        var offsets = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            rig.RunFrames(1);
            offsets.Add(rig.View);
            Assert.Equal(Vector3.Zero, camera.Transform.Position); // noise never moves the camera itself
        }

        return offsets;
    }

    [Fact]
    public void The_same_seed_shakes_alike_on_every_run_and_another_seed_differently()
    {
        var first = Offsets(24);
        var again = Offsets(24);
        var other = Offsets(24, seed: 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Contains(first, o => o.Length() > 0.1f);
        Assert.All(first, o => Assert.True(MathF.Abs(o.X) <= 1f && MathF.Abs(o.Y) <= 1f && MathF.Abs(o.Z) <= 1f, $"{o} beyond the amplitude"));
    }

    [Fact]
    public void The_amplitude_gain_scales_the_offset_and_the_frequency_gain_the_speed()
    {
        var normal = Offsets(16);
        var doubled = Offsets(16, amplitudeGain: 2f);
        var fast = Offsets(8, frequencyGain: 2f);
        var frozen = Offsets(8, frequencyGain: 0f);

        for (int i = 0; i < normal.Count; i++)
        {
            Assert.True(Vector3.Distance(normal[i] * 2f, doubled[i]) < 1e-4f, $"frame {i}");
        }

        // Twice the speed reaches in one frame where the normal noise is after two.
        for (int i = 0; i < fast.Count; i++)
        {
            Assert.True(Vector3.Distance(normal[(2 * i) + 1], fast[i]) < 1e-4f, $"frame {i}");
        }

        // A frequency gain of 0 freezes the noise, and one never run sits on the framing.
        Assert.All(frozen, o => Assert.Equal(Vector3.Zero, o));
    }
}
