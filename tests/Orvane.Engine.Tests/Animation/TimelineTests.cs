/*
 * Plays a two-second timeline on a small stage and checks what it does to the bound objects, the
 * marker log and the director's state. Stage builds the host, a mirror, a door and the object with
 * the director, and wakes the director only once it is fully set up. Sinking makes a fresh
 * timeline per call, so a test may alter its own. Tests then run frames or set the time, and take
 * the call log, which empties it for the next check.
 */
using Orvane.Engine.Tests.Support;
using static Orvane.Engine.Tests.Animation.Ctl;

namespace Orvane.Engine.Tests.Animation;

/// <summary>The timeline director: animation and activation tracks on bound objects, markers, and its play state.</summary>
public sealed class TimelineTests
{
    /// <summary>
    /// Exact in binary, so 16 frames land on the timeline's end at 2 s without rounding.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>Receives markers and writes them into the call log.</summary>
    public sealed class Cue : Behaviour
    {
        public void Flash() => CallLog.Current.Add("flash");

        public void Say(string text) => CallLog.Current.Add("say:" + text);

        /// <summary>
        /// The three methods take no argument, a text and a number, matching the marker that calls
        /// each: "Say" gets the StringParameter and "Count" the IntParameter.
        /// </summary>
        public void Count(int n) => CallLog.Current.Add("count:" + n);
    }

    private sealed class Stage : IDisposable
    {
        public Stage(TimelineAsset timeline, TimelineWrapMode wrap = TimelineWrapMode.None, bool playOnAwake = true)
        {
            Host = new HeadlessHost(frameSeconds: Frame);
            Mirror = new SceneObject("Mirror");
            Door = new SceneObject("Door");
            // Starts off, so a door found on must have been switched on by the activation track.
            Door.SetActive(false);
            var holder = new SceneObject("Cutscene");
            // Markers are received here, on the director's own object: the "cues" track has no
            // binding.
            holder.AddComponent<Cue>();
            // Switched off before the director is added, so that it does not wake until
            // SetActive(true) below. Otherwise it could start without its timeline, bindings and
            // PlayOnAwake setting.
            holder.SetActive(false);
            Director = holder.AddComponent<TimelineDirector>();
            Director.Timeline = timeline;
            Director.WrapMode = wrap;
            Director.PlayOnAwake = playOnAwake;
            Director.Bindings.Add(new TimelineBinding { Track = "sink", Target = Mirror });
            Director.Bindings.Add(new TimelineBinding { Track = "door", Target = Door });
            // Subscribed before the director wakes, so no stop can be missed.
            Director.Stopped += d => StoppedCount++;
            holder.SetActive(true);
        }

        public HeadlessHost Host { get; }

        public SceneObject Mirror { get; }

        public SceneObject Door { get; }

        public TimelineDirector Director { get; }

