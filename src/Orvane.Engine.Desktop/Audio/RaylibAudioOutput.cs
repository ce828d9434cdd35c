using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// Hands the engine's mixed sound to the audio device through one raylib audio stream, topped up once a frame on
/// the frame thread (so the mixer needs no lock). Without a device, or when the device goes away, the game runs
/// silent after one log line; nothing here ever stops the frame loop.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IFrameSystem, IDisposable
{
    // About 43 ms per half of raylib's double buffer: enough for a 30 fps frame and a little hitch, little delay.
    private const int BufferFrames = 2048;
    private const int Channels = 2;

    private readonly AudioMixer _mixer;
    private readonly EngineLog _log;
    private readonly float[] _buffer = new float[BufferFrames * Channels];
    private AudioStream _stream;
    private bool _open;
    private bool _deviceOpened;

    private RaylibAudioOutput(AudioMixer mixer, EngineLog log)
    {
        _mixer = mixer;
        _log = log;
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsOpen => _open;

    /// <summary>Opens the device for <paramref name="mixer"/>; without one the output stays silent and says so once.</summary>
    public static RaylibAudioOutput Open(AudioMixer mixer, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        var output = new RaylibAudioOutput(mixer, log);
        output.OpenDevice();
        return output;
    }

    private void OpenDevice()
    {
        QuietAlsa();
        RaylibLog.Muted(() =>
        {
            Raylib.InitAudioDevice();
            _deviceOpened = true;
            if (!Raylib.IsAudioDeviceReady())
            {
                return;
            }

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, Channels);
            if (Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.PlayAudioStream(_stream);
                _open = true;
            }
        });

        if (!_open)
        {
            _log.Write(LogLevel.Warning, "No audio device could be opened; the game runs silent.");
        }
    }

    void IFrameSystem.OnFrameEnd()
    {
        if (!_open)
        {
            return;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            _open = false;
            _log.Write(LogLevel.Warning, "The audio device was lost; the game runs silent.");
            return;
        }

        // Each processed half of the stream's buffer is refilled; at most both of them per frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_buffer);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _open = false;
        }

        if (_deviceOpened)
        {
            RaylibLog.Muted(Raylib.CloseAudioDevice);
            _deviceOpened = false;
        }
    }

    // Without a sound card the ALSA library writes dozens of lines to standard error while the device is looked
    // for; the game says it once instead. A machine without the library simply has nothing to quiet.
    private static void QuietAlsa()
    {
        try
        {
            _ = snd_lib_error_set_handler(&AlsaQuiet);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void AlsaQuiet(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
