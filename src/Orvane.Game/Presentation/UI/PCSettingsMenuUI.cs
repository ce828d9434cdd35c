using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The keyboard and gamepad settings screen: a list of thirteen text options, each a row the focus moves over. The
/// four switches show the localized yes or no, the three stepped values move by a step to the left or right, the
/// language cycles, and reset and back act. It registers under the touch settings screen's flag, so whichever of the
/// two the build lists is the settings screen every caller opens.
/// </summary>
public sealed class PCSettingsMenuUI : SettingsMenuUI
{
    /// <summary>Declared exposure limits of the picture; nothing reads them.</summary>
    public const float MaximumPostExposure = 2.0f;

    /// <summary>Declared exposure limits of the picture; nothing reads them.</summary>
    public const float MinimumPostExposure = -2.0f;

    /// <summary>How far a stick or a direction must be pushed to count as pressed while the menu is open.</summary>
    public const float StickPressThreshold = MenuInput.StickPressThreshold;

    private const float BrightnessStep = 0.4f;
    private const float VolumeStep = 0.1f;

    [SerializeField]
    private Text? _screenResolutionText = null;

    [SerializeField]
    private Text? _windowedModeText = null;

    [SerializeField]
    private Text? _antialiasingText = null;

    [SerializeField]
    private Text? _antialiasingCurrentSettingText = null;

    [SerializeField]
    private Text? _shadowsText = null;

    [SerializeField]
    private Text? _shadowsCurrentSettingText = null;

    [SerializeField]
    private Text? _bloomText = null;

    [SerializeField]
    private Text? _bloomCurrentSettingText = null;

    [SerializeField]
    private Text? _reflectionsText = null;

    [SerializeField]
    private Text? _reflectionsCurrentSettingText = null;

    [SerializeField]
    private Text? _brightnessText = null;

    [SerializeField]
    private Slider? _brightnessSlider = null;

    [SerializeField]
    private Text? _joystickCursorText = null;

    [SerializeField]
    private Text? _languageCurrentSettingText = null;

    [SerializeField]
    private Slider? _musicSlider = null;

    [SerializeField]
    private Slider? _sfxSlider = null;

    [SerializeField]
    private Color _highlightedColor = new(0.62f, 0.85f, 1f);

    [SerializeField]
    private Text? _backButtonText = null;

    [SerializeField]
    private float _timeToFadeMenuSeconds = 0.25f;

    private readonly Text?[] _allTextOptionTexts = new Text?[(int)Options.Count];
    private Options _selectedOptionIndex = Options.ScreenResolution;
    private Color _originalTextColor = Color.White;
    private CanvasGroup? _canvasGroup;
    private int _stickStep;

    /// <summary>The options, in list order.</summary>
#pragma warning disable CA1034 // The scene and its callers name the options through the menu.
    public enum Options
#pragma warning restore CA1034
    {
        ScreenResolution = 0,
        WindowedMode = 1,
        AntiAliasing = 2,
        Shadows = 3,
        Bloom = 4,
        Reflections = 5,
        JoystickCursor = 6,
        Brightness = 7,
        SFXVolume = 8,
        MusicVolume = 9,
        Language = 10,
        ResetProgress = 11,
        Back = 12,
        Count = 13,
    }

    /// <summary>How far a stick must be pushed to count as pressed: the menu's threshold while it is open, else 0.</summary>
    public static float PressThreshold { get; private set; }

    /// <summary>The highlighted option.</summary>
    internal Options SelectedOption => _selectedOptionIndex;

    /// <summary>The option texts, by <see cref="Options"/>.</summary>
    internal IReadOnlyList<Text?> OptionTexts => _allTextOptionTexts;

    /// <summary>The colour of the highlighted option's text.</summary>
    internal Color HighlightedColor => _highlightedColor;

    /// <summary>The brightness slider.</summary>
    internal Slider? BrightnessSlider => _brightnessSlider;

    /// <summary>The sound-effects slider.</summary>
    internal Slider? SfxSlider => _sfxSlider;

    /// <summary>The music slider.</summary>
    internal Slider? MusicSlider => _musicSlider;

    /// <summary>The value texts of the four switches and the language.</summary>
    internal Text?[] ValueTexts => [_antialiasingCurrentSettingText, _shadowsCurrentSettingText, _bloomCurrentSettingText, _reflectionsCurrentSettingText, _languageCurrentSettingText];

    /// <summary>Back: the pause list comes in place of the menu, whatever state the menu is in.</summary>
    public void OnBackButtonPressed()
    {
        GameController.PostOnController(nameof(SoundIds.UIEvents.UI_MENU_SELECT));
        MoveHighlight(Options.Back);
        UIManager.HideUI(UIType.SettingsMenu);
        UIManager.DisplayUI(UIType.PauseMenu);
    }

    /// <summary>The screen-resolution option; the window keeps its size.</summary>
    public void OnSetScreenResolution(int listTraversalDirection)
    {
    }

    /// <summary>The windowed-mode option; the window keeps its mode.</summary>
    public void OnWindowedButtonPressed()
    {
    }

