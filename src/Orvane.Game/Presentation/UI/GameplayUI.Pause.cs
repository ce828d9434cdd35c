using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.LevelFlow;

namespace Orvane.Game.Presentation.UI;

/// <summary>The pause button and its shelf (settings, links, leave level), the rating prompt, the hint button and the autosave pulse.</summary>
public sealed partial class GameplayUI
{
    /// <summary>The shelf animator's trigger that slides the shelf out.</summary>
    public const string SlideInMenuTrigger = "SlideInMenu";

    /// <summary>The shelf animator's trigger that slides the shelf back in.</summary>
    public const string SlideOutMenuTrigger = "SlideOutMenu";

    /// <summary>Seconds the autosave icon pulses after a checkpoint was written.</summary>
    public const float AutoSavePulseSeconds = 3f;

    /// <summary>The next opening or closing skips its fade; an opening clears it when it finishes.</summary>
    public bool TransitionInstantly { get; set; }

    /// <summary>A screen has already been opened over the expanded shelf.</summary>
    public bool ShelfStateOut { get; set; }

    /// <summary>Whether the pause button shows (it is hidden in the intro).</summary>
    public bool PauseButtonVisible
    {
        get => EngineObject.Exists(_pauseMenuButton) && _pauseMenuButton.SceneObject.ActiveSelf;
        set
        {
            if (EngineObject.Exists(_pauseMenuButton))
            {
                _pauseMenuButton.SceneObject.SetActive(value);
            }
        }
    }

    /// <summary>Whether the shelf is out, which is the game being paused; setting false also clears <see cref="ShelfStateOut"/>.</summary>
    public bool PauseMenuExpanded
    {
        get => _pauseMenuExpanded;
        set
        {
            _pauseMenuExpanded = value;
            if (!value)
            {
                ShelfStateOut = false;
            }
        }
    }

    /// <summary>Whether a slide of the shelf is running; a new pause or resume waits for it.</summary>
    internal bool PauseMenuAnimating => _pauseMenuAnimating;

    private Button?[] ShelfButtons => [_levelExitButton, _settingsButton, _webButton];

    /// <summary>The HUD if it has been created, without waking a screen for it.</summary>
    internal static GameplayUI? Existing => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>
    /// The pause button: pauses the game and slides the shelf out, or, paused, resumes and slides it in. Ignored while
    /// the HUD is not on show or a slide is still running.
    /// </summary>
    public void OnMenuButtonPressed()
    {
        if (State != UIState.Active || _pauseMenuAnimating)
        {
            return;
        }

        foreach (var button in ShelfButtons)
        {
            if (EngineObject.Exists(button))
            {
                button.SceneObject.SetActive(true);
            }
        }

        ResetSpriteStateForPauseMenuButtons();
        switch (GameController.CurrentInteractionMode)
        {
            case InteractionMode.PlayerControlMode:
            case InteractionMode.PlayerControlNoInteraction:
                Pause();
                break;
            case InteractionMode.UIControlMode:
                Resume();
                break;
        }
    }

    /// <summary>
    /// The shelf's back action (Escape, the gamepad's back button): resumes as the pause button does, while the pause
    /// can be lifted (not during the transition screen, nor while the player has no say).
    /// </summary>
    public void OnShelfBack()
    {
        if (_pauseMenuExpanded && PauseButtonVisible && UIManager.CanWePause() && GameController.CurrentInteractionMode != InteractionMode.DisableMode)
        {
            OnMenuButtonPressed();
        }
    }

    /// <summary>The shelf's settings button: opens the settings menu over the paused game.</summary>
    public void SettingButtonPressed() => OpenFromShelf(_settingsButton, UIType.SettingsMenu);

    /// <summary>The shelf's links button: opens the links screen over the paused game.</summary>
    public void OnWebButtonPressed() => OpenFromShelf(_webButton, UIType.WebUI);

