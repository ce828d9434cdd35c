using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The one yes/no prompt. A caller prepares it with <see cref="SetDialogToDisplay(string, bool, ConfirmButtonPressedDelegate?, CancelButtonPressedDelegate?)"/>
/// and opens it with <c>UIManager.DisplayUI(UIType.DialogConfirmationUI)</c>. It takes the input focus when it
/// opens and never hands it back itself: each prompt's callbacks do that. Fades run on unscaled time so prompts
/// work while the pause has stopped the game.
/// </summary>
public sealed class DialogConfirmationUI : UIElement
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private Text? _dialogText = null;

    [SerializeField]
    private float _fadeDialogBoxTimeSeconds = 1.0f;

    [SerializeField]
    private Button? _continueButton = null;

    [SerializeField]
    private Button? _cancelButton = null;

    private CanvasGroup? _canvasGroup;
    private DialogData.Data? _currentDialogData;
    private Vector3 _continueButtonStartingPosition;
    private string _dialogToDisplay = string.Empty;

    // Set when a prompt was asked for with a dialog row that does not exist, so the display that follows is refused.
    private bool _refuseNextDisplay;

    // Counts prepared prompts, so a closing does not forget the row of a prompt prepared while it faded out.
    private int _promptNumber;

    /// <summary>A confirm callback.</summary>
    public delegate void ConfirmButtonPressedDelegate();

    /// <summary>A cancel callback.</summary>
    public delegate void CancelButtonPressedDelegate();

    /// <summary>What confirming runs, in the order added; emptied when the dialog starts closing.</summary>
    public static ConfirmButtonPressedDelegate? OnConfirmButtonPressed
    {
        get => S.Value.OnConfirmButtonPressed;
        set => S.Value.OnConfirmButtonPressed = value;
    }

    /// <summary>What cancelling runs, in the order added; emptied when the dialog starts closing.</summary>
    public static CancelButtonPressedDelegate? OnCancelButtonPressed
    {
        get => S.Value.OnCancelButtonPressed;
        set => S.Value.OnCancelButtonPressed = value;
    }

    /// <summary>
    /// The dialog. Until its object has been active once, it wakes the registered screen for a moment so that it
    /// registers itself. Null (with the error logged) when no confirmation dialog is registered.
    /// </summary>
    public static DialogConfirmationUI? Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = UIManager.RegisteredInstance(UIType.DialogConfirmationUI, ref instance, "the confirmation dialog");
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>The dialog-table row of the prompt on show, when it was prepared from one.</summary>
    internal DialogData.Data? CurrentDialogData => _currentDialogData;

    /// <summary>The fade time of opening and closing, in unscaled seconds.</summary>
    internal float FadeDialogBoxTimeSeconds
    {
        get => _fadeDialogBoxTimeSeconds;
        set => _fadeDialogBoxTimeSeconds = value;
    }

    /// <summary>The prompt text as it will be shown.</summary>
    internal string DialogToDisplay => _dialogToDisplay;

    /// <summary>
    /// Prepares the next prompt without opening it: its text (shown upper-cased), its confirm callback and its
    /// cancel callback. Without a cancel callback the cancel button is hidden and the continue button stands alone
    /// in the middle. <paramref name="autoAdvance"/> is accepted for the callers' sake and does nothing.
    /// </summary>
    public void SetDialogToDisplay(string dialogToDisplay, bool autoAdvance, ConfirmButtonPressedDelegate? confirmCallback, CancelButtonPressedDelegate? cancelCallback) =>
        Prepare(dialogToDisplay, null, confirmCallback, cancelCallback);

    /// <summary>
    /// Prepares the next prompt from a dialog-table row. A missing row (a dialog id the table lacks) is logged, and
    /// the display that follows is refused rather than showing an older prompt's text with these callbacks.
    /// </summary>
    public void SetDialogToDisplay(DialogData.Data? dialogData, bool autoAdvance, ConfirmButtonPressedDelegate? confirmCallback, CancelButtonPressedDelegate? cancelCallback)
    {
        if (dialogData is null)
        {
            Log.Error("DialogConfirmationUI: asked for a prompt from a dialog row that does not exist; the prompt will not open.");
            _refuseNextDisplay = true;
            return;
        }

        Prepare(dialogData.Dialog, dialogData, confirmCallback, cancelCallback);
    }

    /// <summary>The continue button's action: runs the confirm callbacks, then closes the dialog. Only while Active.</summary>
    public void ConfirmButtonPressed()
    {
        if (State != UIState.Active)
        {
            return;
        }

        RunCallbacks(OnConfirmButtonPressed, static c => c());
        UIManager.HideUI(GetUIType());
        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_CONFIRM_YES));
    }

    /// <summary>The cancel button's action (also the back input): gives the HUD back, runs the cancel callbacks, closes. Only while Active.</summary>
    public void CancelButtonPressed()
    {
        if (State != UIState.Active)
        {
            return;
        }

        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_CONFIRM_NO));
        if (UIManager.TryGetUIElement(UIType.GameplayUI, out var hud) && hud.State == UIState.Disabled)
        {
            hud.State = UIState.Active;
        }

        RunCallbacks(OnCancelButtonPressed, static c => c());
        UIManager.HideUI(UIType.DialogConfirmationUI);
    }

    /// <summary>Forgets every confirm and cancel callback.</summary>
    public static void CleanUpDelegateReferences()
    {
        var state = S.Value;
        state.OnConfirmButtonPressed = null;
        state.OnCancelButtonPressed = null;
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.DialogConfirmationUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        // The prompt itself comes from the callers already in the player's language; only the answers are ours.
        SetButtonLabel(_continueButton, Strings.Yes);
        SetButtonLabel(_cancelButton, Strings.No);
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        if (_refuseNextDisplay)
        {
            _refuseNextDisplay = false;
            State = UIState.Inactive;
            yield break;
        }

        if (EngineObject.Exists(_continueButton) && EventSystem.Current is { } events)
        {
            // A keyboard or gamepad submit then answers yes.
            events.SetSelected(_continueButton.SceneObject);
        }

        if (EngineObject.Exists(_dialogText))
        {
            _dialogText.Value = _dialogToDisplay;
        }

        yield return null;

        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;

        // Over the expanded pause shelf only the first screen fades in; the later ones show at once.
        float elapsed = 0f;
        if (ExpandedShelf() is { } shelf)
        {
            if (shelf.ShelfStateOut)
            {
                elapsed = _fadeDialogBoxTimeSeconds;
            }
            else
            {
                shelf.ShelfStateOut = true;
            }
        }

        while (elapsed < _fadeDialogBoxTimeSeconds)
        {
            SetAlpha(Lerp(0f, 1f, elapsed / _fadeDialogBoxTimeSeconds));
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }

        SetAlpha(1f);
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        CleanUpDelegateReferences();
        int closingPrompt = _promptNumber;

        float elapsed = ExpandedShelf() is { ShelfStateOut: true } ? _fadeDialogBoxTimeSeconds : 0f;
        while (elapsed < _fadeDialogBoxTimeSeconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            SetAlpha(Lerp(1f, 0f, elapsed / _fadeDialogBoxTimeSeconds));
            yield return null;
        }

        SetAlpha(0f);
        if (_promptNumber == closingPrompt)
        {
            _currentDialogData = null;
        }

        State = UIState.Inactive;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        // The back input: Escape on a keyboard, the second action button on a gamepad. The stroke is used up here,
        // so its release does not go on to act on the screen under the prompt (the paused shelf would resume).
        bool escape = Input.GetKeyDown(KeyCode.Escape);
        bool east = Input.GetGamepadButtonDown(GamepadButton.East);
        if (escape || east)
        {
            Input.ConsumeKey(KeyCode.Escape);
            Input.ConsumeGamepadButton(GamepadButton.East);
            CancelButtonPressed();
        }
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
        SetAlpha(0f);
        if (EngineObject.Exists(_continueButton))
        {
            _continueButtonStartingPosition = _continueButton.Transform.LocalPosition;
        }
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

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    private static void RunCallbacks<T>(T? callbacks, Action<T> run)
        where T : Delegate
    {
        if (callbacks is null)
        {
            return;
        }

        // One failing answer must not leave the player stuck behind a prompt that can no longer close.
        foreach (T callback in callbacks.GetInvocationList().Cast<T>())
        {
            try
            {
                run(callback);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, "DialogConfirmationUI: a prompt's callback failed");
            }
        }
    }

    private static GameplayUI? ExpandedShelf() =>
        UIManager.TryGetUIElement(UIType.GameplayUI, out var screen) && screen is GameplayUI { PauseMenuExpanded: true } hud ? hud : null;

    private void Prepare(string? text, DialogData.Data? row, ConfirmButtonPressedDelegate? confirmCallback, CancelButtonPressedDelegate? cancelCallback)
    {
        _refuseNextDisplay = false;
        _promptNumber++;
        _currentDialogData = row;
        _dialogToDisplay = (text ?? string.Empty).ToUpperInvariant();

        bool continueButton = EngineObject.Exists(_continueButton);
        if (cancelCallback is not null)
        {
            if (continueButton)
            {
                _continueButton!.Transform.LocalPosition = _continueButtonStartingPosition;
            }

            if (EngineObject.Exists(_cancelButton))
            {
                _cancelButton.SceneObject.SetActive(true);
            }

            var state = S.Value;
            state.OnCancelButtonPressed += cancelCallback;
        }
        else
        {
            if (EngineObject.Exists(_cancelButton))
            {
                _cancelButton.SceneObject.SetActive(false);
            }

            if (continueButton)
            {
                var position = _continueButton!.Transform.LocalPosition;
                _continueButton.Transform.LocalPosition = new Vector3(0f, position.Y, 0f);
            }
        }

        if (confirmCallback is not null)
        {
            S.Value.OnConfirmButtonPressed += confirmCallback;
        }
    }

    private static void SetButtonLabel(Button? button, string text)
    {
        if (EngineObject.Exists(button) && button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = text.ToUpperInvariant();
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
        public DialogConfirmationUI? Instance;
        public ConfirmButtonPressedDelegate? OnConfirmButtonPressed;
        public CancelButtonPressedDelegate? OnCancelButtonPressed;
    }
}
