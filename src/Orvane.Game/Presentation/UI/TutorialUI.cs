using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The movement tutorial's progress bar: a faded bar whose fill shows how far the player has got in a step, with a
/// sound parameter that follows the fill. It fades on game time, like the world it belongs to.
/// </summary>
public sealed class TutorialUI : UIElement
{
    /// <summary>The bar's full opacity: it stays see-through over the world.</summary>
    public const float MaxGroupCanvasAlpha = 0.7f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private float _timeInSecondsToTransition = 1.0f;

    // Part of the layout only; the bar itself never changes.
    [SerializeField]
    private Image? _progressBar = null;

    [SerializeField]
    private Image? _progressBarFill = null;

    private CanvasGroup? _canvasGroup;
    private RectTransform? _fillRect;
    private float _elapsedTransitionTime;
    private float _startingProgressBarFillWidth;

    /// <summary>
    /// The bar, once its object has been active; it does not wake the screen itself, so callers display the bar
    /// before they use it. Null before then.
    /// </summary>
    public static TutorialUI? Instance => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>The bar's opacity now.</summary>
    internal float Alpha => _canvasGroup?.Alpha ?? 0f;

    /// <summary>The fill's width now, in the canvas's units.</summary>
    internal float FillWidth => _fillRect is not null ? _fillRect.Size.X : 0f;

    /// <summary>The fill's laid-out width: the full bar.</summary>
    internal float StartingFillWidth => _startingProgressBarFillWidth;

    /// <summary>The bar layout's background image.</summary>
    internal Image? ProgressBar => _progressBar;

    /// <summary>
    /// Fills the bar to <paramref name="percentageComplete"/> of its laid-out width (never below 0; above 1 the
    /// fill runs past the bar) and sets the tutorial meter sound parameter to the same fraction of 100.
    /// </summary>
    public void SetProgressBarFillPercentage(float percentageComplete)
    {
        if (!float.IsFinite(percentageComplete))
        {
            Log.Warning($"TutorialUI: ignored a progress of {percentageComplete}.");
            return;
        }

        GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.RTPCEvents.RTPC_SCRIPT_TUT_TEXT_METER), percentageComplete * 100f);
        if (_fillRect is null)
        {
            return;
        }

        // The size delta is the width beyond the anchors' span, so the span is taken off to land on the width asked for.
        float width = Math.Max(0f, _startingProgressBarFillWidth * percentageComplete);
        float anchorSpan = _fillRect.Size.X - _fillRect.SizeDelta.X;
        _fillRect.SizeDelta = new Vector2(width - anchorSpan, _fillRect.SizeDelta.Y);
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.TutorialUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        // The bar has no text of its own; the instructions show in the narration box.
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        _elapsedTransitionTime = 0f;
        SetAlpha(0f);
        while (_elapsedTransitionTime <= _timeInSecondsToTransition)
        {
            SetAlpha(FadeAlpha(_elapsedTransitionTime));
            _elapsedTransitionTime += Time.DeltaTime;
            yield return null;
        }

        SetAlpha(MaxGroupCanvasAlpha);
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        SetAlpha(MaxGroupCanvasAlpha);
        _elapsedTransitionTime = _timeInSecondsToTransition;
        while (_elapsedTransitionTime >= 0f)
        {
            SetAlpha(FadeAlpha(_elapsedTransitionTime));
            _elapsedTransitionTime -= Time.DeltaTime;
            yield return null;
        }

        SetAlpha(0f);
        State = UIState.Inactive;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
    }

    /// <inheritdoc />
    public override void UpdateUIDisabled()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        S.Value.Instance = this;
        _canvasGroup = GetComponent<CanvasGroup>();
        _fillRect = EngineObject.Exists(_progressBarFill) ? _progressBarFill.GetComponent<RectTransform>() : null;
        if (_fillRect is null)
        {
            Log.Error($"TutorialUI '{Name}' has no progress bar fill with a RectTransform; the bar will not fill.");
            return;
        }

        _startingProgressBarFillWidth = _fillRect.Size.X;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var state = S.Value;
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    private float FadeAlpha(float clock) =>
        _timeInSecondsToTransition > 0f ? clock / _timeInSecondsToTransition * MaxGroupCanvasAlpha : MaxGroupCanvasAlpha;

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }

    private sealed class ClassState
    {
        public TutorialUI? Instance;
    }
}
