/*
 * Plays synthesised tones through an `AudioMixer` and judges the result by measuring the rendered
 * samples with `Signal`. No sound device or clock is involved: `RenderOffline` moves the mixer's
 * time forward by the seconds it is given, so fades, ends of voices and pauses are seen only after
 * a render. Output is interleaved stereo, with channel 0 on the left and 1 on the right. Expected
 * levels start from the 0.5 gain of `Tone`, and many measurements skip the first 1000 frames to
 * leave out the onset.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Used both for rendering the tone and for the mixer, so a clip at pitch 1 plays one sample
    /// per output frame and seconds convert to frames by this number.
    /// </summary>
    private const int Rate = 48000;

    // A steady 440 Hz tone at half scale, half a second long, with edges short enough not to hide its length.
    private static AudioClip Tone(float seconds = 0.5f, float gain = 0.5f) => new SoundRecipe
    {
        Name = "tone",
        SampleRate = Rate,
        Layers = [new ToneLayer { Frequency = 440, Duration = seconds, Gain = gain, Attack = 0.001f, Release = 0.001f }],
    }.Render();

    /// <summary>
    /// Pitch scales frequency and divides length: at 2.0 the 440 Hz, 0.5 s tone becomes 880 Hz for
    /// 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 440.0, 0.5)]
    [InlineData(2.0f, 880.0, 0.25)]
    [InlineData(0.5f, 220.0, 1.0)]
    public void A_recipe_plays_at_its_peak_for_its_length_at_the_pitch_asked_for(float pitch, double hertz, double seconds)
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(Tone(), new VoiceSettings { Pitch = pitch });
        // Must outlast the slowest row, which sounds for 1.0 s, or the checks that the voice has
        // ended would fail.
        var output = mixer.RenderOffline(1.2);

        Assert.InRange(Signal.Peak(output, 0), 0.49f, 0.51f);
        Assert.InRange(Signal.Peak(output, 1), 0.49f, 0.51f);
        Assert.InRange(Signal.LastSoundingFrame(output) / (double)Rate, seconds - 0.01, seconds + 0.01);
        // The window keeps 2000 frames clear of both ends of the tone. At pitch 2 the sound lasts
        // 12000 frames, so frames 2000 to 10000 are measured.
        Assert.InRange(Signal.Frequency(output, Rate, 2000, (int)(seconds * Rate) - 2000), hertz * 0.99, hertz * 1.01);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void A_stopped_voice_is_silent_after_its_fade(float fade)
    {
        var mixer = new AudioMixer(Rate);
        // Looped, so that silence afterwards can only come from `Stop` and not from the clip
        // running out.
        int voice = mixer.Play(Tone(2f), new VoiceSettings { Loop = true });
        mixer.RenderOffline(0.1);
        mixer.Stop(voice, fade);
        var after = mixer.RenderOffline(0.5);

        // Allows 128 frames beyond the fade: 0.05 s gives 2400 + 128 = 2528. From there on the
        // samples must be exactly zero.
        int fadeFrames = (int)(fade * Rate) + 128;
        Assert.Equal(0f, Signal.Peak(after, 0, fadeFrames));
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_loop_keeps_playing_past_its_end_until_stopped()
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(Tone(0.2f), new VoiceSettings { Loop = true });
        var output = mixer.RenderOffline(1.0);

        Assert.True(mixer.IsPlaying(voice));
        // A 0.2 s clip goes round five times in 1.0 s; measuring from 0.8 s looks at the fifth
        // pass only.
        Assert.InRange(Signal.Peak(output, 0, (int)(0.8 * Rate)), 0.45f, 0.51f);
    }

    /// <summary>
    /// The peak is 0.5 times the voice's bus volume times master. A Music voice ignores the Effects
    /// volume, so that row stays at 0.5 with effects at 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Effects, 1f, 1f, 0.5f)]
    [InlineData(AudioBus.Effects, 0.5f, 1f, 0.25f)]
    [InlineData(AudioBus.Effects, 1f, 0.5f, 0.25f)]
    [InlineData(AudioBus.Effects, 0f, 1f, 0f)]
    [InlineData(AudioBus.Music, 0.5f, 1f, 0.5f)]
    [InlineData(AudioBus.Music, 1f, 0f, 0f)]
    public void Bus_volumes_scale_their_voices_and_master_scales_all(AudioBus bus, float effects, float master, float expectedPeak)
    {
        var mixer = new AudioMixer(Rate);
        mixer.SetBusVolume(AudioBus.Effects, effects);
        mixer.SetBusVolume(AudioBus.Master, master);
        mixer.Play(Tone(), new VoiceSettings { Bus = bus });

        Assert.InRange(Signal.Peak(mixer.RenderOffline(0.4), 0, 1000), expectedPeak - 0.01f, expectedPeak + 0.01f);
    }

    /// <summary>
    /// Full gain up to `MinDistance` 4 and none from `MaxDistance` 30. Distance 17 is halfway
    /// between them, (30 - 17) / (30 - 4) = 0.5, so half the gain is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(17f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(80f, 0f)]
    public void A_placed_voice_falls_off_with_distance_from_the_listener(float distance, float gain)
    {
        var mixer = new AudioMixer(Rate);
        // The listener stands away from the origin, so the test fails if distance is taken from
        // the world's origin instead.
        mixer.SetListener(new Vector3(3, 0, 3), Vector3.UnitZ, Vector3.UnitY);
        mixer.Play(Tone(), new VoiceSettings { Position = new Vector3(3, 0, 3 + distance), MinDistance = 4, MaxDistance = 30 });
        var output = mixer.RenderOffline(0.3);

        // Straight ahead: both sides alike.
        Assert.InRange(Signal.Peak(output, 0, 1000), (0.5f * gain) - 0.01f, (0.5f * gain) + 0.01f);
        Assert.InRange(Signal.Peak(output, 1, 1000), (0.5f * gain) - 0.01f, (0.5f * gain) + 0.01f);
    }

    [Fact]
    public void A_voice_to_the_listeners_right_is_heard_on_the_right_and_follows_the_listener_turning()
    {
        var mixer = new AudioMixer(Rate);
        // Facing +Z with +Y up, the listener has +X on the right, which is where the voice is
        // placed.
        mixer.SetListener(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        int voice = mixer.Play(Tone(2f), new VoiceSettings { Position = new Vector3(2, 0, 0) });
        var facingAhead = mixer.RenderOffline(0.2);
        Assert.True(Signal.Peak(facingAhead, 1, 1000) > 0.45f);
        Assert.True(Signal.Peak(facingAhead, 0, 1000) < 0.05f);

        // Turned to face the sound, the listener hears it from the front.
        mixer.SetListener(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        // The same voice plays on; only the listener has moved, so panning has to be worked out
        // again during playback.
        var facingIt = mixer.RenderOffline(0.2);
        Assert.InRange(Signal.Peak(facingIt, 0, 1000), 0.45f, 0.51f);
        Assert.InRange(Signal.Peak(facingIt, 1, 1000), 0.45f, 0.51f);
        Assert.True(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_volume_fade_moves_linearly_to_its_target()
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(Tone(3f), new VoiceSettings { Volume = 1f });
        // From 1 to 0.2 over one second: after 0.5 s the volume is 1 - 0.8 * 0.5 = 0.6, and after
        // 1.1 s it rests at 0.2.
        mixer.SetVolume(voice, 0.2f, fadeSeconds: 1f);
        mixer.RenderOffline(0.5);
        Assert.InRange(mixer.GetVolume(voice), 0.58f, 0.62f);
        mixer.RenderOffline(0.6);
        Assert.Equal(0.2f, mixer.GetVolume(voice), 3);
    }

    [Fact]
    public void A_full_mixer_gives_way_to_a_new_voice_by_dropping_the_oldest_one_shot_never_a_loop()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 3);
        // The loop is the oldest voice of all, yet the fourth `Play` must pass over it and drop
        // `first`, the oldest that does not loop.
        int loop = mixer.Play(Tone(), new VoiceSettings { Loop = true });
        int first = mixer.Play(Tone(), new VoiceSettings());
        int second = mixer.Play(Tone(), new VoiceSettings());
        int third = mixer.Play(Tone(), new VoiceSettings());

        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
        Assert.True(mixer.IsPlaying(third));
        Assert.Equal(3, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_paused_mixer_is_silent_and_resumes_where_it_was()
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(Tone(0.3f), new VoiceSettings());
        mixer.Paused = true;
        // The paused render is longer than the 0.3 s tone. If the voice advanced in silence, it
        // would be over before the pause ends.
        Assert.Equal(0f, Signal.Peak(mixer.RenderOffline(1.0), 0));
        Assert.True(mixer.IsPlaying(voice));
        mixer.Paused = false;
        // Still sounding for the full 0.3 s after resuming shows that no part of the tone was used
        // up.
        Assert.InRange(Signal.LastSoundingFrame(mixer.RenderOffline(1.0)) / (double)Rate, 0.29, 0.31);
    }

    [Fact]
    public void Loud_voices_together_are_clamped_not_wrapped()
    {
        var mixer = new AudioMixer(Rate);
        for (int i = 0; i < 4; i++)
        {
            // Four equal tones started together are in phase and would add up to a peak near 4, so
            // the output must rest on the limit of exactly 1.
            mixer.Play(Tone(gain: 1f), new VoiceSettings());
        }

        var output = mixer.RenderOffline(0.3);
        Assert.Equal(1f, Signal.Peak(output, 0));
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
    }
}
