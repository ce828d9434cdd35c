using Orvane.Engine.UI;

namespace Orvane.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> through a full-screen UI image. <see cref="Prepare"/> reads and checks the clip
/// on a worker; <see cref="PrepareCompleted"/> follows on the frame thread. Playback runs on game time, so a test
/// clock plays it without a window. A clip that is missing or damaged is logged once, naming the file and the object
/// that asked for it, and then behaves as a clip of no length: it prepares, and playing it ends at once with
/// <see cref="PlaybackEnded"/>, so whatever waits for the end goes on.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>The clip's folder under the streaming assets, e.g. "video/logo".</summary>
    public string Clip = string.Empty;

    /// <summary>The image the frames are drawn through; it is shown while the video plays.</summary>
    public Image? TargetImage;

    private Task<VideoClip>? _loading;
    private VideoClip? _clip;
    private bool _endPending;
    private int _shownFrame = -1;

    /// <summary>Raised on the frame thread when <see cref="Prepare"/> has finished, with or without a playable clip.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised on the frame thread when playback reaches the clip's end.</summary>
    public event Action<VideoPlayer>? PlaybackEnded;

    /// <summary>Whether <see cref="Prepare"/> has finished.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>Whether the video is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played.</summary>
    public double PlaybackTime { get; private set; }

    /// <summary>The clip's length in seconds (0 before it is prepared, and for a clip that could not be read).</summary>
    public double Length => _clip?.Length ?? 0;

    /// <summary>The frame shown now (0-based).</summary>
    public int FrameIndex => _clip is null ? 0 : Math.Min(_clip.FrameCount - 1, (int)(PlaybackTime * _clip.FrameRate));

    /// <summary>
    /// The worker's reading of the clip: complete when there is none or it has finished (the notification still waits
    /// for the next frame). Tests and tools wait on it, since a test clock outruns any worker.
    /// </summary>
    public Task Preparation => _loading ?? Task.CompletedTask;

    /// <summary>Starts reading the clip on a worker; a second call while one runs, or after it ended, does nothing.</summary>
    public void Prepare()
    {
        if (_loading is not null || IsPrepared)
        {
            return;
        }

        string assets = EngineHost.RequireCurrent().Options.StreamingAssetsPath;
        string clip = Clip;
        _loading = Task.Run(() => VideoClip.Read(assets, clip));
    }

    /// <summary>Plays from the start (or, once prepared, from where it was stopped); before preparing it does nothing.</summary>
    public void Play()
    {
        if (!IsPrepared || IsPlaying)
        {
            return;
        }

        if (_clip is null || PlaybackTime >= Length)
        {
            PlaybackTime = 0;
        }

        IsPlaying = true;
        ShowFrame();
        if (_clip is null)
        {
            // Nothing to show: the end comes with the next frame, as it would for a clip of a single frame.
            _endPending = true;
        }
    }

    /// <summary>Stops and hides the image; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _shownFrame = -1;
        _endPending = false;
        PlaybackTime = 0;
        if (TargetImage is { } image && EngineObject.Exists(image))
        {
            image.SceneObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (_loading is { IsCompleted: true } loading)
        {
            _loading = null;
            Complete(loading);
        }

        if (!IsPlaying)
        {
            return;
        }

        if (_endPending)
        {
            End();
            return;
        }

        PlaybackTime += Time.DeltaTime;
        if (PlaybackTime >= Length)
        {
            PlaybackTime = Length;
            ShowFrame();
            End();
            return;
        }

        ShowFrame();
    }

    private void Complete(Task<VideoClip> loading)
    {
        if (loading.IsCompletedSuccessfully)
        {
            _clip = loading.Result;
        }
        else
        {
            string reason = loading.Exception?.GetBaseException().Message ?? "it could not be read";
            Log.Error($"Video '{Clip}' of {SceneObject.Name} cannot play and is skipped: {reason}");
        }

        IsPrepared = true;
        PrepareCompleted?.Invoke(this);
    }

    private void End()
    {
        IsPlaying = false;
        _endPending = false;
        PlaybackEnded?.Invoke(this);
    }

    private void ShowFrame()
    {
        if (_clip is null || TargetImage is not { } image || !EngineObject.Exists(image))
        {
            return;
        }

        // A new name only when the frame changes: the clip runs slower than the game's frames.
        if (FrameIndex != _shownFrame || image.Sprite is null)
        {
            _shownFrame = FrameIndex;
            image.Sprite = _clip.FrameSprite(_shownFrame);
        }

        if (!image.SceneObject.ActiveSelf)
        {
            image.SceneObject.SetActive(true);
        }
    }
}