    /// <summary>Switches anti-aliasing (which always reads off).</summary>
    public void OnAntiAliasingButtonPressed() => Toggle(static () => GameData.AntiAliasingEnabled, static v => GameData.AntiAliasingEnabled = v, _antialiasingCurrentSettingText);

    /// <summary>Switches shadows.</summary>
    public void OnShadowsButtonPressed() => Toggle(static () => GameData.ShadowsEnabled, static v => GameData.ShadowsEnabled = v, _shadowsCurrentSettingText);

    /// <summary>Switches bloom.</summary>
    public void OnBloomButtonPressed() => Toggle(static () => GameData.BloomEnabled, static v => GameData.BloomEnabled = v, _bloomCurrentSettingText);

    /// <summary>Switches the mirrors' reflections.</summary>
    public void OnReflectionsButtonPressed() => Toggle(static () => GameData.EnableReflections, static v => GameData.EnableReflections = v, _reflectionsCurrentSettingText);

    /// <summary>Brightness: 0 takes the slider's value, any other number steps by 0.4 within the slider's range.</summary>
    public void OnBrightnessLevelAdjusted(float brightnessAdjustmentDirection)
    {
        float low = EngineObject.Exists(_brightnessSlider) ? Math.Min(_brightnessSlider.MinValue, _brightnessSlider.MaxValue) : 0f;
        float high = EngineObject.Exists(_brightnessSlider) ? Math.Max(_brightnessSlider.MinValue, _brightnessSlider.MaxValue) : 1f;
        if (Step(brightnessAdjustmentDirection, _brightnessSlider, BrightnessStep, low, high, GameData.BrightnessLevel, out float level))
        {
            GameData.BrightnessLevel = level;

            // The picture follows at once, not only from the next scene on.
            View.BrightnessAdjuster.ApplyStoredLevel();
        }
    }

    /// <summary>Sound-effect volume: 0 takes the slider's value, any other number steps by 0.1 within 0 to 1.</summary>
    public void OnSFXLevelAdjusted(float soundAdjustmentDirection)
    {
        if (Step(soundAdjustmentDirection, _sfxSlider, VolumeStep, 0f, 1f, GameData.SoundFXVolume, out float volume))
        {
            GameData.SoundFXVolume = volume;
        }
    }

    /// <summary>Music volume: 0 takes the slider's value, any other number steps by 0.1 within 0 to 1.</summary>
    public void OnMusicLevelAdjusted(float soundAdjustmentDirection)
    {
        if (Step(soundAdjustmentDirection, _musicSlider, VolumeStep, 0f, 1f, GameData.MusicVolume, out float volume))
        {
            GameData.MusicVolume = volume;
        }
    }

    /// <summary>The language moves by <paramref name="languageID"/> steps, wrapping from the last to the first; the value text always shows the current one.</summary>
    public override void OnLanguageOptionSelected(int languageID)
    {
        if (State == UIState.Active)
        {
            PlayButtonToggleSFX();
            int next = (int)GameData.LanguageCode + languageID;
            if (next > (int)SupportedLanguages.Count - 1)
            {
                next = (int)SupportedLanguages.EN;
            }
            else if (next < 0)
            {
                next = (int)SupportedLanguages.RU;
            }

            GameData.LanguageCode = (SupportedLanguages)next;
        }

        MenuText.Set(_languageCurrentSettingText, LanguageName(GameData.LanguageCode));
    }

    /// <summary>Reset: the same question as the touch menu, then the highlight rests on reset.</summary>
    public override void OnResetProgressSelected()
    {
        base.OnResetProgressSelected();
        MoveHighlight(Options.ResetProgress);
    }

    /// <inheritdoc />
    public override void InitializeMenuSettings()
    {
    }

    /// <inheritdoc />
    public override void UpdateMusicButtonVisuals()
    {
    }

    /// <inheritdoc />
    public override void UpdateSFXButtonVisuals()
    {
    }

