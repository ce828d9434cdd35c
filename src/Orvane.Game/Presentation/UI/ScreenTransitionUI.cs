using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The full-screen panel that covers every change of scene and every respawn. It fades its panel in over everything,
/// closes the other screens but the HUD and, at a level start or a level end, shows the level's poem; at a level end
/// also the row of obelisk icons with the icon of the level just finished filling up. The level loader drives it;
/// the world learns from <see cref="OnTransitionFullyVisible"/> and <see cref="OnTransitionNoLongerVisible"/> when
/// it is covered and when it shows again. Fades run on game time.
/// </summary>
public sealed partial class ScreenTransitionUI : UIElement
{
    /// <summary>Name under which the advance icon's fade routine is started and stopped.</summary>
    public const string FadeInTouchIconRoutine = nameof(FadeInTouchIcon);

    private const float PreShownHoldSeconds = 0.2f;
    private const float WhitePanelHoldSeconds = 4f;

    // The level-end sequence: icons shown, the finished icon fills, the poem fades in, the advance icon follows.
    // The ending's white panel plays it slower.
    private const float LevelEndFadeSlowdownOnWhite = 2f;
    private const float IconsShownHoldSeconds = 1f;
    private const float IconsShownHoldSecondsOnWhite = 2f;
    private const float IconFilledHoldSeconds = 2f;
    private const float IconFilledHoldSecondsOnWhite = 3f;
    private const float PoemShownHoldSeconds = 1f;
    private const float PoemShownHoldSecondsOnWhite = 3f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>The base fade time of the panel, the poem and the icons.</summary>
    public float loadingScreenTransitionTimeSeconds = 0.5f;

    [SerializeField]
    private float _timeToHoldLevelTransitionTextSeconds = 2f;

    [SerializeField]
    private float _fadeInIconTime = 2f;

    [SerializeField]
    private Color _transitionScreenColour = Color.Black;

    [SerializeField]
    private Color _level7EndingColour = Color.White;

    [SerializeField]
    private Text? _loadingScreenText = null;

    [SerializeField]
    private Image? _poemBackdrop = null;

    // How opaque the backdrop is while the poem shows in full.
    [SerializeField]
    private float _poemBackdropOpacity = 0.65f;

    [SerializeField]
    private List<Image?> _dividerImages = new();

    [SerializeField]
    private SceneObject? _tapToAdvanceImage = null;

    [SerializeField]
    private SceneObject? _tapToAdvanceOutroImage = null;

    [SerializeField]
    private SceneObject? _touchAreaToAdvanceImage = null;

    [SerializeField]
    private CanvasGroup? _obeliskIconCavanasGroup = null;

    [SerializeField]
    private string? _normalObeliskIcon = null;

    [SerializeField]
    private string? _invertedObeliskIcon = null;

    [SerializeField]
    private string? _normalAdvanceIcon = null;

    [SerializeField]
    private string? _invertedAdvanceIcon = null;

    [SerializeField]
    private string? _normalLoadingLevelFillIcon = null;

    [SerializeField]
    private string? _invertedLoadingLevelFillIcon = null;

    private readonly List<ObeliskIcon> _obeliskIcons = new();
    private Image? _panel;
    private Image? _advanceImage;
    private Image? _advanceOutroImage;
    private Button? _advanceOutroButton;
    private bool _poemStatus;
    private bool _finishedFadingOutBackground;

    /// <summary>Listener of the two visibility events.</summary>
    public delegate void TransitionCompleted();

    /// <summary>Which poem a transition shows.</summary>
    public enum LevelTransitionDialogType
    {
        /// <summary>No poem: a respawn or a plain fade.</summary>
        None = 0,

        /// <summary>The poem of the level being loaded.</summary>
        LevelStart = 1,

        /// <summary>The closing poem of the level just finished.</summary>
        LevelEnd = 2,

        /// <summary>Its first alternative.</summary>
        LevelEndAlternative = 3,

        /// <summary>Its second alternative.</summary>
        LevelEndSecondAlternative = 4,
    }

