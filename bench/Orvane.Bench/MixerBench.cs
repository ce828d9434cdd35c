using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>
/// The mixer benchmark: 32 placed effect voices (pitched, moving, some looping) and two music layers cross-fading,
/// rendered at 48 kHz in the desktop output's blocks; reports the share of one core the mix needs in real time and
/// the bytes each block allocates. The goal is under 5 per cent.
/// </summary>
internal static class MixerBench
{
    private const int BlockFrames = 2048;
    private const int BlocksPerWindow = 200;

    public static Benchmark Entry { get; } = new(
        "mixer",
        string.Empty,
        "32 effect voices and two music layers mixed at 48 kHz: share of one core",
        static (args, output) => args.Count > 0 ? "mixer takes no arguments" : Run(output));

    private static string? Run(TextWriter output)
    {
        var mixer = new AudioMixer(AudioMixer.DefaultSampleRate);
        var random = new Random(5);
        var effect = new SoundRecipe
        {
            Name = "effect",
            Layers = [new ToneLayer { Frequency = 440, Duration = 1.5f, Gain = 0.3f, Notes = [0, 4, 7], NoteLength = 0.2f }],
        }.Render();
        var pad = new SoundRecipe
        {
            Name = "pad",
            Loop = true,
            Duration = 8,
            SampleRate = 16000,
            Layers = [new ToneLayer { Frequency = 130.81f, Duration = 8, Gain = 0.2f, Tremolo = 0.3f, TremoloRate = 0.25f }],
        }.Render();
        var voices = new int[32];
        mixer.SetListener(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        int layerA = mixer.Play(pad, new VoiceSettings { Bus = AudioBus.Music, Loop = true, Volume = 0.5f });
        int layerB = mixer.Play(pad, new VoiceSettings { Bus = AudioBus.Music, Loop = true, Volume = 0.5f, Pitch = 1.5f, FadeIn = 3 });
        var buffer = new float[BlockFrames * 2];
        int block = 0;

        void Step()
        {
            // Keep all 32 voices sounding, placed around the listener and drifting, a quarter of them looping.
            for (int v = 0; v < voices.Length; v++)
            {
                if (!mixer.IsPlaying(voices[v]))
                {
                    voices[v] = mixer.Play(effect, new VoiceSettings
                    {
                        Pitch = 0.8f + (random.NextSingle() * 0.4f),
                        Loop = v % 4 == 0,
                        Position = new Vector3((random.NextSingle() * 40) - 20, 0, (random.NextSingle() * 40) - 20),
                    });
                }

                mixer.SetPosition(voices[v], new Vector3(MathF.Sin(block * 0.01f + v) * 15, 0, MathF.Cos(block * 0.01f + v) * 15));
            }

            if (block % 100 == 0)
            {
                // The layers trade places now and then, as a state change would make them.
                mixer.SetVolume(layerA, block % 200 == 0 ? 0.1f : 0.5f, 3f);
                mixer.SetVolume(layerB, block % 200 == 0 ? 0.5f : 0.1f, 3f);
            }

            mixer.Render(buffer);
            block++;
        }

        (double Time, double Bytes) Window()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < BlocksPerWindow; i++)
            {
                Step();
            }

            return (Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlocksPerWindow, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / BlocksPerWindow);
        }

        var (windows, settled) = Steady.WarmUp(Window);
        var (ms, allocated) = Window();
        double blockMs = 1000.0 * BlockFrames / mixer.SampleRate;
        string warm = settled ? $"steady after {windows} windows" : $"NOT steady after {windows} windows";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mixer: {mixer.ActiveVoiceCount} voices (32 effects, 2 music layers), blocks of {BlockFrames} frames at {mixer.SampleRate} Hz ({blockMs:0.0} ms of sound)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms:0.000} ms per block, {100 * ms / blockMs:0.00}% of one core (goal under 5%), {allocated:0} B per block  ({warm})"));
        return null;
    }
}
