using System.Reflection;

namespace Orvane.Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the objects its <see cref="Bindings"/> give the tracks: animation tracks play
/// their clips on the bound object and its children, activation tracks keep it active during their spans, marker tracks
/// call methods as playback passes them.
/// </summary>
/// <remarks>
/// <para>
/// Time advances in the director's per-frame call, by game time (or unscaled time with <see cref="UnscaledTime"/>).
/// At the end a timeline with <see cref="TimelineWrapMode.None"/> shows its last moment, stops and raises
/// <see cref="Stopped"/>; <see cref="TimelineWrapMode.Hold"/> holds it while playing on; <see cref="TimelineWrapMode.Loop"/>
/// starts again. Disabling the director (or switching its object off) stops it. Objects keep what playback last gave
/// them when it stops.
/// </para>
/// <para>
/// An animation track holds the pose of the span it last played until its next span begins; before its first span it
/// leaves its objects as they were. A marker fires once each time playback moves past its time (a marker at 0 fires when
/// play starts from 0); setting <see cref="Time"/> jumps without firing markers. A track without a binding is skipped
/// with one warning, except a marker track, which then calls the director's own object.
/// </para>
/// </remarks>
public sealed class TimelineDirector : Behaviour
{
    /// <summary>What it plays (content may write a shared timeline's name).</summary>
    public TimelineAsset? Timeline;

    /// <summary>The objects the tracks drive, by track name.</summary>
    public List<TimelineBinding> Bindings = new();

    /// <summary>Whether it starts playing when it wakes.</summary>
    public bool PlayOnAwake = true;

    /// <summary>What happens at the end.</summary>
    public TimelineWrapMode WrapMode;

    /// <summary>Whether it runs on unscaled time (on while the game is paused).</summary>
    public bool UnscaledTime;

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<Component> _receivers = new();
    private TrackRun[]? _runs;
    private TimelineAsset? _builtFor;
    private double _time;

    /// <summary>Raised when playback stops: by <see cref="Stop"/>, at the end without wrapping, or when the director is disabled.</summary>
    public event Action<TimelineDirector>? Stopped;

    /// <summary>Whether it is playing.</summary>
    public TimelinePlayState State { get; private set; }

    /// <summary>Seconds the timeline lasts (0 without one).</summary>
    public double Duration => Timeline?.Length ?? 0;

