namespace Orvane.Engine;

/// <summary>
/// One voice of a recipe: a waveform with a pitch (which may glide, step through arpeggio notes or waver), an
/// envelope, an optional low-pass and a tremolo. All times are in seconds from the start of the recipe.
/// </summary>
public sealed class ToneLayer
{
    /// <summary>The waveform.</summary>
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Frequency in hertz at the start (ignored by noise, except through the arpeggio's note timing).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Frequency the tone glides to by its end; 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd { get; init; }

    /// <summary>When the layer starts.</summary>
    public float Start { get; init; }

    /// <summary>How long the layer sounds.</summary>
    public float Duration { get; init; } = 0.5f;

    /// <summary>Peak gain, 0 to 1.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>Rise from silence to the peak.</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>Fall from the peak to <see cref="Sustain"/>.</summary>
    public float Decay { get; init; }

    /// <summary>Level held after the decay, as a share of the peak.</summary>
    public float Sustain { get; init; } = 1f;

    /// <summary>Fade to silence at the end of the layer.</summary>
    public float Release { get; init; } = 0.05f;

    /// <summary>Semitone steps of an arpeggio, played in turn from <see cref="Frequency"/>; empty plays one note.</summary>
    public IReadOnlyList<float> Notes { get; init; } = [];

    /// <summary>Length of each arpeggio note; the notes repeat while the layer lasts.</summary>
    public float NoteLength { get; init; } = 0.1f;

    /// <summary>Depth of a pitch waver in semitones.</summary>
    public float Vibrato { get; init; }

    /// <summary>Speed of the pitch waver in hertz.</summary>
    public float VibratoRate { get; init; } = 5f;

    /// <summary>Share of the gain that a tremolo takes away at its trough, 0 to 1.</summary>
    public float Tremolo { get; init; }

    /// <summary>Speed of the tremolo in hertz.</summary>
    public float TremoloRate { get; init; } = 4f;

    /// <summary>Cut-off of a one-pole low-pass in hertz; 0 leaves the tone unfiltered.</summary>
    public float LowPass { get; init; }
}
