using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The menu at the end of the game: replay the levels (back to the hall, the last level's souls given back to be
/// found again) or start a new game, which wipes the progress after a confirmation. It takes the input focus when
/// it opens; the level load that follows either choice gives it back. Fades run on unscaled time.
/// </summary>
public sealed class EndGameMenuUI : UIElement
{
    [SerializeField]
    private Text? _newGameText = null;

    [SerializeField]
    private Text? _levelSelectText = null;

    [SerializeField]
    private float _timeToFadeUI = 2.0f;

    [SerializeField]
    private Button? _newGameButton = null;

    [SerializeField]
    private Button? _levelSelectButton = null;

    private CanvasGroup? _canvasGroup;

    /// <summary>The new-game button.</summary>
    internal Button? NewGameButton => _newGameButton;

    /// <summary>The replay button, which has the focus when the menu opens.</summary>
    internal Button? LevelSelectButton => _levelSelectButton;

    /// <summary>Replay: the last level counts as played, its souls are given back, the save is written and the hall loads.</summary>
    public void OnLevelSelectPressed()
    {
        if (State != UIState.Active)
        {
            return;
        }

        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_LEVELSELECT));
        GameController.LastLevelPlayed = 7;
        InventoryManager.RemoveLevel7LightSouls();
        GameData.Instance.Serialize();
        UIManager.HideUI(GetUIType());
        LevelLoadingManager.Instance.LoadLevel(GameController.LevelSelectIndex);
    }

    /// <summary>New game: asks whether to wipe the progress.</summary>
    public void OnNewGameButtonPressed()
    {
        if (State != UIState.Active || DialogConfirmationUI.Instance is not { } dialog)
        {
            return;
        }

        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_RESET));
        State = UIState.Disabled;
        dialog.SetDialogToDisplay(Strings.ResetProgressPrompt, false, OnConfirmStartNewGame, OnDoNotStartNewGame);
        UIManager.DisplayUI(UIType.DialogConfirmationUI);
    }

    /// <summary>Yes to a new game: the progress is wiped, every screen closes and the game starts over at build index 0.</summary>
    public void OnConfirmStartNewGame()
    {
        GameData.Instance.ResetGame();
        if (UIManager.Current is { } manager)
        {
            UIManager.HideUI(manager.ActiveUI);
        }

        LevelLoadingManager.Instance.LoadLevel(0);
    }

    /// <summary>No to a new game: the menu takes choices again.</summary>
    public void OnDoNotStartNewGame()
    {
        if (State == UIState.Disabled)
        {
            State = UIState.Active;
        }
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.EndgameMenuUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        MenuText.Set(_newGameText, Strings.NewGame);
        MenuText.Set(_levelSelectText, Strings.ReplayLevels);
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        yield return UnscaledFade.FadeIn(_canvasGroup, _timeToFadeUI);
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        yield return UnscaledFade.FadeOut(_canvasGroup, _timeToFadeUI);
        State = UIState.Inactive;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        // Escape replays through the screen's navigation group, whose back action is the replay; while the prompt
        // is up its own group has the keys, so Escape answers the prompt instead.
    }

    /// <inheritdoc />
    public override void UpdateUIDisabled()
    {
    }

    /// <inheritdoc />
    protected override void Awake() => _canvasGroup = GetComponent<CanvasGroup>();
}
