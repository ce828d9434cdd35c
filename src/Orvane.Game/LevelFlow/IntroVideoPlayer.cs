using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The logo video of the start-up scene: it prepares as soon as its scene starts, plays when the start-up (or an
/// activation rule) switches it on, and tells the start-up once, when it has played to its end.
/// </summary>
public sealed class IntroVideoPlayer : Behaviour, IActivateBehaviour
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>Holds the video player and the full-screen image it draws through.</summary>
    [SerializeField]
    private SceneObject? _introVideoPrefab = null;

    private bool _startedLevelLoad;
    private bool _videoWasPlayed;
    private bool _videoIsReadyToBePlayed;
    private VideoPlayer? _introVideo;

    /// <summary>The end of the video, reported once per component.</summary>
    public delegate void VideoFinishedPlaying();

    /// <summary>Raised once when the video has played to its end.</summary>
    public static event VideoFinishedPlaying? OnVideoFinishedPlaying
    {
        add => S.Value.OnVideoFinishedPlaying += value;
        remove => S.Value.OnVideoFinishedPlaying -= value;
    }

    /// <summary>The template, for objects built in code before they wake.</summary>
    internal SceneObject? IntroVideoPrefab
    {
        get => _introVideoPrefab;
        set => _introVideoPrefab = value;
    }

    /// <summary>The video player of the instantiated template, or null when the template has none.</summary>
    public VideoPlayer? Video => _introVideo;

    /// <inheritdoc />
    public void ActivateObject()
    {
        if (UIManager.Current is { } manager)
        {
            UIManager.HideUI(manager.ActiveUI);
        }

        if (_videoIsReadyToBePlayed)
        {
            PlayVideo();
        }

        _videoWasPlayed = true;
    }

    /// <inheritdoc />
    /// <exception cref="NotImplementedException">Always: the logo video cannot be switched off.</exception>
    public void DeactivateObject() => throw new NotImplementedException("The logo video cannot be deactivated.");

    /// <summary>The video player's prepared notification.</summary>
    public void VideoFinishedBeingPrepared()
    {
        _videoIsReadyToBePlayed = true;
        if (_videoWasPlayed)
        {
            PlayVideo();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_introVideoPrefab is null)
        {
            Log.Error($"{SceneObject.Name}: the logo video has no template; it is skipped.");
            return;
        }

        var instance = SceneObject.Instantiate(_introVideoPrefab);
        _introVideo = instance.GetComponentInChildren<VideoPlayer>(includeInactive: true);
        if (_introVideo is null)
        {
            Log.Error($"{SceneObject.Name}: the logo video's template {_introVideoPrefab.Name} has no video player; it is skipped.");
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_introVideo is not null)
        {
            _introVideo.PrepareCompleted += OnPrepared;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_introVideo is not null)
        {
            _introVideo.PrepareCompleted -= OnPrepared;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (_introVideo is null)
        {
            // Without a player there is nothing to wait for: it counts as prepared, and playing it ends at once.
            _videoIsReadyToBePlayed = true;
            return;
        }

        _introVideo.Prepare();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_videoIsReadyToBePlayed && _videoWasPlayed && !_startedLevelLoad && !(_introVideo?.IsPlaying ?? false))
        {
            _startedLevelLoad = true;
            S.Value.OnVideoFinishedPlaying?.Invoke();
        }
    }

    private void OnPrepared(VideoPlayer player) => VideoFinishedBeingPrepared();

    private void PlayVideo()
    {
        _introVideo?.Play();
        if (GameController.Existing is { } controller)
        {
            GameController.PostEvent(nameof(SoundIds.IntroLevel.LevelIDs.MAIN_LOGO), controller.SceneObject, false);
        }
    }

    private sealed class ClassState
    {
        public VideoFinishedPlaying? OnVideoFinishedPlaying;
    }
}