        public int StoppedCount { get; private set; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>2 s: the mirror sinks by 1 between 0.5 s and 1.5 s, the door is on from 1 s to 1.5 s, markers at 0, 1 and 2 s.</summary>
    private static TimelineAsset Sinking() => new()
    {
        Name = "Sinking",
        Duration = 2f,
        Clips = { Clip("sink", 1f).Curve(string.Empty, AnimatedProperty.LocalPosition, "y", AnimationInterpolation.Linear, [0f, 0f], [1f, -1f]) },
        Tracks =
        {
            new TimelineTrack { Name = "sink", Kind = TimelineTrackKind.Animation, Clips = { new TimelineClip { Start = 0.5f, Duration = 1f, Clip = "sink" } } },
            new TimelineTrack { Name = "door", Kind = TimelineTrackKind.Activation, Clips = { new TimelineClip { Start = 1f, Duration = 0.5f } } },
            new TimelineTrack
            {
                Name = "cues",
                Kind = TimelineTrackKind.Marker,
                Markers = { new TimelineMarker { Time = 0f, Function = "Flash" }, new TimelineMarker { Time = 1f, Function = "Say", StringParameter = "sink" }, new TimelineMarker { Time = 2f, Function = "Count", IntParameter = 3 } },
            },
        },
    };

    /// <summary>
    /// Columns are frames run, mirror height, door state and log. With 0 frames the marker at 0 has
    /// already fired, on waking. At 8 frames, 1 s, the sink clip is 0.5 s in, so the height is
    /// -0.5. At 12 frames, 1.5 s, the door is off again: a clip's start counts as inside and its
    /// end does not. At 14 the mirror keeps the height its finished clip left.
    /// </summary>
    public static TheoryData<int, float, bool, string> Moments => new()
    {
        // Frames of 1/8 s after the director woke and played from 0 (its first frame already advances time).
        { 0, 0f, false, "flash" },
        { 4, 0f, false, "flash" },
        { 8, -0.5f, true, "flash say:sink" },
        { 12, -1f, false, "flash say:sink" },
        { 14, -1f, false, "flash say:sink" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Tracks_drive_their_bound_objects_and_markers_fire_as_playback_passes_them(int frames, float y, bool doorOn, string calls)
    {
        using var stage = new Stage(Sinking());
        Assert.Equal(TimelinePlayState.Playing, stage.Director.State);

        stage.Host.RunFrames(frames);

        Assert.Equal(frames * Frame, stage.Director.Time, 5);
        Assert.Equal(y, stage.Mirror.Transform.LocalPosition.Y, 4);
        Assert.Equal(doorOn, stage.Door.ActiveSelf);
        Assert.Equal(calls, CallLog.Current.Take());
    }

    [Fact]
    public void At_the_end_it_shows_the_last_moment_stops_once_and_plays_again_from_the_start()
    {
        using var stage = new Stage(Sinking());
        // Discards the "flash" fired on waking, so the next take holds only what the frames cause.
        CallLog.Current.Take();

        // The end comes at frame 16. The four frames beyond it show that the stop is raised once
        // and no marker repeats.
        stage.Host.RunFrames(20);

        Assert.Equal((TimelinePlayState.Paused, 1), (stage.Director.State, stage.StoppedCount));
        Assert.Equal("say:sink count:3", CallLog.Current.Take());
        Assert.Equal(-1f, stage.Mirror.Transform.LocalPosition.Y, 4);
        // Stopping rewinds the clock but not the objects: the mirror stays at -1 while the time is
        // back at 0.
        Assert.Equal(0, stage.Director.Time);

        stage.Director.Play();
        stage.Host.RunFrames(8);
        // Playing again fires the marker at 0 once more, and 8 frames reach 1 s as in the first
        // pass.
        Assert.Equal("flash say:sink", CallLog.Current.Take());
        Assert.Equal(-0.5f, stage.Mirror.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Hold_stays_playing_at_the_end_and_loop_starts_over_firing_markers_again()
    {
        // The block disposes the held stage before the looped one is built, so their hosts do not
        // overlap.
        using (var held = new Stage(Sinking(), TimelineWrapMode.Hold))
        {
            held.Host.RunFrames(24);
            // After 3 s the time is pinned to the duration, the director still counts as playing
            // and Stopped has not been raised.
            Assert.Equal((TimelinePlayState.Playing, 0, 2.0), (held.Director.State, held.StoppedCount, held.Director.Time));
        }

        using var looped = new Stage(Sinking(), TimelineWrapMode.Loop);
        CallLog.Current.Take();
        looped.Host.RunFrames(17);
        // Frame 17 stands at 2.125 s, which wraps to 0.125 s. The marker at the very end fires
        // before the one at 0 that belongs to the next round.
        Assert.Equal("say:sink count:3 flash", CallLog.Current.Take());
        Assert.Equal(Frame, looped.Director.Time, 5);
        Assert.Equal((TimelinePlayState.Playing, 0), (looped.Director.State, looped.StoppedCount));
    }

    [Fact]
    public void Stop_disable_and_a_jump_in_time_behave_as_their_names_say()
    {
        using var stage = new Stage(Sinking(), playOnAwake: false);
        Assert.Equal(TimelinePlayState.Paused, stage.Director.State);

        // Setting the time shows that moment at once and fires nothing.
        CallLog.Current.Take();
        stage.Director.Time = 1.25;
        // At 1.25 s the sink clip is 0.75 s in, and the door's span of 1 s to 1.5 s is open. The
        // markers at 0 and 1 s were jumped over, so the log stays empty.
        Assert.Equal((-0.75f, true, string.Empty), (stage.Mirror.Transform.LocalPosition.Y, stage.Door.ActiveSelf, CallLog.Current.Take()));

        stage.Director.Play();
        stage.Host.RunFrames(2);
        stage.Director.Stop();
        Assert.Equal((TimelinePlayState.Paused, 1, 0.0), (stage.Director.State, stage.StoppedCount, stage.Director.Time));
        // Stopping a director that is not playing must not raise Stopped again.
        stage.Director.Stop();
        Assert.Equal(1, stage.StoppedCount);

        stage.Director.Play();
        // Switching the object off stops playback within this call: the state and the count are
        // checked without running a frame.
        stage.Director.SceneObject.SetActive(false);
        Assert.Equal((TimelinePlayState.Paused, 2), (stage.Director.State, stage.StoppedCount));
    }

    [Fact]
    public void An_unbound_track_and_an_unknown_clip_are_skipped_with_one_warning_each()
    {
        var timeline = Sinking();
        // Stage binds only "sink" and "door", so this track has no target.
        timeline.Tracks.Add(new TimelineTrack { Name = "ghost", Kind = TimelineTrackKind.Activation, Clips = { new TimelineClip() } });
        // Added to the mirror's own track, to show that an unknown clip does not spoil its
        // neighbour: the mirror must still end at -1.
        timeline.Tracks[0].Clips.Add(new TimelineClip { Start = 1.9f, Duration = 0.1f, Clip = "nope" });
        using var stage = new Stage(timeline);

        stage.Host.RunFrames(20);

        // Counted over the whole run, so a warning repeated in each frame would fail here.
        Assert.Single(stage.Host.Log.Entries, e => e.Text.Contains("track 'ghost'", StringComparison.Ordinal));
        Assert.Single(stage.Host.Log.Entries, e => e.Text.Contains("unknown clip 'nope'", StringComparison.Ordinal));
        Assert.Equal(-1f, stage.Mirror.Transform.LocalPosition.Y, 4);
    }
}
