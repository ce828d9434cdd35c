using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The touch settings screen over the paused game: sound effects and music on or off, the joystick type, the graphics
/// quality, the language and the reset of the whole progress. Every choice goes straight into the game data's
/// setters, which store and apply it; the menu keeps no setting of its own and writes the preference store when it
/// closes. The buttons' sprite sets serve as a palette: a chosen option shows its highlighted sprite, the others
/// their disabled one. The keyboard settings menu derives from it and replaces what it adds.
/// </summary>
public class SettingsMenuUI : UIElement
{
    /// <summary>Text of a language that is not selected.</summary>
    public static readonly Color DisabledTextColor = new(1f, 1f, 1f, 0.392f);

    /// <summary>Text of the selected language.</summary>
    public static readonly Color EnabledTextColor = Color.White;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private Text? _settingsTitle = null;

    [SerializeField]
    private Text? _audioTitleText = null;

    [SerializeField]
    private Text? soundFXText = null;

    [SerializeField]
    private Button? _sfxButton = null;

    [SerializeField]
    private Text? musicText = null;

    [SerializeField]
    private Button? _musicButton = null;

    [SerializeField]
    private Text? _controlsText = null;

    [SerializeField]
    private Text? _joystickOptionText = null;

    [SerializeField]
    private Button? _joystickOptionButton = null;

    [SerializeField]
    private Text? _holdToMoveOptionText = null;

    [SerializeField]
    private Button? _holdToMoveButton = null;

    [SerializeField]
    private Text? _floatingJoysticOptionText = null;

    [SerializeField]
    private Button? _floatingJoystickButton = null;

    [SerializeField]
    private Text? _graphicsQualityText = null;

    [SerializeField]
    private Text? _highQualityOptionText = null;

    [SerializeField]
    private Button? _highQualityButton = null;

    [SerializeField]
    private Button? _mediumQualityButton = null;

    [SerializeField]
    private Text? _mediumQualityOptionText = null;

    [SerializeField]
    private Text? _lowQualityOptionText = null;

    [SerializeField]
    private Button? _lowQualityButton = null;

    [SerializeField]
    private Text? _resetProgressText = null;

    [SerializeField]
    private Button? _resetProgressButton = null;

    [SerializeField]
    private Text? _languageOptionText = null;

    // Indexed by SupportedLanguages: the name of each language, its code text (none for EN and FR) and its button.
    [SerializeField]
    private List<Text?> _languageNameTexts = new();

    [SerializeField]
    private List<Text?> _languageCodeTexts = new();

    [SerializeField]
    private List<Button?> _languageButtons = new();

    private UIAnimator? _uiAnimator;

    /// <summary>The settings screen the build registers (touch or keyboard); woken once so that it registers itself.</summary>
    public static SettingsMenuUI? Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = UIManager.RegisteredInstance(UIType.SettingsMenu, ref instance, "the settings menu");
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>The screen's title.</summary>
    protected Text? SettingsTitle => _settingsTitle;

    /// <summary>The sound-effects label.</summary>
    protected Text? SoundFXText => soundFXText;

    /// <summary>The music label.</summary>
    protected Text? MusicText => musicText;

    /// <summary>The reset label.</summary>
    protected Text? ResetProgressText => _resetProgressText;

    /// <summary>The language label.</summary>
    protected Text? LanguageOptionText => _languageOptionText;

    /// <summary>The sound-effects toggle.</summary>
    internal Button? SfxButton => _sfxButton;

    /// <summary>The music toggle.</summary>
    internal Button? MusicButton => _musicButton;

    /// <summary>The buttons of the joystick types, by <see cref="JoystickType"/>.</summary>
    internal Button?[] ControlButtons => [_joystickOptionButton, _floatingJoystickButton, _holdToMoveButton];

    /// <summary>The buttons of the qualities, high to low.</summary>
    internal Button?[] QualityButtons => [_highQualityButton, _mediumQualityButton, _lowQualityButton];

    /// <summary>The language buttons, by <see cref="SupportedLanguages"/>.</summary>
    internal IReadOnlyList<Button?> LanguageButtons => _languageButtons;

    /// <summary>The language names, by <see cref="SupportedLanguages"/>.</summary>
    internal IReadOnlyList<Text?> LanguageNameTexts => _languageNameTexts;

    /// <summary>The language-code texts, by <see cref="SupportedLanguages"/> (none for the first two).</summary>
    internal IReadOnlyList<Text?> LanguageCodeTexts => _languageCodeTexts;

    /// <summary>The reset button.</summary>
    internal Button? ResetProgressButton => _resetProgressButton;

