using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The hint dialog: one puzzle hint in an animated panel until the player dismisses it. Its opening and closing
/// last as long as the panel's animations, whose end events mark it Active and Inactive; it takes the input focus
/// when it opens and hands it to the player once the closing animation has ended.
/// </summary>
public sealed class HintDialogUI : UIElement
{
    /// <summary>The animator trigger that plays the panel's opening.</summary>
    public const string OpenTrigger = "OpenUI";

    /// <summary>The animator trigger that plays the panel's closing.</summary>
    public const string CloseTrigger = "CloseUI";

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private Text? _hintText = null;

    // Bound to ConfirmButtonPressed in the template; kept so the layout names the dismiss button.
    [SerializeField]
    private Button? _confirmationButton = null;

    private UIAnimator? _uiAnimator;

    /// <summary>A callback run when the hint it came with is dismissed.</summary>
    public delegate void ConfirmButtonPressedDelegate();

    /// <summary>What the next dismissal runs, in the order added; emptied by that dismissal.</summary>
    public static ConfirmButtonPressedDelegate? OnConfirmButtonPressed
    {
        get => S.Value.OnConfirmButtonPressed;
        set => S.Value.OnConfirmButtonPressed = value;
    }

    /// <summary>
    /// The hint dialog. Until its object has been active once, it wakes the registered screen for a moment so that
    /// it registers itself. Null (with the error logged) when no hint dialog is registered.
    /// </summary>
    public static HintDialogUI? Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = UIManager.RegisteredInstance(UIType.HintDialog, ref instance, "the hint dialog");
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>The hint as it shows.</summary>
    internal string HintText => _hintText?.Value ?? string.Empty;

    /// <summary>The dismiss button of the layout.</summary>
    internal Button? ConfirmationButton => _confirmationButton;

    /// <summary>
    /// Shows <paramref name="dialogToDisplay"/> (upper-cased) at once and adds <paramref name="confirmCallback"/>, if
    /// any, to what the next dismissal runs. Callers display the dialog first, then hand it the hint.
    /// </summary>
    public void SetDialogToDisplay(string dialogToDisplay, ConfirmButtonPressedDelegate? confirmCallback)
    {
        if (EngineObject.Exists(_hintText))
        {
            _hintText.Value = (dialogToDisplay ?? string.Empty).ToUpperInvariant();
        }

        if (confirmCallback is not null)
        {
            S.Value.OnConfirmButtonPressed += confirmCallback;
        }
    }

    /// <summary>The dismiss action (button or Escape): closes the dialog, then runs each waiting callback once. Only while Active.</summary>
    public void ConfirmButtonPressed()
    {
        if (State != UIState.Active)
        {
            return;
        }

        UIManager.HideUI(GetUIType());

        // The list is taken before anything runs: a callback that hands in a new hint keeps its callback for that
        // hint's dismissal, and a failing one neither stops the others nor stays to run again.
        var state = S.Value;
        var callbacks = state.OnConfirmButtonPressed;
        state.OnConfirmButtonPressed = null;
        if (callbacks is null)
        {
            return;
        }

        foreach (var callback in callbacks.GetInvocationList().Cast<ConfirmButtonPressedDelegate>())
        {
            try
            {
                callback();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, "HintDialogUI: a dismiss callback failed");
            }
        }
    }

    /// <summary>Animation event at the end of the panel's opening.</summary>
    public void OnOpeningAnimationCompleted()
    {
        // The animator fires a state's missed events when it is left early, so a closing that cut the opening short
        // still calls this; it must not mark a closing dialog Active.
        if (State == UIState.Opening)
        {
            State = UIState.Active;
        }
    }

    /// <summary>Animation event at the end of the panel's closing.</summary>
    public void OnClosingAnimationCompleted()
    {
        if (State != UIState.Closing)
        {
            return;
        }

        // The focus goes back before the state changes: a display asked for during the closing reopens the dialog
        // from inside the state change, and that opening must keep the focus it takes.
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        State = UIState.Inactive;
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.HintDialog;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        // The hint arrives in the player's language with every opening.
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        bool animated = Animate(OpenTrigger);
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        GameController.PostOnController(nameof(SoundIds.ObjectEvents.SFX_HINT_OPEN));
        if (!animated)
        {
            State = UIState.Active;
            yield break;
        }

        yield return null;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        bool animated = Animate(CloseTrigger);
        GameController.PostOnController(nameof(SoundIds.ObjectEvents.SFX_HINT_CLOSE));
        if (!animated)
        {
            OnClosingAnimationCompleted();
            yield break;
        }

        yield return null;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        if (Input.GetKeyUp(KeyCode.Escape) && !UIManager.IsUIVisible(UIType.DialogConfirmationUI))
        {
            ConfirmButtonPressed();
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
        _uiAnimator = GetComponent<UIAnimator>();
        if (_uiAnimator is null)
        {
            Log.Error($"HintDialogUI '{Name}' has no UIAnimator; it opens and closes without its animations.");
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

    // Without its animator the dialog would wait forever for the end events, holding the player's input.
    private bool Animate(string trigger)
    {
        if (!EngineObject.Exists(_uiAnimator))
        {
            return false;
        }

        _uiAnimator.SetTrigger(trigger);
        return true;
    }

    private sealed class ClassState
    {
        public HintDialogUI? Instance;
        public ConfirmButtonPressedDelegate? OnConfirmButtonPressed;
    }
}
