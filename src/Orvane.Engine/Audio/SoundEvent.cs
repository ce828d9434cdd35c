namespace Orvane.Engine;

/// <summary>One event of a bank, under the full name it is posted with (a variant's id already appended).</summary>
public sealed class SoundEvent
{
    /// <summary>The posted name.</summary>
    public required string Name { get; init; }

    /// <summary>The name as written in the bank (without a variant id); parameters and stops refer to it.</summary>
    public required string BaseName { get; init; }

    /// <summary>The variant id appended to <see cref="BaseName"/>, or empty.</summary>
    public string Variant { get; init; } = string.Empty;

    /// <summary>The bank file the event is written in.</summary>
    public required string File { get; init; }

    /// <summary>The recipe or WAV clip it plays, or null when it plays nothing.</summary>
    public string? Clip { get; init; }

    /// <summary>Why it plays nothing, as the sound designer wrote it; null when it plays something or acts on music.</summary>
    public string? Silence { get; init; }

    /// <summary>Gain of the voice.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Playback rate of the voice (a variant's own pitch included).</summary>
    public float Pitch { get; init; } = 1f;

    /// <summary>Random pitch spread either way, as a share (0.05 is up to five per cent up or down).</summary>
    public float PitchJitter { get; init; }

    /// <summary>The bus it plays on.</summary>
    public AudioBus Bus { get; init; } = AudioBus.Effects;

    /// <summary>Whether it is heard from where its object stands.</summary>
    public bool Spatial { get; init; }

    /// <summary>Whether it loops until stopped (by another event's stop list or by its object going away).</summary>
    public bool Loop { get; init; }

    /// <summary>Full-volume distance of a placed voice.</summary>
    public float MinDistance { get; init; } = 4f;

    /// <summary>Silent distance of a placed voice.</summary>
    public float MaxDistance { get; init; } = 30f;

    /// <summary>Events (by written name) whose voices on the same object this one stops.</summary>
    public IReadOnlyList<string> Stops { get; init; } = [];

    /// <summary>What it does to the music layers.</summary>
    public MusicAction Music { get; init; }
}