    /// <summary>Where playback stands, in seconds; setting it shows that moment at once, without firing markers.</summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(double.IsFinite(value) ? value : 0, 0, Duration);
            Evaluate(_time);
        }
    }

    /// <summary>Starts playing from where it stands (the start, after a stop or the end); playing on already does nothing.</summary>
    public void Play()
    {
        if (State == TimelinePlayState.Playing || Timeline is null)
        {
            if (Timeline is null)
            {
                Report("timeline", $"Timeline director on '{Name}' has no timeline; it plays nothing.");
            }

            return;
        }

        if (_time >= Duration)
        {
            _time = 0;
        }

        State = TimelinePlayState.Playing;
        Evaluate(_time);
        FireMarkers(_time == 0 ? double.NegativeInfinity : _time, _time);
    }

    /// <summary>Stops playing and goes back to the start; raises <see cref="Stopped"/> when it was playing.</summary>
    public void Stop()
    {
        bool wasPlaying = State == TimelinePlayState.Playing;
        State = TimelinePlayState.Paused;
        _time = 0;
        if (wasPlaying)
        {
            Stopped?.Invoke(this);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (State != TimelinePlayState.Playing)
        {
            return;
        }

        double duration = Duration;
        double from = _time;
        double to = from + (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
        if (to < duration)
        {
            _time = to;
            Evaluate(to);
            FireMarkers(from, to);
            return;
        }

        switch (WrapMode)
        {
            case TimelineWrapMode.Loop when duration > 0:
                FireMarkers(from, duration);
                _time = (to - duration) % duration;
                Evaluate(_time);
                FireMarkers(double.NegativeInfinity, _time);
                break;
            case TimelineWrapMode.Hold:
                _time = duration;
                Evaluate(duration);
                FireMarkers(from, duration);
                break;
            default:
                Evaluate(duration);
                FireMarkers(from, duration);
                if (State == TimelinePlayState.Playing)
                {
                    Stop();
                }

                break;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (State == TimelinePlayState.Playing)
        {
            Stop();
        }
    }

    private void Evaluate(double time)
    {
        foreach (var run in Runs())
        {
            run.Evaluate((float)time);
        }
    }

    private void FireMarkers(double after, double upTo)
    {
        foreach (var run in Runs())
        {
            if (run.Track.Kind != TimelineTrackKind.Marker)
            {
                continue;
            }

            foreach (var marker in run.Track.Markers ?? [])
            {
                if (marker.Time > after && marker.Time <= upTo && run.Target is { } target)
                {
                    Call(target, marker);
                }
            }
        }
    }

    private void Call(SceneObject target, TimelineMarker marker)
    {
        if (!EngineObject.Exists(target) || string.IsNullOrEmpty(marker.Function))
        {
            return;
        }

        var call = new AnimationEvent { Function = marker.Function, StringParameter = marker.StringParameter, IntParameter = marker.IntParameter, FloatParameter = marker.FloatParameter };
        bool received = false;
        _receivers.AddRange(target.Components);
        foreach (var component in _receivers)
        {
            if (component is not Behaviour { IsActiveAndEnabled: true } || AnimationEventMethods.Find(component.GetType(), marker.Function) is not { } method)
            {
                continue;
            }

            received = true;
            try
            {
                method.Invoke(component, AnimationEventMethods.ArgumentsFor(method, call));
            }
            catch (TargetInvocationException x) when (x.InnerException is not null and not OutOfMemoryException)
            {
                Log.Exception(x.InnerException, $"Timeline marker '{marker.Function}' on '{target.Name}'");
            }
        }

        _receivers.Clear();
        if (!received)
        {
            Report("marker:" + marker.Function, $"Timeline marker '{marker.Function}' of '{Timeline?.Name}' has no receiver: no behaviour on '{target.Name}' has a method '{marker.Function}'.");
        }
    }

    private TrackRun[] Runs()
    {
        if (_runs is not null && ReferenceEquals(_builtFor, Timeline))
        {
            return _runs;
        }

        _builtFor = Timeline;
        var tracks = Timeline?.Tracks ?? [];
        var clips = Timeline is null ? null : CompiledController.ForClips(Timeline.Name, Timeline.Clips ?? []);
        foreach (string error in clips?.Errors ?? [])
        {
            Report("clips:" + error, $"Timeline '{Timeline!.Name}' on '{Name}': {error}");
        }

        var runs = new List<TrackRun>();
        foreach (var track in tracks)
        {
            if (track is null)
            {
                continue;
            }

            var target = Bindings.Find(b => b?.Track == track.Name)?.Target;
            if (target is null && track.Kind == TimelineTrackKind.Marker)
            {
                target = SceneObject;
            }

            if (target is null)
            {
                Report("binding:" + track.Name, $"Timeline director on '{Name}': track '{track.Name}' of '{Timeline!.Name}' is bound to no object; it is skipped.");
                continue;
            }

            runs.Add(new TrackRun(this, track, target, clips!));
        }

        _runs = runs.ToArray();
        return _runs;
    }

    private void Report(string key, string text)
    {
        if (_reported.Add(key))
        {
            Log.Warning(text);
        }
    }

    /// <summary>One track bound to its object, with what its evaluation needs resolved once.</summary>
    private sealed class TrackRun
    {
        private readonly AnimatorPose? _pose;
        private readonly CompiledClip?[] _clips;

        public TrackRun(TimelineDirector director, TimelineTrack track, SceneObject target, CompiledController clips)
        {
            Track = track;
            Target = target;
            var spans = track.Clips ?? [];
            _clips = new CompiledClip?[spans.Count];
            if (track.Kind != TimelineTrackKind.Animation)
            {
                return;
            }

            for (int i = 0; i < spans.Count; i++)
            {
                if (!clips.ClipByName.TryGetValue(spans[i]?.Clip ?? string.Empty, out _clips[i]))
                {
                    director.Report("clip:" + spans[i]?.Clip, $"Timeline '{clips.Name}' on '{director.Name}': track '{track.Name}' plays the unknown clip '{spans[i]?.Clip}'; that span is skipped.");
                }
            }

            _pose = new AnimatorPose(target.Transform, clips);
        }

        public TimelineTrack Track { get; }

        public SceneObject Target { get; }

        public void Evaluate(float time)
        {
            if (!EngineObject.Exists(Target))
            {
                return;
            }

            switch (Track.Kind)
            {
                case TimelineTrackKind.Activation:
                    bool on = false;
                    foreach (var span in Track.Clips ?? [])
                    {
                        on |= span is not null && time >= span.Start && time < span.Start + span.Duration;
                    }

                    if (Target.ActiveSelf != on)
                    {
                        Target.SetActive(on);
                    }

                    break;
                case TimelineTrackKind.Animation:
                    Animate(time);
                    break;
            }
        }

        private void Animate(float time)
        {
            // The span playing now, or else the one that ended last, whose final pose holds until the next begins.
            int chosen = -1;
            float chosenEnd = float.NegativeInfinity;
            var spans = Track.Clips ?? [];
            for (int i = 0; i < spans.Count; i++)
            {
                var span = spans[i];
                if (span is null || _clips[i] is null || time < span.Start)
                {
                    continue;
                }

                float end = span.Start + span.Duration;
                if (time <= end || end >= chosenEnd)
                {
                    chosen = i;
                    chosenEnd = time <= end ? float.PositiveInfinity : end;
                }
            }

            if (chosen < 0)
            {
                return;
            }

            var playing = spans[chosen];
            var clip = _clips[chosen]!;
            float local = playing.ClipIn + ((Math.Min(time, playing.Start + playing.Duration) - playing.Start) * playing.Speed);
            local = clip.Loop && clip.Length > 0f ? ((local % clip.Length) + clip.Length) % clip.Length : Math.Clamp(local, 0f, clip.Length);
            _pose!.Begin();
            _pose.Apply(1f, clip, local, null, 0f, 0f);
            _pose.Write();
        }
    }
}