    /// <summary>The shelf's leave-level button: asks whether to go back to the hall.</summary>
    public void OnExitLevelButtonPressed()
    {
        if (!ShelfAccepts(UIType.DialogConfirmationUI))
        {
            return;
        }

        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_LEVELSELECT));
        MarkPressed(_levelExitButton);
        HideEverythingButHud();
        if (DialogConfirmationUI.Instance is { } dialog)
        {
            dialog.SetDialogToDisplay(Strings.ExitLevelPrompt, false, OnConfirmExitLevelButtonPressed, OnCancelExitLevelButtonPressed);
            UIManager.DisplayUI(UIType.DialogConfirmationUI);
        }
    }

    /// <summary>No to leaving the level: the game stays paused with the shelf out.</summary>
    public void OnCancelExitLevelButtonPressed() => ResetSpriteStateForPauseMenuButtons();

    /// <summary>Yes to leaving the level: the game runs again, the shelf goes in, the level's checkpoint is forgotten and the hall loads.</summary>
    public void OnConfirmExitLevelButtonPressed()
    {
        Time.TimeScale = Constants.UnPauseGameTimeScale;
        SlideShelf(SlideOutMenuTrigger);
        ShelfStateOut = false;
        _pauseMenuExpanded = false;

        MapData.Instance.DeleteMapData(false);
        LevelLoadingManager.Instance.LoadLevel(GameController.LevelSelectIndex);
    }

    /// <summary>A slide of the shelf has ended; the shelf animator's slide states report it.</summary>
    public void OnPauseMenuFinishedAnimating() => _pauseMenuAnimating = false;

    /// <summary>Shows the autosave icon's pulse for three seconds, from the start again if it is already pulsing.</summary>
    public void DisplayAutoSaveIcon()
    {
        StopRoutine(nameof(HoldIconView));

        // A hidden HUD has nothing to show the pulse on.
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(nameof(HoldIconView));
        }
    }

    /// <summary>Shows or hides the companion's hint button.</summary>
    public void ChangeHintButtonState(bool shown)
    {
        if (EngineObject.Exists(_lightSphereHintButton))
        {
            _lightSphereHintButton.SetActive(shown);
        }
    }

    /// <summary>
    /// The hint button: stops the companion's pulse, steps the HUD aside and shows the hint on offer in the hint
    /// dialog. Only while the level's hint manager has a hint available, the HUD is on show and the player has control.
    /// </summary>
    public void OnHintButtonPressed()
    {
        var hints = PuzzleHintManager.Existing;
        if (hints is null || !hints.HintAvailable || State != UIState.Active
            || GameController.CurrentInteractionMode is not (InteractionMode.PlayerControlMode or InteractionMode.ObjectInteractionMode))
        {
            return;
        }

        HintCompanion.SetPulse(false);
        if (KeepsHudForHint(hints))
        {
            // This hint talks about the joystick and the screen behind it, so the HUD stays, out of the pointer's way.
            SetHudStepAside(true);
        }
        else
        {
            UIManager.HideUI(UIType.GameplayUI);
        }

        UIManager.DisplayUI(UIType.HintDialog);
        HintDialogUI.Instance?.SetDialogToDisplay(hints.GetHintString(), DismissHintCallback);
    }

    /// <summary>The hint dialog was dismissed: the HUD comes back as it was before the hint, then the hint manager moves on.</summary>
    public void DismissHintCallback()
    {
        var hints = PuzzleHintManager.Existing;
        if (hints is not null && KeepsHudForHint(hints))
        {
            SetHudStepAside(false);
        }
        else
        {
            UIManager.DisplayUI(UIType.GameplayUI);
        }

        hints?.HandleDismissedHint();
    }

    private static bool KeepsHudForHint(PuzzleHintManager hints) => hints.CurrentInstantHintHintID == HintStringData.HintID.Level02_Auto_P01;

    private void SetHudStepAside(bool aside)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.BlocksRaycasts = !aside;
        }

        if (JoystickFrame is { } frame)
        {
            frame.SceneObject.SetActive(!aside);
        }

        PauseButtonVisible = !aside;
    }

    // While the button shows it rides on the companion's light, wherever the camera sees it.
    private void PlaceHintButtonOnCompanion()
    {
        if (_hintButtonRectTrans is not { } button || !button.SceneObject.ActiveSelf || Camera.Main is not { } camera
            || HintCompanion.LightPosition() is not { } light || button.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(light);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), out var local))
        {
            return;
        }

        // The button is placed from its anchor, which is a point of its parent's rectangle; the local point is from the parent's pivot.
        var area = parent.Rect;
        button.AnchoredPosition = local - (area.Position + (area.Size * button.AnchorMin));
    }

    // The keyboard and gamepad walk the shelf while it is out and nothing else is on show: a screen opened over it
    // has the keys to itself, its Escape included.
    private void SyncShelfNavigation()
    {
        if (EngineObject.Exists(_shelfNavigation))
        {
            _shelfNavigation.Enabled = _pauseMenuExpanded && State == UIState.Active && UIManager.Current is { ActiveUI: UIType.GameplayUI };
        }
    }

    /// <summary>Opens <paramref name="address"/> in the browser only when it is an http or https address; tells whether it did.</summary>
    internal static bool OpenStoreAddress(string? address) => Application.OpenUrl(address);

    // Every visible screen but the HUD; with the HUD hidden the flipped-in bit names no visible screen and is passed over.
    private static void HideEverythingButHud()
    {
        if (UIManager.Current is { } manager)
        {
            UIManager.HideUI(manager.ActiveUI ^ UIType.GameplayUI);
        }
    }

    private static void CheckIfRatingPromptShouldBeDisplayed()
    {
        var data = GameData.Instance;
        if (data.DisplayedRatingPrompt || GameController.HighestLevelCompleted < Constants.Level3BuildIndex)
        {
            return;
        }

        data.DisplayedRatingPrompt = true;
        if (DialogConfirmationUI.Instance is { } dialog)
        {
            dialog.SetDialogToDisplay(DialogData.getData((int)DialogData.DialogID.RatingPrompt), false, RateGame, DeclineRating);
            UIManager.DisplayUI(UIType.DialogConfirmationUI);
        }
    }

    private static void RateGame()
    {
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        OpenStoreAddress(Constants.LumivexPlayStoreAddress);
    }

    private static void DeclineRating() => GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;

    private static void SetSprite(Button? button, string? sprite)
    {
        if (EngineObject.Exists(button) && button.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    private void Pause()
    {
        if (UIManager.StateOf(UIType.DialogUI) != UIState.Inactive)
        {
            UIManager.HideUI(UIType.DialogUI);
        }

        GameController.PostOnController(nameof(SoundIds.GlobalEvents.UI_PAUSE));
        GameController.SetUpTrackState(Constants.VyrStatePauseScreen);
        Time.TimeScale = Constants.PauseGameTimeScale;
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        if (EngineObject.Exists(_backgroundImage))
        {
            _backgroundImage.Enabled = false;
        }

        SlideShelf(SlideInMenuTrigger);
        _pauseMenuExpanded = true;

        int buildIndex = SceneManager.ActiveScene.BuildIndex;
        bool canLeave = buildIndex != Constants.IntroLevelBuildIndex && buildIndex != Constants.Level0BuildIndex
            && buildIndex != Constants.LevelSelectBuildIndex;
        if (EngineObject.Exists(_levelExitButton))
        {
            _levelExitButton.SceneObject.SetActive(canLeave);
            _levelExitButton.Interactable = canLeave;
        }
    }

    private void Resume()
    {
        GameController.PostOnController(nameof(SoundIds.GlobalEvents.UI_UNPAUSE));
        ShelfStateOut = false;
        Time.TimeScale = Constants.UnPauseGameTimeScale;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        HideEverythingButHud();
        SetBackgroundForJoystickType();
        CheckIfRatingPromptShouldBeDisplayed();
        SlideShelf(SlideOutMenuTrigger);
        _pauseMenuExpanded = false;
        ShelfStateOut = false;
    }

    // A slide blocks the next pause or resume until the shelf's animator reports its end. Without an animator
    // nothing would ever report it, so the shelf counts as settled at once.
    private void SlideShelf(string trigger)
    {
        if (EngineObject.Exists(_pauseMenuOptionsAnimator))
        {
            _pauseMenuOptionsAnimator.SetTrigger(trigger);
            _pauseMenuAnimating = true;
        }
        else
        {
            _pauseMenuAnimating = false;
        }
    }

    private bool ShelfAccepts(UIType target) =>
        State == UIState.Active && GameController.CurrentInteractionMode == InteractionMode.UIControlMode && !UIManager.IsUIVisible(target);

    private void OpenFromShelf(Button? button, UIType target)
    {
        if (!ShelfAccepts(target))
        {
            return;
        }

        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_SELECT));
        MarkPressed(button);
        HideEverythingButHud();
        UIManager.DisplayUI(target);
    }

    // Unhighlights the shelf, then shows the pressed button highlighted, with its pressed look cleared.
    private void MarkPressed(Button? button)
    {
        ResetSpriteStateForPauseMenuButtons();
        if (EngineObject.Exists(button))
        {
            button.Interactable = false;
            button.Interactable = true;
            SetSprite(button, button.HighlightedSprite);
        }
    }

    private void ResetSpriteStateForPauseMenuButtons()
    {
        foreach (var button in ShelfButtons)
        {
            if (EngineObject.Exists(button))
            {
                SetSprite(button, button.DisabledSprite);
            }
        }
    }

    private void SetAutoSaveAlpha(float alpha)
    {
        if (EngineObject.Exists(_autoSaveImage))
        {
            _autoSaveImage.Color = new Color(1f, 1f, 1f, alpha);
        }
    }

    private IEnumerator HoldIconView()
    {
        float elapsed = 0f;
        while (elapsed < AutoSavePulseSeconds)
        {
            SetAutoSaveAlpha(Math.Clamp((0.5f * MathF.Sin(5f * elapsed)) + 0.5f, 0f, 0.5f));
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }

        SetAutoSaveAlpha(0f);
    }
}