    /// <summary>The sound-effects toggle: off from full, on from anything less, with its sound.</summary>
    public void OnSFXButtonPressed()
    {
        bool on = GameData.SoundFXVolume < 1f;
        GameData.SoundFXVolume = on ? 1f : 0f;
        GameController.PostOnController(on ? nameof(SoundIds.UIEvents.UI_VOL_SFX_ON) : nameof(SoundIds.UIEvents.UI_VOL_SFX_OFF));
        UpdateSFXButtonVisuals();
    }

    /// <summary>The music toggle: off from full, on from anything less, with its sound.</summary>
    public void OnMusicButtonPressed()
    {
        bool on = GameData.MusicVolume < 1f;
        GameData.MusicVolume = on ? 1f : 0f;
        GameController.PostOnController(on ? nameof(SoundIds.UIEvents.UI_VOL_MUS_ON) : nameof(SoundIds.UIEvents.UI_VOL_MUS_OFF));
        UpdateMusicButtonVisuals();
    }

    /// <summary>A joystick type (a <see cref="JoystickType"/> value) is chosen.</summary>
    public void OnControlsOptionSelected(int joystickType)
    {
        GameData.JoystickTypeInUse = (JoystickType)joystickType;
        var buttons = ControlButtons;
        ShowAll(buttons, selected: false);
        PlayButtonToggleSFX();
        if (joystickType >= 0 && joystickType < buttons.Length)
        {
            Show(buttons[joystickType], selected: true);
        }
    }

    /// <summary>A graphics quality (a <see cref="GraphicOptionQuality"/> value) is chosen: it decides shadows, bloom and reflections.</summary>
    public void OnGraphicsQualityOptionSelected(int qualityOption)
    {
        var buttons = QualityButtons;
        ShowAll(buttons, selected: false);
        PlayButtonToggleSFX();
        if (qualityOption < 0 || qualityOption > (int)GraphicOptionQuality.Ultra)
        {
            return;
        }

        var quality = (GraphicOptionQuality)qualityOption;
        bool high = quality is GraphicOptionQuality.High or GraphicOptionQuality.Ultra;
        var stored = quality == GraphicOptionQuality.Ultra ? GraphicOptionQuality.High : quality;
        Show(buttons[(int)stored], selected: true);
        GameData.ShadowsEnabled = high;
        GameData.AntiAliasingEnabled = quality != GraphicOptionQuality.Low;
        GameData.BloomEnabled = quality != GraphicOptionQuality.Low;
        GameData.GraphicsQuality = stored;
        GameData.EnableReflections = high;
    }