    /// <summary>Raised once the panel covers everything and the poem, if any, is in place.</summary>
    public static event TransitionCompleted? OnTransitionFullyVisible
    {
        add => S.Value.OnTransitionFullyVisible += value;
        remove => S.Value.OnTransitionFullyVisible -= value;
    }

    /// <summary>Raised once the screen has gone.</summary>
    public static event TransitionCompleted? OnTransitionNoLongerVisible
    {
        add => S.Value.OnTransitionNoLongerVisible += value;
        remove => S.Value.OnTransitionNoLongerVisible -= value;
    }

    /// <summary>
    /// The screen. Until its object has been active once, it wakes the registered screen for a moment so that its
    /// creation code runs. Null (with the error logged) when no transition screen is registered.
    /// </summary>
    public static ScreenTransitionUI? Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = UIManager.RegisteredInstance(UIType.ScreenTransitionUI, ref instance, "the transition screen");
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>The next opening is the start-up's pre-shown start: the panel already covers the screen and only fades out.</summary>
    public static bool StartTransitionScreenVisible
    {
        get => S.Value.StartTransitionScreenVisible;
        set => S.Value.StartTransitionScreenVisible = value;
    }

    /// <summary>The poem of the coming opening; back to <see cref="LevelTransitionDialogType.None"/> at the end of every closing.</summary>
    public LevelTransitionDialogType TransitionDialogType { get; set; }

    /// <summary>The build index whose level-start poem and poem music to use.</summary>
    public int LevelIndexBeingLoaded { get; set; }

    /// <summary>The white panel of the ending; cleared at the end of every closing.</summary>
    public bool UseWhiteBackground { get; set; }

    /// <summary>Skips the poem music of the next opening, once.</summary>
    public bool DisableLevelLoadPoemMusic { get; set; }

    /// <summary>A poem waits to be dismissed.</summary>
    public bool PoemStatus
    {
        get => _poemStatus;
        set => _poemStatus = value;
    }

    /// <summary>The panel's image (the image on the screen's own object), once the screen has woken.</summary>
    internal Image? Panel => _panel;

    /// <summary>The poem's text element.</summary>
    internal Text? PoemText => _loadingScreenText;

    /// <summary>The soft backdrop behind the poem.</summary>
    internal Image? PoemBackdrop => _poemBackdrop;

    /// <summary>The full-screen area whose button dismisses the poem.</summary>
    internal SceneObject? TouchArea => _touchAreaToAdvanceImage;

    /// <summary>The level-start advance icon's image.</summary>
    internal Image? AdvanceImage => _advanceImage;

    /// <summary>The level-end advance icon's image.</summary>
    internal Image? AdvanceOutroImage => _advanceOutroImage;

    /// <summary>The obelisk icons in row order.</summary>
    internal IReadOnlyList<ObeliskIcon> ObeliskIcons => _obeliskIcons;

    /// <summary>Whether the panel's last fade-out ran to its end.</summary>
    internal bool FinishedFadingOutBackground => _finishedFadingOutBackground;

    private float FadeSeconds => loadingScreenTransitionTimeSeconds;

    // The panel takes one of the two colours and the text the other, so a poem always reads on its panel.
    private Color PanelColour => UseWhiteBackground ? _level7EndingColour : _transitionScreenColour;

    private Color TextColour => UseWhiteBackground ? _transitionScreenColour : _level7EndingColour;

    private bool IsLevelEnd => IsLevelEndType(TransitionDialogType);

    /// <summary>Whether <paramref name="type"/> is one of the three closing poems of a level.</summary>
    public static bool IsLevelEndType(LevelTransitionDialogType type) =>
        type is LevelTransitionDialogType.LevelEnd or LevelTransitionDialogType.LevelEndAlternative or LevelTransitionDialogType.LevelEndSecondAlternative;

    /// <summary>Shows the advance icon and the touch area that dismisses the poem; nothing without a poem.</summary>
    public void DisplayPoemAdvanceIcon()
    {
        if (TransitionDialogType == LevelTransitionDialogType.None)
        {
            return;
        }

        StartRoutine(FadeInTouchIconRoutine);
        if (EngineObject.Exists(_touchAreaToAdvanceImage))
        {
            _touchAreaToAdvanceImage.SetActive(true);
        }
    }

