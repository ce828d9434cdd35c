namespace Orvane.Engine;

/// <summary>
/// How to synthesize a sound: layers of tones mixed together. A recipe meant to loop gets its seam blended, so
/// the loop has no click where it starts again.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>The recipe's name in its bank.</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>The layers, mixed.</summary>
    public IReadOnlyList<ToneLayer> Layers { get; init; } = [];

    /// <summary>Length of the sound; 0 makes it as long as its last layer.</summary>
    public float Duration { get; init; }

    /// <summary>Whether the sound is made to loop seamlessly.</summary>
    public bool Loop { get; init; }

    /// <summary>Sample rate of the rendered clip (long low drones need less than chimes).</summary>
    public int SampleRate { get; init; } = 32000;

    /// <summary>The sound's length in seconds.</summary>
    public float Length => Duration > 0 ? Duration : Layers.Count == 0 ? 0f : Layers.Max(l => l.Start + l.Duration);

    /// <summary>Renders the recipe into a clip.</summary>
    /// <exception cref="ArgumentException">The recipe has a value outside its range (named in the message).</exception>
    public AudioClip Render()
    {
        Validate();
        int length = (int)Math.Round(Length * SampleRate);

        // A loop is rendered with a tail that is blended back over its head, so its end flows into its start.
        int overlap = Loop ? Math.Min(length / 4, (int)(0.5f * SampleRate)) : 0;
        var buffer = new float[length + overlap];
        uint noise = StableSeed(Name);
        foreach (var layer in Layers)
        {
            // A layer that lasts to the end of a loop carries on into the tail, which becomes the loop's start.
            float extra = overlap > 0 && layer.Start + layer.Duration >= Length - 1e-3f ? (float)overlap / SampleRate : 0f;
            RenderLayer(layer, extra, buffer, ref noise);
        }

        for (int i = 0; i < overlap; i++)
        {
            float t = (float)i / overlap;
            buffer[i] = (buffer[i] * t) + (buffer[length + i] * (1f - t));
        }

        var samples = overlap == 0 ? buffer : buffer[..length];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new AudioClip(Name, samples, SampleRate);
    }

    private void Validate()
    {
        if (SampleRate is < 8000 or > 96000)
        {
            throw new ArgumentException($"recipe '{Name}': sampleRate {SampleRate} is outside 8000..96000");
        }

        if (Layers.Count == 0)
        {
            throw new ArgumentException($"recipe '{Name}' has no layers");
        }

        if (Length is <= 0 or > 120)
        {
            throw new ArgumentException($"recipe '{Name}': length {Length:0.###} s is outside 0..120 s");
        }

        for (int i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            if (l.Duration <= 0 || l.Start < 0 || l.Frequency <= 0 || l.Frequency > SampleRate / 2f || l.FrequencyEnd < 0
                || l.Gain < 0 || l.Gain > 1 || l.Attack < 0 || l.Decay < 0 || l.Release < 0 || l.NoteLength <= 0
                || l.Sustain < 0 || l.Sustain > 1 || l.Tremolo < 0 || l.Tremolo > 1 || l.LowPass < 0)
            {
                throw new ArgumentException($"recipe '{Name}', layer {i + 1}: a value is out of range (frequency 0..{SampleRate / 2}, gain, sustain and tremolo 0..1, times not negative, duration and note length above 0)");
            }
        }
    }

    private void RenderLayer(ToneLayer layer, float extra, float[] buffer, ref uint noise)
    {
        int first = (int)(layer.Start * SampleRate);
        float duration = layer.Duration + extra;
        int count = Math.Min((int)(duration * SampleRate), buffer.Length - first);
        double phase = 0;
        float filtered = 0;
        float alpha = layer.LowPass > 0 ? 1f - MathF.Exp(-2f * MathF.PI * layer.LowPass / SampleRate) : 1f;

        // Filtering noise takes most of its power away; this gives it back, so a rumble's gain means what a tone's does.
        float makeUp = layer.Wave == Waveform.Noise && layer.LowPass > 0 ? MathF.Sqrt((2f - alpha) / alpha) * 0.5f : 1f;
        float endFrequency = layer.FrequencyEnd > 0 ? layer.FrequencyEnd : layer.Frequency;
        float glide = MathF.Log(endFrequency / layer.Frequency);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float share = count > 1 ? (float)i / (count - 1) : 0f;
            float frequency = layer.Frequency * MathF.Exp(glide * share);
            float envelope = Envelope(layer, duration, t);
            if (layer.Notes.Count > 0)
            {
                int note = (int)(t / layer.NoteLength);
                frequency *= MathF.Pow(2f, layer.Notes[note % layer.Notes.Count] / 12f);

                // Each arpeggio note is plucked: it starts at full level and dies away within its length.
                float inNote = (t - (note * layer.NoteLength)) / layer.NoteLength;
                envelope *= MathF.Min(1f, inNote * 40f) * MathF.Exp(-3f * inNote);
            }

            if (layer.Vibrato > 0)
            {
                frequency *= MathF.Pow(2f, layer.Vibrato * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t) / 12f);
            }

            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            float s = Sample(layer.Wave, (float)phase, ref noise);
            if (layer.LowPass > 0)
            {
                filtered += alpha * (s - filtered);
                s = filtered * makeUp;
            }

            if (layer.Tremolo > 0)
            {
                s *= 1f - (layer.Tremolo * 0.5f * (1f - MathF.Cos(2f * MathF.PI * layer.TremoloRate * t)));
            }

            buffer[first + i] += s * envelope * layer.Gain;
        }
    }

    // FNV-1a: string hashes change from run to run, and a recipe must sound the same in every run.
    private static uint StableSeed(string name)
    {
        uint hash = 2166136261u;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash == 0 ? 0x9E3779B9u : hash;
    }

    private static float Envelope(ToneLayer l, float duration, float t)
    {
        float level;
        if (t < l.Attack)
        {
            level = t / l.Attack;
        }
        else if (t < l.Attack + l.Decay)
        {
            level = 1f - ((1f - l.Sustain) * (t - l.Attack) / l.Decay);
        }
        else
        {
            level = l.Sustain;
        }

        float untilEnd = duration - t;
        if (untilEnd < l.Release)
        {
            level *= Math.Max(0f, untilEnd / l.Release);
        }

        return level;
    }

    private static float Sample(Waveform wave, float phase, ref uint noise)
    {
        switch (wave)
        {
            case Waveform.Triangle:
                return phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
            case Waveform.Square:
                return phase < 0.5f ? 1f : -1f;
            case Waveform.Saw:
                return (2f * phase) - 1f;
            case Waveform.Noise:
                // xorshift: the same recipe renders the same noise every time.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return (noise / (float)uint.MaxValue * 2f) - 1f;
            default:
                return MathF.Sin(2f * MathF.PI * phase);
        }
    }
}
