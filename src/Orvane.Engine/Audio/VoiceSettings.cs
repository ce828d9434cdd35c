using System.Numerics;

namespace Orvane.Engine;

/// <summary>How a clip starts playing on the mixer.</summary>
public readonly record struct VoiceSettings
{
    /// <summary>Settings of a plain effect: full volume, pitch 1, centred, once, on the effects bus, not placed.</summary>
    public VoiceSettings()
    {
    }

    /// <summary>Gain, 0 and up (1 leaves the clip as it is).</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Playback rate: 2 is an octave up and half as long.</summary>
    public float Pitch { get; init; } = 1f;

    /// <summary>-1 is hard left, 1 hard right; added to the pan that a placed voice gets from the listener.</summary>
    public float Pan { get; init; }

    /// <summary>Whether the clip starts again at its end until stopped.</summary>
    public bool Loop { get; init; }

    /// <summary>The bus the voice plays on.</summary>
    public AudioBus Bus { get; init; } = AudioBus.Effects;

    /// <summary>Where the sound is in the world; null plays it unattenuated, as an interface sound.</summary>
    public Vector3? Position { get; init; }

    /// <summary>Up to this distance from the listener a placed voice plays at full volume.</summary>
    public float MinDistance { get; init; } = 4f;

    /// <summary>From this distance on a placed voice is silent; between the two it falls off linearly.</summary>
    public float MaxDistance { get; init; } = 30f;

    /// <summary>Seconds over which the voice rises from silence to its volume; 0 starts at once.</summary>
    public float FadeIn { get; init; }
}
