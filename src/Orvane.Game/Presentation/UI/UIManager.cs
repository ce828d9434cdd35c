using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The persistent interface root: it creates every screen of its list once, keeps them under its own object across
/// scene loads and opens and closes them by flag. Several screens show at once (the HUD under a dialog, the
/// transition screen over everything), so the screens on show are kept as a mask.
/// </summary>
public sealed class UIManager : Behaviour
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>The screen templates, in the order they are created; one per flag.</summary>
    [SerializeField]
    private List<UIElement?> _menuReferences = new();

    private readonly Dictionary<UIType, UIElement> _uiElements = new();
    private Canvas? _uiManagerCanvas;
    private UIType _activeUI;

    /// <summary>The manager.</summary>
    /// <exception cref="InvalidOperationException">No manager has been created in this run.</exception>
    public static UIManager Instance =>
        Current ?? throw new InvalidOperationException("The interface root (UIManager) has not been created yet.");

    /// <summary>The flags of the registered screens that are not <see cref="UIState.Inactive"/>.</summary>
    public UIType ActiveUI
    {
        get => _activeUI;
        set => _activeUI = value;
    }

    /// <summary>The canvas on the manager's object, which every screen is drawn on.</summary>
    public Canvas? UIManagerCanvas => _uiManagerCanvas;

    /// <summary>The screen templates; a manager built in code fills it before it wakes.</summary>
    internal List<UIElement?> MenuReferences => _menuReferences;

    /// <summary>The manager, or null before one is created (screens can then still change state on their own).</summary>
    internal static UIManager? Current => S.Value.Instance is { } manager && EngineObject.Exists(manager) ? manager : null;

    /// <summary>
    /// Opens the screen of <paramref name="uiType"/> (a single flag). A screen that is closing opens again once it
    /// has closed; one that is opening or on show stays as it is.
    /// </summary>
    public static void DisplayUI(UIType uiType)
    {
        if (!TryGetRegistered(uiType, out var screen))
        {
            return;
        }

        if (!IsUIVisible(uiType))
        {
            screen.State = UIState.Opening;
            screen.OpeningRoutine = screen.StartRoutine(screen.UIOpening());
        }
        else if (screen.State == UIState.Closing)
        {
            screen.ReOpenAfterClosingComplete = true;
        }
    }

    /// <summary>
    /// Closes every screen of <paramref name="uiType"/> that is on show and not closing already, highest flag first.
    /// Flags of hidden screens are passed over and screens outside the mask are never touched.
    /// </summary>
    public static void HideUI(UIType uiType)
    {
        var manager = Current;
        uint mask = (uint)uiType;
        if (manager is null || mask == 0)
        {
            return;
        }

        for (uint key = 1u << (31 - BitOperations.LeadingZeroCount(mask)); key > 0 && mask != 0; key >>= 1)
        {
            var flag = (UIType)key;
            if ((mask & key) == 0 || (manager._activeUI & flag) == 0)
            {
                continue;
            }

            if (!manager._uiElements.TryGetValue(flag, out var screen))
            {
                Log.Error($"UIManager: the flag {flag} is marked visible but no screen is registered under it.");
                continue;
            }

            if (screen.State is UIState.Closing or UIState.Inactive)
            {
                continue;
            }

            // A stale opening must not mark the screen Active while it closes.
            screen.StopRoutine(screen.OpeningRoutine);
            screen.OpeningRoutine = null;
            screen.State = UIState.Closing;
            screen.StartRoutine(screen.UIClosing());
            mask &= ~key;
        }
    }

    /// <summary>Whether any screen of the mask is not <see cref="UIState.Inactive"/>.</summary>
    public static bool IsUIVisible(UIType uiType) => Current is { } manager && (manager._activeUI & uiType) != 0;

    /// <summary>The screen registered under <paramref name="uiType"/>; logs an error and gives null when there is none.</summary>
    public static UIElement? GetUIElement(UIType uiType) => TryGetRegistered(uiType, out var screen) ? screen : null;

    /// <summary>Whether the pause key may act: the transition screen is not in the way.</summary>
    public static bool CanWePause() => StateOf(UIType.ScreenTransitionUI) == UIState.Inactive;

    /// <summary>Whether taps must not reach the world because the pause menu or the settings menu is on show.</summary>
    public static bool IgnoreWorldInputBasedOnMenu() =>
        StateOf(UIType.PauseMenu) == UIState.Active || StateOf(UIType.SettingsMenu) == UIState.Active;

    /// <summary>
    /// The screen of type <typeparamref name="T"/> registered under <paramref name="uiType"/>, for the screens that are
    /// reached through a class-level instance. Until its object has been active once, the screen is woken for a moment
    /// so that it registers itself. Null (with the error logged) when no such screen is registered.
    /// </summary>
    internal static T? RegisteredInstance<T>(UIType uiType, ref T? cached, string role)
        where T : UIElement
    {
        if (EngineObject.Exists(cached))
        {
            return cached;
        }

        var screen = GetUIElement(uiType);
        if (screen is null)
        {
            return null;
        }

        if (screen is not T typed)
        {
            Log.Error($"{typeof(T).Name}: the screen registered as {role} is a {screen.GetType().Name}.");
            return null;
        }

        if (!typed.SceneObject.ActiveSelf)
        {
            typed.SceneObject.SetActive(true);
            typed.SceneObject.SetActive(false);
        }

        // A screen whose object could not wake (its parent is off) still serves its caller.
        cached ??= typed;
        return typed;
    }

    /// <summary>The screen registered under <paramref name="uiType"/>, without complaint when there is none.</summary>
    internal static bool TryGetUIElement(UIType uiType, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UIElement? screen)
    {
        screen = null;
        return Current is { } manager && manager._uiElements.TryGetValue(uiType, out screen);
    }

    /// <summary>The state of the screen registered under <paramref name="uiType"/>; a screen that is not there counts as <see cref="UIState.Inactive"/>.</summary>
    internal static UIState StateOf(UIType uiType) => TryGetUIElement(uiType, out var screen) ? screen.State : UIState.Inactive;

    /// <summary>Puts the current language's texts into every screen whose object is active.</summary>
    public void UpdateAllLocalizedTextOnActiveUI()
    {
        foreach (var screen in _uiElements.Values)
        {
            if (EngineObject.Exists(screen) && screen.SceneObject.ActiveSelf)
            {
                screen.LocalizeText();
            }
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = S.Value;
        if (!FirstInstance.Keep(Current, this))
        {
            return;
        }

        state.Instance = this;
        for (int i = 0; i < _menuReferences.Count; i++)
        {
            CreateScreen(_menuReferences[i], i);
        }

        _uiManagerCanvas = GetComponent<Canvas>();
        SceneObject.DontDestroyOnLoad(SceneObject.Transform.Root.SceneObject);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        int buildIndex = SceneManager.ActiveScene.BuildIndex;
        if (buildIndex != Constants.IntroLevelBuildIndex && buildIndex != Constants.OutroLevelBuildIndex)
        {
            DisplayUI(UIType.GameplayUI);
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

    private static bool TryGetRegistered(UIType uiType, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out UIElement? screen)
    {
        if (TryGetUIElement(uiType, out screen))
        {
            return true;
        }

        Log.Error(Current is null
            ? $"UIManager: no interface root exists, so the screen {uiType} cannot be reached."
            : $"UIManager: no screen is registered under {uiType}.");
        return false;
    }

    private void CreateScreen(UIElement? template, int index)
    {
        if (template is null)
        {
            Log.Error($"UIManager '{Name}': screen {index} of the list is empty.");
            return;
        }

        var flag = template.GetUIType();
        if (_uiElements.TryGetValue(flag, out var taken))
        {
            Log.Error($"UIManager '{Name}': '{template.SceneObject.Name}' and '{taken.SceneObject.Name}' both report {flag}; only the first is used.");
            return;
        }

        var screen = SceneObject.Instantiate(template, Transform);
        _uiElements.Add(flag, screen);
    }

    private sealed class ClassState
    {
        public UIManager? Instance;
    }
}