    /// <inheritdoc />
    public override void LocalizeText()
    {
        MenuText.Set(SoundFXText, Strings.SFXVolume);
        MenuText.Set(MusicText, Strings.MusicVolume);
        MenuText.Set(ResetProgressText, Strings.ResetProgress);
        MenuText.Set(LanguageOptionText, Strings.Language);
        MenuText.Set(SettingsTitle, Strings.Settings);
        MenuText.Set(_screenResolutionText, Strings.ScreenResolution);
        MenuText.Set(_windowedModeText, Strings.WindowedMode);
        MenuText.Set(_antialiasingText, Strings.AntiAliasing);
        MenuText.Set(_shadowsText, Strings.Shadows);
        MenuText.Set(_bloomText, Strings.Bloom);
        MenuText.Set(_reflectionsText, Strings.Reflections);
        MenuText.Set(_brightnessText, Strings.Brightness);
        MenuText.Set(_joystickCursorText, Strings.JoystickCursorSpeed);
        MenuText.Set(_backButtonText, Strings.Back);

        // The values show what is stored (in the new language after a change), not what the scene was drawn with.
        ShowStoredValues();
        InitializeMenuSettings();
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        PressThreshold = StickPressThreshold;
        MoveHighlight(Options.ScreenResolution);
        yield return UnscaledFade.FadeIn(_canvasGroup, _timeToFadeMenuSeconds);
        yield return null;
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        GameData.SaveDeviceSettings();
        yield return UnscaledFade.FadeOut(_canvasGroup, _timeToFadeMenuSeconds);
        PressThreshold = 0f;
        State = UIState.Inactive;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        int step = HorizontalStep();
        if (step == 0 || EventSystem.Current?.Selected is not { } selected)
        {
            return;
        }

        int row = Array.FindIndex(_allTextOptionTexts, text => EngineObject.Exists(text) && text.SceneObject == selected);
        switch ((Options)row)
        {
            case Options.AntiAliasing:
                OnAntiAliasingButtonPressed();
                break;
            case Options.Shadows:
                OnShadowsButtonPressed();
                break;
            case Options.Bloom:
                OnBloomButtonPressed();
                break;
            case Options.Reflections:
                OnReflectionsButtonPressed();
                break;
            case Options.Brightness:
                OnBrightnessLevelAdjusted(step);
                break;
            case Options.SFXVolume:
                OnSFXLevelAdjusted(step);
                break;
            case Options.MusicVolume:
                OnMusicLevelAdjusted(step);
                break;
            case Options.Language:
                OnLanguageOptionSelected(step);
                break;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _canvasGroup = GetComponent<CanvasGroup>();
        var list = EngineObject.Exists(_screenResolutionText) ? _screenResolutionText.Transform.Parent : null;
        if (list is null)
        {
            Log.Error($"PCSettingsMenuUI '{Name}': the screen-resolution text has no list around it; the options cannot be highlighted.");
            return;
        }

        for (int i = 0; i < _allTextOptionTexts.Length && i < list.Children.Count; i++)
        {
            _allTextOptionTexts[i] = list.Children[i].SceneObject.GetComponent<Text>();
        }

        if (_allTextOptionTexts[0] is { } first)
        {
            _originalTextColor = first.Color;
            first.Color = _highlightedColor;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => LocalizeText();

    /// <inheritdoc />
    protected override void OnDisable() => PressThreshold = 0f;

    private static string LanguageName(SupportedLanguages language) => language switch
    {
        SupportedLanguages.FR => Strings.French,
        SupportedLanguages.ZH => Strings.Chinese,
        SupportedLanguages.ES => Strings.Spanish,
        SupportedLanguages.DE => Strings.German,
        SupportedLanguages.JA => Strings.Japanese,
        SupportedLanguages.IT => Strings.Italian,
        SupportedLanguages.RU => Strings.Russian,
        _ => Strings.English,
    };

    private static void ShowSwitch(Text? text, bool on) => MenuText.Set(text, on ? Strings.Yes : Strings.No);

    private int HorizontalStep() => MenuInput.HorizontalStep(ref _stickStep);

    private SceneObject? Row(Options option) =>
        _allTextOptionTexts[(int)option] is { } text && EngineObject.Exists(text) ? text.SceneObject : null;

    private void ShowStoredValues()
    {
        ShowSwitch(_antialiasingCurrentSettingText, GameData.AntiAliasingEnabled);
        ShowSwitch(_shadowsCurrentSettingText, GameData.ShadowsEnabled);
        ShowSwitch(_bloomCurrentSettingText, GameData.BloomEnabled);
        ShowSwitch(_reflectionsCurrentSettingText, GameData.EnableReflections);
        ShowSlider(_brightnessSlider, GameData.BrightnessLevel);
        ShowSlider(_sfxSlider, GameData.SoundFXVolume);
        ShowSlider(_musicSlider, GameData.MusicVolume);
        MenuText.Set(_languageCurrentSettingText, LanguageName(GameData.LanguageCode));
    }

    private static void ShowSlider(Slider? slider, float value)
    {
        if (EngineObject.Exists(slider))
        {
            slider.SetValueWithoutNotify(value);
        }
    }

    private void Toggle(Func<bool> read, Action<bool> write, Text? valueText)
    {
        if (State != UIState.Active)
        {
            return;
        }

        PlayButtonToggleSFX();
        bool on = !read();
        write(on);
        ShowSwitch(valueText, on);
    }

    // Direction 0 comes from the slider itself: its value is taken as it is. Any other direction is a number of steps.
    private bool Step(float direction, Slider? slider, float step, float low, float high, float current, out float value)
    {
        value = current;
        if (State != UIState.Active || !float.IsFinite(direction))
        {
            return false;
        }

        if (direction == 0f)
        {
            if (!EngineObject.Exists(slider))
            {
                return false;
            }

            value = slider.Value;
            return true;
        }

        PlayButtonToggleSFX();
        value = Math.Clamp((direction * step) + current, low, high);
        ShowSlider(slider, value);
        return true;
    }

    private void MoveHighlight(Options option)
    {
        UnscaledFade.SetColor(_allTextOptionTexts[(int)_selectedOptionIndex], _originalTextColor);
        _selectedOptionIndex = option;
        UnscaledFade.SetColor(_allTextOptionTexts[(int)option], _highlightedColor);
    }
}
