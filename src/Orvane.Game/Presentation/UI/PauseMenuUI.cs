using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The pause list: resume, settings, leave the level, leave the game. The keyboard settings menu's back option
/// returns to it. It changes neither the time scale nor the input focus; the HUD's pause does both. The highlighted
/// option's text is white, the others keep the scene's colour. Its texts follow the player's language.
/// </summary>
public sealed class PauseMenuUI : UIElement
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private Text? _pauseMenuTitle = null;

    [SerializeField]
    private Text? _resumeText = null;

    [SerializeField]
    private Text? _settingsText = null;

    [SerializeField]
    private Text? _exitLevelText = null;

    [SerializeField]
    private Text? _exitGameText = null;

    [SerializeField]
    private Button? _resumeButton = null;

    [SerializeField]
    private Button? _settingsButton = null;

    [SerializeField]
    private Button? _exitLevelButton = null;

    [SerializeField]
    private Button? _exitGameButton = null;

    [SerializeField]
    private Color _originalButtonColor = new(1f, 1f, 1f, 0.392f);

    private PauseMenuOptions _pauseMenuOptionIndex = PauseMenuOptions.Resume;
    private CanvasGroup? _canvasGroup;

    /// <summary>The canvas group that fades the list.</summary>
    internal CanvasGroup? CanvasGroup => _canvasGroup;

    /// <summary>The options, in list order.</summary>
#pragma warning disable CA1034 // The list and its callers name the options through the menu.
    public enum PauseMenuOptions
#pragma warning restore CA1034
    {
        Resume = 0,
        Settings = 1,
        ExitLevel = 2,
        ExitGame = 3,
        Count = 4,
    }

    /// <summary>The pause list, set when it is created.</summary>
    public static PauseMenuUI? Instance => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>The highlighted option.</summary>
    internal PauseMenuOptions HighlightedOption => _pauseMenuOptionIndex;

    private Text?[] PauseMenuOptionTexts => [_resumeText, _settingsText, _exitLevelText, _exitGameText];

    /// <summary>The options' buttons, in list order.</summary>
    internal Button?[] OptionButtons => [_resumeButton, _settingsButton, _exitLevelButton, _exitGameButton];

    /// <summary>Resume: closes the list, and a game paused behind the HUD's shelf runs again.</summary>
    public void OnResumeMenuButtonPressed()
    {
        if (Choose(PauseMenuOptions.Resume))
        {
            UIManager.HideUI(GetUIType());
            GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_SELECT));

            // The list is reached from the shelf's settings; leaving the game paused after "resume" would strand the player.
            GameplayUI.Existing?.OnShelfBack();
        }
    }

    /// <summary>Settings: opens whichever settings screen the build registers, in place of the list.</summary>
    public void OnOpenSettingsMenuButtonPressed()
    {
        if (Choose(PauseMenuOptions.Settings))
        {
            UIManager.DisplayUI(UIType.SettingsMenu);
            UIManager.HideUI(GetUIType());
            GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_SELECT));
        }
    }

    /// <summary>Leave the level: asks first; yes forgets the level's checkpoint and loads the hall.</summary>
    public void OnExitLevelButtonPressed()
    {
        if (Choose(PauseMenuOptions.ExitLevel))
        {
            Ask(Strings.ExitLevelPrompt, OnConfirmExitLevel);
        }
    }

    /// <summary>Leave the game: asks first; yes quits.</summary>
    public void OnExitGameButtonPressed()
    {
        if (!Choose(PauseMenuOptions.ExitGame))
        {
            return;
        }

        if (DialogData.getData((int)DialogData.DialogID.ExitGamePrompt) is not { } row)
        {
            Log.Error("PauseMenuUI: the dialog table has no exit-game prompt; the game was not left.");
            return;
        }

        Ask(row.Dialog, Application.Quit);
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.PauseMenu;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        // The list follows the player's language like every other screen.
        MenuText.Set(_pauseMenuTitle, Strings.PauseMenu);
        MenuText.Set(_resumeText, Strings.Resume);
        MenuText.Set(_settingsText, Strings.Settings);
        MenuText.Set(_exitLevelText, Strings.ExitLevel);
        MenuText.Set(_exitGameText, Strings.ExitGame);
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        yield return null;
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        yield return null;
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

    private static void OnConfirmExitLevel()
    {
        MapData.Instance.DeleteMapData(false);
        LevelLoadingManager.Instance.LoadLevel(GameController.LevelSelectIndex);
        UIManager.HideUI(UIType.PauseMenu);
    }

    // Only an Active list takes a choice; the chosen option's text becomes the highlighted one.
    private bool Choose(PauseMenuOptions option)
    {
        if (State != UIState.Active)
        {
            return false;
        }

        var texts = PauseMenuOptionTexts;
        UnscaledFade.SetColor(texts[(int)_pauseMenuOptionIndex], _originalButtonColor);
        _pauseMenuOptionIndex = option;
        UnscaledFade.SetColor(texts[(int)option], Color.White);
        return true;
    }

    private void Ask(string prompt, DialogConfirmationUI.ConfirmButtonPressedDelegate confirm)
    {
        if (DialogConfirmationUI.Instance is not { } dialog)
        {
            return;
        }

        dialog.SetDialogToDisplay(prompt, false, confirm, ReturnFromPrompt);
        State = UIState.Disabled;
        UIManager.DisplayUI(UIType.DialogConfirmationUI);
        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_SELECT));
    }

    // No to a prompt: the list takes choices again, if it is still on show.
    private void ReturnFromPrompt()
    {
        if (State == UIState.Disabled)
        {
            State = UIState.Active;
        }
    }

    private sealed class ClassState
    {
        public PauseMenuUI? Instance;
    }
}