    /// <summary>Dismisses the poem; the touch area's button and the Escape key call it. Only while Active, so a tap during the fade-in is ignored.</summary>
    public void PoemAdvanceButtonPressed()
    {
        if (State != UIState.Active)
        {
            return;
        }

        GameController.PostOnController(nameof(SoundIds.ObjectEvents.SFX_POEM_CLOSE));
        StopRoutine(FadeInTouchIconRoutine);

        var hidden = (_advanceImage?.Color ?? Color.White) with { A = 0f };
        SetColour(_advanceImage, hidden);
        SetColour(_advanceOutroImage, hidden);
        if (EngineObject.Exists(_touchAreaToAdvanceImage))
        {
            _touchAreaToAdvanceImage.SetActive(false);
        }

        PoemStatus = false;
    }

    /// <summary>
    /// Fades the panel away over the fade time, uncovering the scene behind the poem. Clears the checkpoint-restore
    /// flag first: the load behind the panel is over. A panel at opacity a first holds its full colour for
    /// (1 - a) times the fade time; a panel already transparent ends at once.
    /// </summary>
    public IEnumerator FadeOutBackgroundPanel()
    {
        if (GameController.MapdataLoading)
        {
            GameController.MapdataLoading = false;
        }

        var start = PanelColour;
        var end = start with { A = 0f };
        if (_panel is null)
        {
            _finishedFadingOutBackground = true;
            yield break;
        }

        if (_panel.Color == end)
        {
            yield break;
        }

        _finishedFadingOutBackground = false;

        // The follow camera settles undamped while the panel lifts, so the scene is in place when it shows.
        CameraMovementManager.Instance?.EnableCameraDampingFollowCamera(false);
        float fade = FadeSeconds;
        float elapsed = (_panel.Color.A * fade) - fade;
        while (elapsed <= fade)
        {
            elapsed += Time.DeltaTime;
            _panel.Color = Blend(start, end, Progress(elapsed, fade));
            yield return null;
        }

        _panel.Color = end;
        _finishedFadingOutBackground = true;
        CameraMovementManager.Instance?.EnableCameraDampingFollowCamera(true);
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.ScreenTransitionUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
        // The poem is read from the localized table at every opening.
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        if (EngineObject.Exists(_touchAreaToAdvanceImage) && _touchAreaToAdvanceImage.ActiveSelf
            && Input.GetKeyUp(KeyCode.Escape) && !UIManager.IsUIVisible(UIType.DialogConfirmationUI))
        {
            PoemAdvanceButtonPressed();
        }
    }

