namespace Orvane.Engine;

/// <summary>The current run's audio: one mixer per host, which the platform's output (if any) plays.</summary>
public static class Audio
{
    private static readonly HostLocal<AudioMixer> MixerSlot = new(static () => new AudioMixer());

    /// <summary>The run's mixer, created on first use at <see cref="AudioMixer.DefaultSampleRate"/>.</summary>
    public static AudioMixer Mixer => MixerSlot.Value;
}
