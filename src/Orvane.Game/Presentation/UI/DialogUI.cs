using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The narration box: one line of the dialog table, faded in and out with its appear and fade sounds. It has no
/// timer of its own; a line stays until someone hides the box. Dialog triggers chain their lines by listening to
/// <see cref="UIElement.OnUIStateChanged"/>. It fades on unscaled time, so a line keeps fading while the game is paused.
/// </summary>
public sealed class DialogUI : UIElement
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private Text? _dialogText = null;

    [SerializeField]
    private float _timeToFadeInDialog = 0.5f;

    [SerializeField]
    private float _timeToFadeOutDialog = 0.5f;

    private CanvasGroup? _canvasGroup;

    /// <summary>
    /// The narration box. Until its object has been active once, it wakes the registered screen for a moment so that
    /// it registers itself. Null (with the error logged) when no narration box is registered.
    /// </summary>
    public static DialogUI? Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = UIManager.RegisteredInstance(UIType.DialogUI, ref instance, "the narration box");
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>Set by the dialog trigger with each line; the box itself does not use it.</summary>
    public bool AdvanceDialogAutomatically { get; set; }

    /// <summary>The line as it shows.</summary>
    internal string DialogText => _dialogText?.Value ?? string.Empty;

    /// <summary>The box's opacity now.</summary>
    internal float Alpha => _canvasGroup?.Alpha ?? 0f;

    /// <summary>
    /// Puts the line of dialog-table row <paramref name="dialogID"/>, upper-cased, into the box. A row the table does
    /// not have is logged and empties the box, so it never shows an earlier line in its place.
    /// </summary>
    public void SetDialogsToDisplay(int dialogID)
    {
        var row = DialogData.getData(dialogID);
        if (row is null)
        {
            Log.Error($"DialogUI: the dialog table has no row {dialogID}; the narration box stays empty.");
        }

        if (EngineObject.Exists(_dialogText))
        {
            _dialogText.Value = (row?.Dialog ?? string.Empty).ToUpperInvariant();
        }
    }

    /// <summary>Sets the tutorial meter sound parameter to <paramref name="percentageComplete"/> of 100; the box shows no bar.</summary>
    public void SetProgressBarFillPercentage(float percentageComplete) =>
        GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.RTPCEvents.RTPC_SCRIPT_TUT_TEXT_METER), percentageComplete * 100f);

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.DialogUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        // A line keeps the language it was set in; the next line comes in the new one.
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        // Texts are laid out when drawn, so the new line is in place before the first faded frame shows it.
        GameController.PostOnController(nameof(SoundIds.IntroLevel.LevelIDs.SCRIPT_TUT_TEXT_APPEAR));
        float elapsed = 0f;
        while (elapsed < _timeToFadeInDialog)
        {
            SetAlpha(elapsed / _timeToFadeInDialog);
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }

        SetAlpha(1f);
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        GameController.PostOnController(nameof(SoundIds.IntroLevel.LevelIDs.SCRIPT_TUT_TEXT_FADE));
        float remaining = _timeToFadeOutDialog;
        while (remaining >= 0f)
        {
            remaining -= Time.UnscaledDeltaTime;
            SetAlpha(_timeToFadeOutDialog > 0f ? Math.Clamp(remaining / _timeToFadeOutDialog, 0f, 1f) : 0f);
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

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }

    private sealed class ClassState
    {
        public DialogUI? Instance;
    }
}
