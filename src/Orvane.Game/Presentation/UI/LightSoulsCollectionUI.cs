using System.Collections;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The summary at the end of the game: one orb for every light soul of the seven wing levels, lit one after another
/// for those the player holds, then a dismiss button; dismissing it opens the credits. The transition screen opens it
/// when the ending's poem closes in the outro. Its fades run on unscaled time, its two pauses on game time.
/// </summary>
public sealed class LightSoulsCollectionUI : UIElement
{
    /// <summary>White with no opacity: an orb not (yet) lit.</summary>
    public static readonly Color TransparentWhite = new(1f, 1f, 1f, 0f);

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private float _timeInSecondsToFadeUI = 2.0f;

    [SerializeField]
    private Button? _dismissUIButton = null;

    [SerializeField]
    private Transform? _lightSoulOrbsRoot = null;

    [SerializeField]
    private float _timeToFadeInOrbSeconds = 1.0f;

    private CanvasGroup? _canvasGroup;
    private Image?[] _lightSoulInnerOrbs = [];

    /// <summary>The summary screen; woken once so that it registers itself. Null (logged) when the build has none.</summary>
    public static LightSoulsCollectionUI? Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = UIManager.RegisteredInstance(UIType.LightSoulCollectionUI, ref instance, "the light-soul summary");
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>The inner images of the orbs, in child order.</summary>
    internal IReadOnlyList<Image?> InnerOrbs => _lightSoulInnerOrbs;

    /// <summary>The dismiss button.</summary>
    internal Button? DismissButton => _dismissUIButton;

    /// <summary>Dismiss: only once everything has faded in.</summary>
    public void OnDismissUIButtonPressed()
    {
        if (State == UIState.Active)
        {
            UIManager.HideUI(UIType.LightSoulCollectionUI);
        }
    }

    /// <summary>Every inner orb unlit.</summary>
    public void SetAllOrbsTransparent()
    {
        foreach (var orb in _lightSoulInnerOrbs)
        {
            UnscaledFade.SetColor(orb, TransparentWhite);
        }
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.LightSoulCollectionUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        // The end of the game holds the input from here on: Escape dismisses the summary rather than asking to quit.
        GameController.CurrentInteractionMode = InteractionMode.UIControlMode;
        SetAllOrbsTransparent();
        var buttonImage = EngineObject.Exists(_dismissUIButton) ? _dismissUIButton.GetComponent<Image>() : null;
        UnscaledFade.SetColor(buttonImage, TransparentWhite);
        yield return UnscaledFade.FadeIn(_canvasGroup, _timeInSecondsToFadeUI);
        yield return new WaitForSeconds(2f);

        int k = 0;
        for (int buildIndex = Constants.Level1BuildIndex; buildIndex <= Constants.Level7BuildIndex; buildIndex++)
        {
            foreach (var soul in LightSoulLevelData.getData(buildIndex)?.LightSoulsInLevel ?? [])
            {
                bool lit = soul == ArtifactTypeData.ArtifactType.LS_03_L07 || InventoryManager.GetNumberOfObjectsInInventory(soul) > 0;
                if (lit && k < _lightSoulInnerOrbs.Length)
                {
                    yield return UnscaledFade.Blend(_lightSoulInnerOrbs[k], TransparentWhite, Color.White, _timeToFadeInOrbSeconds);
                }

                k++;
            }
        }

        if (k > _lightSoulInnerOrbs.Length)
        {
            Log.Error($"LightSoulsCollectionUI '{Name}' has {_lightSoulInnerOrbs.Length} orbs for {k} light souls; the last ones are not shown.");
        }

        yield return new WaitForSeconds(1f);
        yield return UnscaledFade.Blend(buttonImage, TransparentWhite, Color.White, _timeInSecondsToFadeUI);
        State = UIState.Active;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        yield return UnscaledFade.FadeOut(_canvasGroup, _timeInSecondsToFadeUI);
        UIManager.DisplayUI(UIType.CreditsMenu);
        State = UIState.Inactive;
    }

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        // Escape dismisses through the screen's navigation group, whose back action is the dismissal.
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
        if (EngineObject.Exists(_lightSoulOrbsRoot))
        {
            _lightSoulInnerOrbs = _lightSoulOrbsRoot.Children
                .Select(child => child.Children.Count > 0 ? child.Children[0].SceneObject.GetComponent<Image>() : null)
                .ToArray();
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

    private sealed class ClassState
    {
        public LightSoulsCollectionUI? Instance;
    }
}
