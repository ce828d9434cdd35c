using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Mixes playing clips into interleaved stereo: voices with volume, pitch, pan, loop and fades, placed voices
/// attenuated and panned from a listener, and three bus volumes. It is driven from the frame thread: the desktop
/// output pulls blocks from <see cref="Render"/> as the device consumes them, and tests render it offline and look
/// at the samples. Nothing here allocates while rendering.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The device rate the desktop opens and the default for a mixer.</summary>
    public const int DefaultSampleRate = 48000;

    // Gains move in steps of at most this many frames, so a fade or a pan change never clicks.
    private const int RampFrames = 64;

    private readonly Voice[] _voices;
    private readonly float[] _busVolume = [1f, 1f, 1f];
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private int _lastVoiceId;
    private long _startCounter;

    /// <summary>Creates a silent mixer.</summary>
    /// <param name="sampleRate">Output frames per second.</param>
    /// <param name="maxVoices">Voices that can sound at once; a new one beyond that replaces the oldest one-shot.</param>
    public AudioMixer(int sampleRate = DefaultSampleRate, int maxVoices = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        SampleRate = sampleRate;
        _voices = new Voice[maxVoices];
        for (int i = 0; i < maxVoices; i++)
        {
            _voices[i] = new Voice();
        }
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Voices that can sound at once.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int count = 0;
            foreach (var v in _voices)
            {
                if (v.Id != 0)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>While set, rendering gives silence and no voice moves on (the application is in the background).</summary>
    public bool Paused { get; set; }

    /// <summary>The volume of a bus, 0 to 1.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolume[(int)bus];

    /// <summary>Sets the volume of a bus; the value is clamped to 0..1 and a value that is not a number is ignored.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (!float.IsNaN(volume))
        {
            _busVolume[(int)bus] = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>Places the listener that placed voices are heard from.</summary>
    public void SetListener(Vector3 position, Vector3 forward, Vector3 up)
    {
        _listenerPosition = position;
        var right = Vector3.Cross(up, forward);
        _listenerRight = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    /// <summary>Starts playing <paramref name="clip"/>.</summary>
    /// <returns>The voice's id (never 0), or 0 when the clip is empty.</returns>
    public int Play(AudioClip clip, in VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length == 0)
        {
            return 0;
        }

        var voice = FreeVoice();
        _lastVoiceId = _lastVoiceId == int.MaxValue ? 1 : _lastVoiceId + 1;
        voice.Id = _lastVoiceId;
        voice.Started = ++_startCounter;
        voice.Clip = clip;
        voice.Position = 0;
        voice.Volume = Math.Max(0f, settings.Volume);
        voice.Pitch = SafePitch(settings.Pitch);
        voice.Pan = Math.Clamp(settings.Pan, -1f, 1f);
        voice.Loop = settings.Loop;
        voice.Bus = settings.Bus == AudioBus.Master ? AudioBus.Effects : settings.Bus;
        voice.WorldPosition = settings.Position;
        voice.MinDistance = Math.Max(0f, settings.MinDistance);
        voice.MaxDistance = Math.Max(voice.MinDistance + 1e-3f, settings.MaxDistance);
        voice.StopAtFadeEnd = false;
        if (settings.FadeIn > 0)
        {
            voice.Fade = 0;
            StartFade(voice, 1f, settings.FadeIn);
        }
        else
        {
            voice.Fade = 1;
            voice.FadeStep = 0;
        }

        ComputeGains(voice, out voice.GainLeft, out voice.GainRight);
        return voice.Id;
    }

    /// <summary>Whether the voice is still sounding (a stopped or finished voice is not).</summary>
    public bool IsPlaying(int voiceId) => Find(voiceId) is not null;

    /// <summary>Stops a voice, at once or fading out over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(int voiceId, float fadeSeconds = 0)
    {
        if (Find(voiceId) is { } voice)
        {
            StopVoice(voice, fadeSeconds);
        }
    }

    /// <summary>Stops every voice of a bus (master: every voice).</summary>
    public void StopBus(AudioBus bus, float fadeSeconds = 0)
    {
        foreach (var v in _voices)
        {
            if (v.Id != 0 && (bus == AudioBus.Master || v.Bus == bus))
            {
                StopVoice(v, fadeSeconds);
            }
        }
    }

    /// <summary>Sets a voice's volume, at once or moving there over <paramref name="fadeSeconds"/>.</summary>
    public void SetVolume(int voiceId, float volume, float fadeSeconds = 0)
    {
        if (Find(voiceId) is not { } voice || float.IsNaN(volume))
        {
            return;
        }

        // The voice's volume becomes the target and the fade carries the way there, so a fade can start from
        // wherever the previous one had got to.
        volume = Math.Max(0f, volume);
        float current = voice.Volume * voice.Fade;
        voice.Volume = volume;
        if (fadeSeconds > 0 && volume > 0)
        {
            voice.Fade = current / volume;
            StartFade(voice, 1f, fadeSeconds);
        }
        else if (!voice.StopAtFadeEnd)
        {
            voice.Fade = 1f;
            voice.FadeStep = 0;
        }
    }

    /// <summary>The volume a voice is heard at now, fades included (0 for a voice that is not playing).</summary>
    public float GetVolume(int voiceId) => Find(voiceId) is { } v ? v.Volume * v.Fade : 0f;

    /// <summary>Sets a voice's playback rate.</summary>
    public void SetPitch(int voiceId, float pitch)
    {
        if (Find(voiceId) is { } voice)
        {
            voice.Pitch = SafePitch(pitch);
        }
    }

    /// <summary>Sets a voice's own pan, -1 to 1.</summary>
    public void SetPan(int voiceId, float pan)
    {
        if (Find(voiceId) is { } voice && !float.IsNaN(pan))
        {
            voice.Pan = Math.Clamp(pan, -1f, 1f);
        }
    }

    /// <summary>Moves a placed voice (or places one that was not).</summary>
    public void SetPosition(int voiceId, Vector3 position)
    {
        if (Find(voiceId) is { } voice)
        {
            voice.WorldPosition = position;
        }
    }

    /// <summary>
    /// The gain a placed voice gets from its distance to the listener: 1 up to <paramref name="minDistance"/>,
    /// falling linearly to 0 at <paramref name="maxDistance"/>.
    /// </summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }

        return distance >= maxDistance ? 0f : 1f - ((distance - minDistance) / (maxDistance - minDistance));
    }

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> frames into <paramref name="output"/> (left, right, left, ...),
    /// overwriting it; samples are clamped to -1..1. Voices that reach their end stop.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if (Paused)
        {
            return;
        }

        int frames = output.Length / 2;
        for (int start = 0; start < frames; start += RampFrames)
        {
            int count = Math.Min(RampFrames, frames - start);
            var block = output.Slice(start * 2, count * 2);
            foreach (var v in _voices)
            {
                if (v.Id != 0)
                {
                    MixVoice(v, block, count);
                }
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    /// <summary>Renders <paramref name="seconds"/> of output into a new interleaved stereo array (for tests and tools).</summary>
    public float[] RenderOffline(double seconds)
    {
        var buffer = new float[(int)Math.Round(seconds * SampleRate) * 2];
        Render(buffer);
        return buffer;
    }

    private void MixVoice(Voice v, Span<float> block, int count)
    {
        // Fades move once per block; the gains ramp from the last block's to this one's across the block.
        if (v.FadeStep != 0)
        {
            v.Fade += v.FadeStep * count;
            if ((v.FadeStep > 0 && v.Fade >= v.FadeTarget) || (v.FadeStep < 0 && v.Fade <= v.FadeTarget))
            {
                v.Fade = v.FadeTarget;
                v.FadeStep = 0;
            }
        }

        ComputeGains(v, out float left, out float right);
        float stepLeft = (left - v.GainLeft) / count;
        float stepRight = (right - v.GainRight) / count;
        float gl = v.GainLeft;
        float gr = v.GainRight;
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        double step = v.Pitch * v.Clip.SampleRate / SampleRate;
        double pos = v.Position;
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            int index = (int)pos;
            if (index >= length)
            {
                if (!v.Loop)
                {
                    ended = true;
                    break;
                }

                pos -= length * Math.Floor(pos / length);
                index = (int)pos;
            }

            float frac = (float)(pos - index);
            int next = index + 1 < length ? index + 1 : (v.Loop ? 0 : index);
            float s = samples[index] + ((samples[next] - samples[index]) * frac);
            gl += stepLeft;
            gr += stepRight;
            block[i * 2] += s * gl;
            block[(i * 2) + 1] += s * gr;
            pos += step;
        }

        v.Position = pos;
        v.GainLeft = left;
        v.GainRight = right;
        if (ended || (v.StopAtFadeEnd && v.FadeStep == 0))
        {
            Release(v);
        }
    }

    private void ComputeGains(Voice v, out float left, out float right)
    {
        float gain = v.Volume * v.Fade * _busVolume[(int)v.Bus] * _busVolume[(int)AudioBus.Master];
        float pan = v.Pan;
        if (v.WorldPosition is { } position)
        {
            var offset = position - _listenerPosition;
            float distance = offset.Length();
            gain *= DistanceGain(distance, v.MinDistance, v.MaxDistance);
            if (distance > 1e-4f)
            {
                pan = Math.Clamp(pan + Vector3.Dot(offset / distance, _listenerRight), -1f, 1f);
            }
        }

        // A balance law: the centre keeps both sides at full gain, so a centred clip is heard at its own level.
        left = gain * Math.Min(1f, 1f - pan);
        right = gain * Math.Min(1f, 1f + pan);
    }

    private void StartFade(Voice v, float target, float seconds)
    {
        v.FadeTarget = target;
        float frames = Math.Max(1f, seconds * SampleRate);
        v.FadeStep = (target - v.Fade) / frames;
        if (v.FadeStep == 0)
        {
            v.Fade = target;
        }
    }

    private void StopVoice(Voice v, float fadeSeconds)
    {
        if (fadeSeconds <= 0 || v.Volume * v.Fade <= 0)
        {
            Release(v);
            return;
        }

        v.StopAtFadeEnd = true;
        StartFade(v, 0f, fadeSeconds);
        if (v.FadeStep == 0)
        {
            Release(v);
        }
    }

    private static void Release(Voice v)
    {
        v.Id = 0;
        v.Clip = null;
    }

    private Voice FreeVoice()
    {
        Voice? oldestOneShot = null;
        Voice? oldest = null;
        foreach (var v in _voices)
        {
            if (v.Id == 0)
            {
                return v;
            }

            if (!v.Loop && (oldestOneShot is null || v.Started < oldestOneShot.Started))
            {
                oldestOneShot = v;
            }

            if (oldest is null || v.Started < oldest.Started)
            {
                oldest = v;
            }
        }

        // Every voice is busy: a one-shot that has sounded longest is the least missed.
        var victim = oldestOneShot ?? oldest!;
        Release(victim);
        return victim;
    }

    private Voice? Find(int voiceId)
    {
        if (voiceId == 0)
        {
            return null;
        }

        foreach (var v in _voices)
        {
            if (v.Id == voiceId)
            {
                return v;
            }
        }

        return null;
    }

    private static float SafePitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 8f);

    private sealed class Voice
    {
        public int Id;
        public long Started;
        public AudioClip? Clip;
        public double Position;
        public float Volume;
        public float Pitch;
        public float Pan;
        public bool Loop;
        public AudioBus Bus;
        public Vector3? WorldPosition;
        public float MinDistance;
        public float MaxDistance;
        public float Fade;
        public float FadeTarget;
        public float FadeStep;
        public bool StopAtFadeEnd;
        public float GainLeft;
        public float GainRight;
    }
}
