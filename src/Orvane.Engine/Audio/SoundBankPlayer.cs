using System.Globalization;

namespace Orvane.Engine;

/// <summary>
/// Plays a <see cref="SoundBank"/> by name on a mixer: posted events start voices (placed at their object when the
/// event says so, and following it), states cross-fade the music layers of their group, and parameters set bus
/// volumes or shape the voices of their events. States and parameter values set before a bank is in use are kept
/// and applied when it arrives. A name the bank does not know is logged once and plays nothing. Frame thread only.
/// </summary>
public sealed class SoundBankPlayer
{
    private const float StopFade = 0.08f;
    private const float MusicStopFade = 1f;

    private readonly AudioMixer _mixer;
    private readonly List<Playing> _playing = new();
    private readonly Dictionary<string, float> _globalValues = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Dictionary<string, float>> _objectValues = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, List<SoundParameter>> _parametersByEvent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Layer, int Voice)> _layers = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _gone = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _musicOn = true;

    /// <summary>Creates a player on <paramref name="mixer"/>, with no bank yet.</summary>
    public SoundBankPlayer(AudioMixer mixer) => _mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));

    /// <summary>The bank in use, or null.</summary>
    public SoundBank? Bank { get; private set; }

    /// <summary>The mixer it plays on.</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>Whether the music layers may play (a music stop silences them until a music start).</summary>
    public bool MusicOn => _musicOn;

    /// <summary>The voice of a state group's current music layer, or 0.</summary>
    public int LayerVoice(string group) => _layers.TryGetValue(group, out var layer) ? layer.Voice : 0;

    /// <summary>The recipe of a state group's current music layer, or empty.</summary>
    public string LayerName(string group) => _layers.TryGetValue(group, out var layer) ? layer.Layer : string.Empty;

    /// <summary>Starts using <paramref name="bank"/>: the states and parameter values set so far take effect.</summary>
    public void Use(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        Bank = bank;
        _reported.Clear();
        _parametersByEvent.Clear();
        foreach (var parameter in bank.Parameters.Values)
        {
            foreach (string e in parameter.Events)
            {
                if (!_parametersByEvent.TryGetValue(e, out var list))
                {
                    _parametersByEvent[e] = list = new List<SoundParameter>();
                }

                list.Add(parameter);
            }
        }

        foreach (var (name, value) in _globalValues)
        {
            ApplyBusParameter(name, value);
        }

        foreach (string group in _states.Keys)
        {
            ApplyLayer(group);
        }
    }

    /// <summary>Posts event <paramref name="name"/> on <paramref name="emitter"/> (null: heard everywhere alike).</summary>
    /// <returns>The voice's id, or 0 when nothing plays.</returns>
    public uint Post(string name, SceneObject? emitter)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Bank is not { } bank)
        {
            return 0;
        }

        if (!bank.Events.TryGetValue(name, out var e))
        {
            ReportOnce("event", name);
            return 0;
        }

        foreach (var p in _playing)
        {
            if (ReferenceEquals(p.Emitter, emitter) && _mixer.IsPlaying(p.Voice) && (e.Stops.Contains(p.Event.BaseName) || e.Stops.Contains(p.Event.Name)))
            {
                _mixer.Stop(p.Voice, StopFade);
            }
        }

        if (e.Music == MusicAction.Stop)
        {
            _musicOn = false;
            _mixer.StopBus(AudioBus.Music, MusicStopFade);
            _layers.Clear();
        }
        else if (e.Music == MusicAction.Start && !_musicOn)
        {
            _musicOn = true;
            foreach (string group in _states.Keys)
            {
                ApplyLayer(group);
            }
        }

        if (e.Clip is null || !bank.Clips.TryGetValue(e.Clip, out var clip))
        {
            return 0;
        }

        float basePitch = e.Pitch * (1f + (e.PitchJitter * ((float)RunRandom.Current.NextDouble() * 2f - 1f)));
        bool placed = e.Spatial && emitter is not null && EngineObject.Exists(emitter);
        int voice = _mixer.Play(clip, new VoiceSettings
        {
            Volume = e.Volume * Factor(e, emitter, volume: true),
            Pitch = basePitch * Factor(e, emitter, volume: false),
            Loop = e.Loop,
            Bus = e.Bus,
            Position = placed ? emitter!.Transform.Position : null,
            MinDistance = e.MinDistance,
            MaxDistance = e.MaxDistance,
        });
        if (voice != 0)
        {
            _playing.Add(new Playing(voice, e, emitter, placed, basePitch));
        }

        return (uint)voice;
    }

    /// <summary>Sets the state of a group; its music layer cross-fades to the state's.</summary>
    public void SetState(string group, string state)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(state);
        _states[group] = state;
        ApplyLayer(group);
    }

    /// <summary>Sets a parameter, for every object or (with <paramref name="target"/>) for the voices of one object.</summary>
    public void SetParameter(string name, float value, SceneObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(value))
        {
            return;
        }

        if (target is null)
        {
            _globalValues[name] = value;
            ApplyBusParameter(name, value);
        }
        else
        {
            if (!_objectValues.TryGetValue(target, out var values))
            {
                _objectValues[target] = values = new Dictionary<string, float>(StringComparer.Ordinal);
            }

            values[name] = value;
        }

        if (Bank is { } bank && !bank.Parameters.ContainsKey(name))
        {
            ReportOnce("parameter", name);
            return;
        }

        foreach (var p in _playing)
        {
            if (target is null || ReferenceEquals(p.Emitter, target))
            {
                Reshape(p);
            }
        }
    }

    /// <summary>
    /// Once a frame: forgets finished voices, moves placed voices with their objects (a loop whose object is gone
    /// stops; a one-shot rings out where it was), and hears from the main camera.
    /// </summary>
    public void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (!_mixer.IsPlaying(p.Voice))
            {
                _playing.RemoveAt(i);
                continue;
            }

            if (p.Emitter is not null && !EngineObject.Exists(p.Emitter))
            {
                if (p.Event.Loop)
                {
                    _mixer.Stop(p.Voice, StopFade);
                }

                continue;
            }

            if (p.Placed)
            {
                _mixer.SetPosition(p.Voice, p.Emitter!.Transform.Position);
            }
        }

        if (_objectValues.Count > 0)
        {
            // Reused, so a frame with per-object values allocates nothing.
            foreach (var owner in _objectValues.Keys)
            {
                if (!EngineObject.Exists(owner))
                {
                    _gone.Add(owner);
                }
            }

            foreach (var owner in _gone)
            {
                _objectValues.Remove(owner);
            }

            _gone.Clear();
        }

        if (Camera.Main is { } camera)
        {
            var t = camera.Transform;
            _mixer.SetListener(t.Position, t.Forward, t.Up);
        }
    }

    private void ApplyLayer(string group)
    {
        if (Bank is not { } bank)
        {
            return;
        }

        if (!bank.StateGroups.TryGetValue(group, out var g))
        {
            ReportOnce("state group", group);
            return;
        }

        string state = _states[group];
        if (!g.States.TryGetValue(state, out string? layer))
        {
            ReportOnce("state", group + "/" + state);
            return;
        }

        if (!_musicOn)
        {
            return;
        }

        var current = _layers.GetValueOrDefault(group);
        if (current.Layer == layer && (layer.Length == 0 || _mixer.IsPlaying(current.Voice)))
        {
            return;
        }

        _mixer.Stop(current.Voice, g.Crossfade);
        int voice = 0;
        if (layer.Length > 0 && bank.Clips.TryGetValue(layer, out var clip))
        {
            voice = _mixer.Play(clip, new VoiceSettings { Volume = g.Volume, Loop = true, Bus = AudioBus.Music, FadeIn = g.Crossfade });
        }

        _layers[group] = (layer, voice);
    }

    private void ApplyBusParameter(string name, float value)
    {
        if (Bank?.Parameters.GetValueOrDefault(name) is { Bus: { } bus, Volume: { } curve })
        {
            _mixer.SetBusVolume(bus, curve.Evaluate(value));
        }
    }

    private void Reshape(Playing p)
    {
        if (!_parametersByEvent.ContainsKey(p.Event.Name))
        {
            return;
        }

        _mixer.SetVolume(p.Voice, p.Event.Volume * Factor(p.Event, p.Emitter, volume: true));
        _mixer.SetPitch(p.Voice, p.BasePitch * Factor(p.Event, p.Emitter, volume: false));
    }

    private float Factor(SoundEvent e, SceneObject? emitter, bool volume)
    {
        if (!_parametersByEvent.TryGetValue(e.Name, out var parameters))
        {
            return 1f;
        }

        float factor = 1f;
        var own = emitter is not null ? _objectValues.GetValueOrDefault(emitter) : null;
        foreach (var p in parameters)
        {
            var curve = volume ? p.Volume : p.Pitch;
            if (curve is null)
            {
                continue;
            }

            // A parameter never set leaves the sound as the designer wrote it.
            if (own is not null && own.TryGetValue(p.Name, out float v))
            {
                factor *= curve.Evaluate(v);
            }
            else if (_globalValues.TryGetValue(p.Name, out float g))
            {
                factor *= curve.Evaluate(g);
            }
        }

        return factor;
    }

    private void ReportOnce(string kind, string name)
    {
        if (_reported.Add(kind + ":" + name))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Sound bank {Bank?.Name} has no {kind} '{name}'; it plays nothing."));
        }
    }

    private sealed record Playing(int Voice, SoundEvent Event, SceneObject? Emitter, bool Placed, float BasePitch);
}