    /// <inheritdoc />
    public override void UpdateUIDisabled()
    {
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        if (StartTransitionScreenVisible)
        {
            // The start-up shows the game behind a panel that is already there: nothing to fade in, only out.
            UIManager.HideUI(UIType.ScreenTransitionUI);
            yield break;
        }

        var panelColour = PanelColour;
        yield return Fade(FadeSeconds, p => SetColour(_panel, Blend(Color.Clear, panelColour, p)));

        // Everything but the HUD goes; the HUD hides with the cutscene flag when a poem shows.
        var manager = UIManager.Current;
        if (manager is not null)
        {
            var mask = manager.ActiveUI ^ UIType.ScreenTransitionUI;
            if (UIManager.IsUIVisible(UIType.GameplayUI))
            {
                mask ^= UIType.GameplayUI;
            }

            UIManager.HideUI(mask);
        }

        if (UseWhiteBackground)
        {
            yield return new WaitForSeconds(WhitePanelHoldSeconds);
        }

        var type = TransitionDialogType;
        if (type == LevelTransitionDialogType.None)
        {
            if (HeroIsDead())
            {
                PostPoemMusic();
            }
        }
        else
        {
            GameController.PlayingCutscene = true;
            PoemStatus = true;
            PostPoemMusic();
            if (_loadingScreenText is not null)
            {
                _loadingScreenText.Value = PoemFor(type).ToUpperInvariant();
            }

            var textColour = TextColour;
            if (type == LevelTransitionDialogType.LevelStart)
            {
                yield return Fade(FadeSeconds, p =>
                {
                    var colour = Blend(Color.Clear, textColour, p);
                    SetDividers(colour);
                    SetPoemColour(colour);
                });

                if (_timeToHoldLevelTransitionTextSeconds > 0f)
                {
                    yield return new WaitForSeconds(_timeToHoldLevelTransitionTextSeconds);
                }
            }
            else
            {
                bool white = UseWhiteBackground;
                float slow = white ? LevelEndFadeSlowdownOnWhite : 1f;
                SetUpObeliskIcons();
                yield return Fade(FadeSeconds * slow, p => SetObeliskGroupAlpha(p));
                yield return new WaitForSeconds(white ? IconsShownHoldSecondsOnWhite : IconsShownHoldSeconds);
                FillFinishedLevelIcon();
                yield return new WaitForSeconds(white ? IconFilledHoldSecondsOnWhite : IconFilledHoldSeconds);
                yield return Fade(FadeSeconds * slow, p => SetPoemColour(Blend(Color.Clear, textColour, p)));
                SetPoemColour(textColour);
                yield return new WaitForSeconds(white ? PoemShownHoldSecondsOnWhite : PoemShownHoldSeconds);
                DisplayPoemAdvanceIcon();
            }
        }

        State = UIState.Active;
        S.Value.OnTransitionFullyVisible?.Invoke();
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        var type = TransitionDialogType;
        if (type != LevelTransitionDialogType.None)
        {
            // In the outro the cutscene goes on under the light-soul summary.
            if (SceneManager.ActiveScene.BuildIndex != Constants.OutroLevelBuildIndex)
            {
                GameController.PlayingCutscene = false;
            }

            var textColour = TextColour;
            bool levelStart = type == LevelTransitionDialogType.LevelStart;
            yield return Fade(FadeSeconds, p =>
            {
                var colour = Blend(textColour, Color.Clear, p);
                if (levelStart)
                {
                    SetDividers(colour);
                }
                else
                {
                    SetObeliskGroupAlpha(1f - p);
                }

                SetPoemColour(colour);
            });
        }

        if (StartTransitionScreenVisible)
        {
            StartTransitionScreenVisible = false;
            yield return new WaitForSeconds(PreShownHoldSeconds);
        }

        StopRoutine(nameof(FadeOutBackgroundPanel));
        StartRoutine(nameof(FadeOutBackgroundPanel));

        // A panel that was already transparent has nothing left to fade, so the fade-out never reports its end.
        while (!_finishedFadingOutBackground && !PanelIsTransparent())
        {
            yield return null;
        }

        State = UIState.Inactive;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        TransitionDialogType = LevelTransitionDialogType.None;

        // A poem hidden before it was dismissed must not hold up whoever waits on the next opening.
        PoemStatus = false;
        S.Value.OnTransitionNoLongerVisible?.Invoke();
        SetColour(_panel, _transitionScreenColour);
        UseWhiteBackground = false;

        // The outro sees two closings: the load's (the last level's end poem, or none) and the ending's own poem.
        // The summary follows the ending's poem; opened at the load's it would stand under the whole ending, be shut
        // by the ending's poem and, shut, start the credits beneath that poem.
        if (type == LevelTransitionDialogType.LevelStart && SceneManager.ActiveScene.BuildIndex == Constants.OutroLevelBuildIndex)
        {
            OpenLightSoulSummary();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        S.Value.Instance = this;
        _panel = GetComponent<Image>();
        if (EngineObject.Exists(_tapToAdvanceImage))
        {
            _advanceImage = _tapToAdvanceImage.GetComponent<Image>();
        }

        if (EngineObject.Exists(_tapToAdvanceOutroImage))
        {
            _advanceOutroImage = _tapToAdvanceOutroImage.GetComponent<Image>();
            _advanceOutroButton = _tapToAdvanceOutroImage.GetComponent<Button>();
        }

        _obeliskIcons.Clear();
        if (EngineObject.Exists(_obeliskIconCavanasGroup))
        {
            foreach (var child in _obeliskIconCavanasGroup.Transform.Children)
            {
                var fill = child.ChildCount > 0 ? child.GetChild(0) : null;
                _obeliskIcons.Add(new ObeliskIcon(child.GetComponent<Image>(), fill?.GetComponent<Image>(), fill?.GetComponent<UIAnimator>()));
            }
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

    private static float Progress(float elapsed, float duration) => duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;

    private static Color Blend(Color from, Color to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));

    private static void SetColour(Graphic? graphic, Color colour)
    {
        if (graphic is not null)
        {
            graphic.Color = colour;
        }
    }

    private static bool HeroIsDead() => GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.PlayerDead;

    private static void OpenLightSoulSummary() => UIManager.DisplayUI(UIType.LightSoulCollectionUI);

    // Advances one frame at a time before it adds the frame time, so a fade started in a frame lasts its full
    // duration from that frame on; it ends on the end value.
    private static IEnumerator Fade(float duration, Action<float> apply)
    {
        apply(0f);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            apply(Progress(elapsed, duration));
        }

        apply(1f);
    }

    private bool PanelIsTransparent() => _panel is null || _panel.Color == (PanelColour with { A = 0f });

    // The backdrop takes the panel's colour and follows the poem's fades, so it is there exactly while the poem is.
    private void SetPoemColour(Color colour)
    {
        SetColour(_loadingScreenText, colour);
        SetColour(_poemBackdrop, PanelColour with { A = colour.A * _poemBackdropOpacity });
    }

    private void SetDividers(Color colour)
    {
        foreach (var divider in _dividerImages)
        {
            SetColour(divider, colour);
        }
    }

    private string PoemFor(LevelTransitionDialogType type)
    {
        int row = type == LevelTransitionDialogType.LevelStart ? LevelIndexBeingLoaded : SceneManager.ActiveScene.BuildIndex;
        var data = LevelTransitionData.getData(row);
        if (data is null)
        {
            Log.Error($"ScreenTransitionUI: the poem table has no row {row} for a {type} poem; the poem is left empty.");
            return string.Empty;
        }

        return type switch
        {
            LevelTransitionDialogType.LevelStart => data.LevelStartPoem,
            LevelTransitionDialogType.LevelEnd => data.LevelEndPoem,
            LevelTransitionDialogType.LevelEndAlternative => data.LevelEndPoemAlternate,
            LevelTransitionDialogType.LevelEndSecondAlternative => data.LevelEndPoemSecondAlternate,
            _ => string.Empty,
        };
    }

    private IEnumerator FadeInTouchIcon()
    {
        var type = TransitionDialogType;
        if (type == LevelTransitionDialogType.None)
        {
            yield break;
        }

        bool white = UseWhiteBackground;
        if (_advanceOutroImage is not null)
        {
            _advanceOutroImage.Sprite = white ? _invertedAdvanceIcon : _normalAdvanceIcon;
        }

        if (_advanceOutroButton is not null)
        {
            _advanceOutroButton.PressedSprite = white ? _normalAdvanceIcon : _invertedAdvanceIcon;
        }

        var image = type == LevelTransitionDialogType.LevelStart ? _advanceImage : _advanceOutroImage;
        if (image is null)
        {
            yield break;
        }

        float elapsed = 0f;
        while (elapsed < _fadeInIconTime)
        {
            elapsed += Time.DeltaTime;
            image.Color = image.Color with { A = Progress(elapsed, _fadeInIconTime) };
            yield return null;
        }

        image.Color = image.Color with { A = 1f };
    }

    private sealed class ClassState
    {
        public ScreenTransitionUI? Instance;
        public bool StartTransitionScreenVisible;
        public TransitionCompleted? OnTransitionFullyVisible;
        public TransitionCompleted? OnTransitionNoLongerVisible;
    }
}