    /// <summary>The reset button: asks whether to wipe the whole progress. Only while the menu is Active.</summary>
    public virtual void OnResetProgressSelected()
    {
        if (State != UIState.Active || DialogConfirmationUI.Instance is not { } dialog)
        {
            return;
        }

        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_RESET));
        HideEverythingButHud();
        dialog.SetDialogToDisplay(Strings.ResetProgressPrompt, false, OnConfirmResetGameProgress, OnCancelResetGameProgress);
        UIManager.DisplayUI(UIType.DialogConfirmationUI);
    }

    /// <summary>Yes to the reset: every screen closes, the game runs again and starts over in the intro.</summary>
    public void OnConfirmResetGameProgress()
    {
        if (UIManager.Current is { } manager)
        {
            UIManager.HideUI(manager.ActiveUI);
        }

        Time.TimeScale = Constants.UnPauseGameTimeScale;
        GameData.Instance.ResetGame();
        LevelLoadingManager.Instance.LoadLevel(Constants.IntroLevelBuildIndex);
    }

    /// <summary>No to the reset: the settings screen comes back, nothing changed.</summary>
    public void OnCancelResetGameProgress() => UIManager.DisplayUI(UIType.SettingsMenu);

    /// <summary>A language (a <see cref="SupportedLanguages"/> value) is chosen; the interface re-localises at once.</summary>
    public virtual void OnLanguageOptionSelected(int languageID)
    {
        PlayButtonToggleSFX();
        foreach (var text in _languageCodeTexts)
        {
            UnscaledFade.SetColor(text, DisabledTextColor);
        }

        foreach (var text in _languageNameTexts)
        {
            UnscaledFade.SetColor(text, DisabledTextColor);
        }

        ShowAll(_languageButtons, selected: false);
        bool known = languageID >= 0 && languageID < (int)SupportedLanguages.Count;
        if (known)
        {
            GameData.LanguageCode = (SupportedLanguages)languageID;
        }
        else
        {
            Log.Warning($"SettingsMenuUI: {languageID} is no language; the language stays {GameData.LanguageCode}.");
        }

        int shown = known ? languageID : (int)SupportedLanguages.EN;
        Show(At(_languageButtons, shown), selected: true);
        UnscaledFade.SetColor(At(_languageNameTexts, shown), EnabledTextColor);
        UnscaledFade.SetColor(At(_languageCodeTexts, shown), Color.Black);
    }

    /// <summary>Animation event at the end of the opening.</summary>
    public void OnMenuFinishedOpening()
    {
        if (State == UIState.Opening)
        {
            State = UIState.Active;
        }
    }

    /// <summary>Animation event at the end of the closing.</summary>
    public void OnMenuFinishedClosing()
    {
        if (State == UIState.Closing)
        {
            State = UIState.Inactive;
        }
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.SettingsMenu;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        MenuText.Set(soundFXText, Strings.SoundFX);
        MenuText.Set(musicText, Strings.Music);
        MenuText.Set(_audioTitleText, Strings.Audio);
        MenuText.Set(_controlsText, Strings.Controls);
        MenuText.Set(_joystickOptionText, Strings.Joystick);
        MenuText.Set(_holdToMoveOptionText, Strings.HoldToMove);
        MenuText.Set(_floatingJoysticOptionText, Strings.FloatingJoystick);
        MenuText.Set(_graphicsQualityText, Strings.GraphicsQuality);
        MenuText.Set(_highQualityOptionText, Strings.High);
        MenuText.Set(_mediumQualityOptionText, Strings.Medium);
        MenuText.Set(_lowQualityOptionText, Strings.Low);
        MenuText.Set(_resetProgressText, Strings.ResetProgress);
        MenuText.Set(_languageOptionText, Strings.Language);
        MenuText.Set(_settingsTitle, Strings.Settings);
        string[] names = [Strings.English, Strings.French, Strings.Chinese, Strings.Spanish, Strings.German, Strings.Japanese, Strings.Italian, Strings.Russian];
        for (int i = 0; i < names.Length; i++)
        {
            MenuText.Set(At(_languageNameTexts, i), names[i]);
        }
    }

    /// <summary>Shows the stored settings and applies them again; the menu is not yet Active, so no sound plays.</summary>
    public virtual void InitializeMenuSettings()
    {
        OnControlsOptionSelected((int)GameData.JoystickTypeInUse);
        OnGraphicsQualityOptionSelected((int)GameData.GraphicsQuality);
        OnLanguageOptionSelected((int)GameData.LanguageCode);
        UpdateMusicButtonVisuals();
        UpdateSFXButtonVisuals();
    }

    /// <summary>The music toggle shows on (pressed sprite) or off (disabled sprite).</summary>
    public virtual void UpdateMusicButtonVisuals() => ShowToggle(_musicButton, GameData.MusicVolume > 0f);

    /// <summary>The sound-effects toggle shows on or off.</summary>
    public virtual void UpdateSFXButtonVisuals() => ShowToggle(_sfxButton, GameData.SoundFXVolume > 0f);

    /// <summary>The toggle sound, only once the menu is Active.</summary>
    public void PlayButtonToggleSFX()
    {
        if (State == UIState.Active)
        {
            GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_TOGGLE));
        }
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        GameController.SetUpTrackState(Constants.VyrStateSettings);
        if (!ShelfScreenAnimation.Open(_uiAnimator))
        {
            State = UIState.Active;
            yield break;
        }

        yield return null;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        GameData.SaveDeviceSettings();
        if (!ShelfScreenAnimation.Close(_uiAnimator))
        {
            State = UIState.Inactive;
            yield break;
        }

        yield return null;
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
        _uiAnimator = GetComponent<UIAnimator>();
        ShelfScreenAnimation.BackResumes(this);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        LocalizeText();
        InitializeMenuSettings();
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

    /// <summary>Closes every visible screen but the HUD.</summary>
    protected static void HideEverythingButHud()
    {
        if (UIManager.Current is { } manager)
        {
            UIManager.HideUI(manager.ActiveUI ^ UIType.GameplayUI);
        }
    }

    private static T? At<T>(IReadOnlyList<T?> list, int index)
        where T : class => index >= 0 && index < list.Count ? list[index] : null;

    private static void ShowAll(IEnumerable<Button?> buttons, bool selected)
    {
        foreach (var button in buttons)
        {
            Show(button, selected);
        }
    }

    private static void Show(Button? button, bool selected) => SetSprite(button, selected ? button?.HighlightedSprite : button?.DisabledSprite);

    private static void ShowToggle(Button? button, bool on) => SetSprite(button, on ? button?.PressedSprite : button?.DisabledSprite);

    private static void SetSprite(Button? button, string? sprite)
    {
        if (EngineObject.Exists(button) && button.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    private sealed class ClassState
    {
        public SettingsMenuUI? Instance;
    }
}
