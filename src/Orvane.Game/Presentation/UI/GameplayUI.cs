using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// The in-game HUD: the joystick that steers the hero, the pause button with its shelf, the companion's hint button
/// and the autosave icon. The hero reads the joystick's direction and strength from <see cref="InputVector"/>; the
/// on-screen joystick, the arrow keys and WASD, and a gamepad's left stick all feed that one vector. This half holds
/// the joystick and the screen's life cycle; the pause, the shelf and the prompts are in the other half.
/// </summary>
public sealed partial class GameplayUI : UIElement, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const float _inactiveStaticJoystickAlpha = 0.15f;
    private const float _activeStaticJoystickAlpha = 0.15f;
    private const float _activeStaticInnerJoystickAlpha = 1.0f;
    private const float _inactiveFloatingJoystickAlpha = 0.0f;
    private const float _activeFloatingJoystickAlpha = 0.15f;

    // The knob travels over 0.4 of the frame's size each way from the centre.
    private const float KnobTravel = 0.4f;

    // A resting gamepad stick drifts a little; below this deflection it counts as centred.
    private const float StickDeadZone = 0.2f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private Image? _joyStickBackground = null;

    [SerializeField]
    private Image? _joyStickImage = null;

    [SerializeField]
    private Image? _autoSaveImage = null;

    [SerializeField]
    private Image? _pauseMenuButton = null;

    [SerializeField]
    private Image? _joystickHolder = null;

    [SerializeField]
    private SceneObject? _lightSphereHintButton = null;

    [SerializeField]
    private float _inactiveOutterJoystickScale = 0.65f;

    [SerializeField]
    private float _speedToScaleOutterJoystick = 2f;

    [SerializeField]
    private float _timeInSecondsToTransition = 0f;

    [SerializeField]
    private float _joystickSizeReductionOnIPad = 0.75f;

    [SerializeField]
    private UIAnimator? _pauseMenuOptionsAnimator = null;

    [SerializeField]
    private Button? _levelExitButton = null;

    [SerializeField]
    private Button? _settingsButton = null;

    [SerializeField]
    private Button? _webButton = null;

    [SerializeField]
    private NavigationGroup? _shelfNavigation = null;

    private int _pointerID = -1;
    private Image? _backgroundImage;
    private Vector3 _currentOutterJoystickScaleToMatch;
    private Vector2 _initialJoystickImageAnchoredPosition;
    private CanvasGroup? _canvasGroup;
    private RectTransform? _hintButtonRectTrans;
    private bool _pauseMenuAnimating;
    private bool _pauseMenuExpanded;
    private Vector3 _inputVector;
    private bool _joystickActive;

    // The keys or the stick, not a finger, are steering now; their release centres the joystick.
    private bool _steeredByKeysOrStick;

    /// <summary>
    /// The HUD. Until its object has been active once, it wakes the registered screen for a moment so that it
    /// registers itself. Null when no HUD is registered.
    /// </summary>
    public static GameplayUI? Instance
    {
        get
        {
            var state = S.Value;
            if (EngineObject.Exists(state.Instance))
            {
                return state.Instance;
            }

            // The hero asks every frame, also in scenes without screens; a missing HUD is not worth a message each time.
            if (!UIManager.TryGetUIElement(UIType.GameplayUI, out var screen) || screen is not GameplayUI hud)
            {
                return null;
            }

            if (!hud.SceneObject.ActiveSelf)
            {
                hud.SceneObject.SetActive(true);
                hud.SceneObject.SetActive(false);
            }

            state.Instance ??= hud;
            return hud;
        }
    }

    /// <summary>Joystick direction and strength: (x, 0, z), x to the right, z up the screen, length at most 1.</summary>
    public Vector3 InputVector => _inputVector;

    /// <summary>The length of <see cref="InputVector"/>, 0 to 1: how fast the hero is asked to go.</summary>
    public float JoystickThresholdPercentage => _inputVector.Length();

    /// <summary>
    /// Whether the joystick is engaged (held by a finger or the mouse, or steered by the keys or the stick). Setting a
    /// new value also eases the ring toward its held or resting size.
    /// </summary>
    public bool JoystickActive
    {
        get => _joystickActive;
        set
        {
            if (_joystickActive == value)
            {
                return;
            }

            _joystickActive = value;
            StopRoutine(nameof(ScaleOutterJoystickImage));
            if (SceneObject.ActiveInHierarchy)
            {
                StartRoutine(ScaleOutterJoystickImage(value));
            }
            else
            {
                SetRingScale(value ? 1f : _inactiveOutterJoystickScale);
            }
        }
    }

    /// <summary>Whether the keys or the gamepad's stick, rather than a touch, steer the joystick now.</summary>
    public bool SteeredByKeysOrStick => _steeredByKeysOrStick;

    /// <summary>The id of the pointer the joystick follows, -1 for none.</summary>
    internal int TrackedPointerId => _pointerID;

    /// <summary>The joystick's frame; its rectangle is the joystick's area and its pivot its bottom-right corner.</summary>
    internal RectTransform? JoystickFrame => RectOf(_joystickHolder);

    /// <summary>The joystick's knob.</summary>
    internal RectTransform? JoystickKnob => RectOf(_joyStickImage);

    /// <summary>The joystick's ring.</summary>
    internal Image? JoystickRing => _joyStickBackground;

    /// <summary>The joystick's knob image.</summary>
    internal Image? JoystickKnobImage => _joyStickImage;

    /// <summary>The full-screen image that catches touches for the floating joystick.</summary>
    internal Image? BackgroundImage => _backgroundImage;

    /// <summary>The autosave icon.</summary>
    internal Image? AutoSaveImage => _autoSaveImage;

    private static JoystickType JoystickKind => GameData.JoystickTypeInUse;

    private static Vector2 InputPosition
    {
        get
        {
            var position = MobileInputManager.InputPosition;
            return new Vector2(position.X, position.Y);
        }
    }

    private static bool InUIControlMode => GameController.CurrentInteractionMode == InteractionMode.UIControlMode;

    /// <summary>
    /// Engages the joystick with a zero vector (the next drag gives it one) and shows it as held. The hero calls it
    /// when a held touch starts steering with the floating joystick.
    /// </summary>
    public void ActivateJoyStick()
    {
        JoystickActive = true;
        _inputVector = Vector3.Zero;
        if (JoystickKind is JoystickType.Floating or JoystickType.Static)
        {
            SetJoyStickAlpha(_activeStaticJoystickAlpha, _activeStaticInnerJoystickAlpha);
        }
    }

    /// <summary>Whether the current touch lies on the static joystick's frame; always false for the other joystick types.</summary>
    public bool InputOverlapsJoystick() =>
        JoystickKind == JoystickType.Static && JoystickFrame is { } frame && RectTransformUtility.RectangleContainsScreenPoint(frame, InputPosition);

    /// <summary>Whether the current touch lies on the pause button.</summary>
    public bool InputOverlapsPauseButton() =>
        RectOf(_pauseMenuButton) is { } button && RectTransformUtility.RectangleContainsScreenPoint(button, InputPosition);

    /// <summary>Applies the stored joystick type: which parts show, how visible they are, where the static frame sits.</summary>
    public void UpdateJoystickSettings()
    {
        switch (JoystickKind)
        {
            case JoystickType.Static:
                SetFrameShown(true);
                SetJoyStickAlpha(_inactiveStaticJoystickAlpha, _inactiveStaticJoystickAlpha);
                if (JoystickFrame is { } frame)
                {
                    frame.AnchoredPosition = _initialJoystickImageAnchoredPosition;
                }

                break;
            case JoystickType.Floating:
                SetFrameShown(true);
                SetJoyStickAlpha(_inactiveFloatingJoystickAlpha, _inactiveFloatingJoystickAlpha);
                break;
            default:
                SetFrameShown(false);
                SetJoyStickAlpha(_inactiveFloatingJoystickAlpha, _inactiveFloatingJoystickAlpha);
                break;
        }
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (InUIControlMode || State != UIState.Active || _pointerID >= 0)
        {
            return;
        }

        _pointerID = eventData.PointerId;

        // A finger takes over from the keys: it starts from a centred joystick, and the keys' later release must not
        // centre a joystick the finger now holds.
        if (_steeredByKeysOrStick)
        {
            ReleaseJoystick();
        }

        if (InputOverlapsPauseButton())
        {
            JoystickActive = false;
            return;
        }

        if (JoystickKind == JoystickType.Floating)
        {
            PlaceFloatingFrameUnder(eventData.Position);
            OnDrag(eventData);
            return;
        }

        JoystickActive = true;
        OnDrag(eventData);
        SetJoyStickAlpha(_activeStaticJoystickAlpha, _activeStaticInnerJoystickAlpha);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != _pointerID || !(_joystickActive || JoystickKind != JoystickType.Floating)
            || State != UIState.Active || InUIControlMode)
        {
            return;
        }

        if (JoystickFrame is not { } frame || !RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, eventData.Position, out var local))
        {
            return;
        }

        var size = frame.Size;
        if (!(size.X > 0f) || !(size.Y > 0f))
        {
            return;
        }

        // Relative to the bottom-right pivot the frame spans x from -w to 0 and y from 0 to h.
        SetInputVector(new Vector3((2f * local.X / size.X) + 1f, 0f, (2f * local.Y / size.Y) - 1f));
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Released whatever the interaction mode: a release swallowed while a dialog held the focus would leave the
        // pointer tracked and the vector set, and the hero would walk on by itself once the dialog closed.
        if (eventData.PointerId != _pointerID)
        {
            return;
        }

        ReleaseJoystick();
        _pointerID = -1;
    }

    /// <inheritdoc />
    public override UIType GetUIType() => UIType.GameplayUI;

    /// <inheritdoc />
    public override void LocalizeText()
    {
    }

    /// <inheritdoc />
    public override void UpdateUIDisabled() => SyncShelfNavigation();

    /// <inheritdoc />
    public override void UpdateUIActive()
    {
        SyncShelfNavigation();
        SteerByKeysOrStick();
        PlaceHintButtonOnCompanion();
    }

    /// <inheritdoc />
    public override IEnumerator UIOpening()
    {
        if (TransitionInstantly)
        {
            Alpha = 1f;
            yield return null;
        }
        else
        {
            float fade = _timeInSecondsToTransition;
            float elapsed = Alpha * fade;
            while (fade > 0f && elapsed <= fade)
            {
                Alpha = elapsed / fade;
                yield return null;
                elapsed += Time.DeltaTime;
            }

            Alpha = 1f;
            yield return null;
        }

        State = UIState.Active;
        SetBackgroundForJoystickType();
        TransitionInstantly = false;
    }

    /// <inheritdoc />
    public override IEnumerator UIClosing()
    {
        if (_pauseMenuExpanded)
        {
            // The shelf goes in with the HUD; the pause itself (time scale, focus) is left to whoever closes the HUD.
            SetBackgroundForJoystickType();
            SlideShelf(SlideOutMenuTrigger);
            ShelfStateOut = false;
            _pauseMenuExpanded = false;
        }

        CentreKnob();
        SetJoyStickAlpha(RestingAlpha, RestingAlpha);
        SetRingScale(_inactiveOutterJoystickScale);
        JoystickActive = false;

        // A hidden HUD steers nothing: a vector left set would keep the hero walking behind a cutscene or a death.
        _inputVector = Vector3.Zero;
        _steeredByKeysOrStick = false;

        if (!TransitionInstantly)
        {
            float fade = _timeInSecondsToTransition;
            float remaining = Alpha * fade;
            while (fade > 0f && remaining >= 0f)
            {
                Alpha = remaining / fade;
                yield return null;
                remaining -= Time.DeltaTime;
            }

            Alpha = 0f;
        }

        while (_pauseMenuAnimating)
        {
            yield return null;
        }

        _pointerID = -1;
        SetAutoSaveAlpha(0f);
        State = UIState.Inactive;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        S.Value.Instance = this;
        _backgroundImage = GetComponent<Image>();
        _canvasGroup = GetComponent<CanvasGroup>();
        _hintButtonRectTrans = EngineObject.Exists(_lightSphereHintButton) ? _lightSphereHintButton.GetComponent<RectTransform>() : null;
        ShelfStateOut = false;
        _pauseMenuExpanded = false;

        if (GameUtilities.IsDeviceATablet())
        {
            ShrinkJoystickForTablet();
        }

        if (JoystickFrame is { } frame)
        {
            _initialJoystickImageAnchoredPosition = frame.AnchoredPosition;
        }

        UpdateJoystickSettings();
        SetRingScale(_inactiveOutterJoystickScale);
        PauseButtonVisible = SceneManager.ActiveScene.BuildIndex != Constants.IntroLevelBuildIndex;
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

    private static RectTransform? RectOf(Component? component) =>
        EngineObject.Exists(component) ? component.GetComponent<RectTransform>() : null;

    private static void SetSize(RectTransform rect, Vector2 size) => rect.SizeDelta += size - rect.Size;

    private static void SetImageAlpha(Image? image, float alpha)
    {
        if (EngineObject.Exists(image))
        {
            var color = image.Color;
            color.A = alpha;
            image.Color = color;
        }
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var gap = target - current;
        float distance = gap.Length();
        return distance <= maxStep || distance == 0f ? target : current + (gap / distance * maxStep);
    }

    // The keys win over the stick; a diagonal of two keys is as strong as one key.
    private static Vector2 ReadKeysAndStick()
    {
        float x = 0f;
        float y = 0f;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D))
        {
            x += 1f;
        }

        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A))
        {
            x -= 1f;
        }

        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W))
        {
            y += 1f;
        }

        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S))
        {
            y -= 1f;
        }

        if (x != 0f || y != 0f)
        {
            return Vector2.Normalize(new Vector2(x, y));
        }

        var stick = Input.GamepadLeftStick;
        float length = stick.Length();
        if (!(length > StickDeadZone))
        {
            return Vector2.Zero;
        }

        float strength = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * strength;
    }

    private float Alpha
    {
        get => _canvasGroup?.Alpha ?? 1f;
        set
        {
            if (_canvasGroup is not null)
            {
                _canvasGroup.Alpha = value;
            }
        }
    }

    private float RestingAlpha => JoystickKind == JoystickType.Static ? _inactiveStaticJoystickAlpha : _inactiveFloatingJoystickAlpha;

    // The keys and the stick steer like a finger on the joystick, as long as no finger holds it.
    private void SteerByKeysOrStick()
    {
        var steer = InUIControlMode || _pointerID >= 0 ? Vector2.Zero : ReadKeysAndStick();
        if (steer != Vector2.Zero)
        {
            if (!_steeredByKeysOrStick)
            {
                _steeredByKeysOrStick = true;
                JoystickActive = true;
                if (JoystickKind == JoystickType.Static)
                {
                    SetJoyStickAlpha(_activeStaticJoystickAlpha, _activeStaticInnerJoystickAlpha);
                }
            }

            SetInputVector(new Vector3(steer.X, 0f, steer.Y));
        }
        else if (_steeredByKeysOrStick)
        {
            ReleaseJoystick();
        }
    }

    private void SetInputVector(Vector3 vector)
    {
        _inputVector = vector.LengthSquared() > 1f ? Vector3.Normalize(vector) : vector;
        if (JoystickKnob is { } knob && JoystickFrame is { } frame)
        {
            var size = frame.Size;
            knob.AnchoredPosition = new Vector2(KnobTravel * size.X * _inputVector.X, KnobTravel * size.Y * _inputVector.Z);
        }
    }

    // Centres the knob, zeroes the vector, shows the joystick at rest and disengages it.
    private void ReleaseJoystick()
    {
        CentreKnob();
        _inputVector = Vector3.Zero;
        switch (JoystickKind)
        {
            case JoystickType.Static:
                SetJoyStickAlpha(_inactiveStaticJoystickAlpha, _inactiveStaticJoystickAlpha);
                break;
            case JoystickType.Floating:
                SetJoyStickAlpha(_inactiveFloatingJoystickAlpha, _inactiveFloatingJoystickAlpha);
                break;
        }

        JoystickActive = false;
        _steeredByKeysOrStick = false;
    }

    private void CentreKnob()
    {
        if (JoystickKnob is { } knob)
        {
            knob.AnchoredPosition = Vector2.Zero;
        }
    }

    // Puts the frame's centre under the finger. The frame is placed by its bottom-right pivot, which lies half a
    // frame right of and below the centre; the screen's y grows downwards, so "below" is plus.
    private void PlaceFloatingFrameUnder(Vector2 touchPosition)
    {
        if (JoystickFrame is not { } frame)
        {
            return;
        }

        float scale = UIManager.Current?.UIManagerCanvas?.ScaleFactor ?? 1f;
        var size = frame.Size;
        var pivotOnScreen = touchPosition + new Vector2(0.5f * size.X * scale, 0.5f * size.Y * scale);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, pivotOnScreen, out var offset))
        {
            return;
        }

        // The offset is in the frame's own units; its parent sees it through the frame's scale and turn.
        var localScale = frame.Transform.LocalScale;
        var moved = Vector3.Transform(new Vector3(offset.X * localScale.X, offset.Y * localScale.Y, 0f), frame.Transform.LocalRotation);
        frame.AnchoredPosition += new Vector2(moved.X, moved.Y);
    }

    private void ShrinkJoystickForTablet()
    {
        float factor = _joystickSizeReductionOnIPad;
        if (JoystickFrame is { } frame)
        {
            float width = frame.Size.X;
            SetSize(frame, new Vector2(factor * width, factor * width));
            frame.AnchoredPosition -= new Vector2(width - (factor * width), 0f);
        }

        foreach (var part in new[] { RectOf(_joyStickBackground), JoystickKnob })
        {
            if (part is not null)
            {
                float width = part.Size.X;
                SetSize(part, new Vector2(factor * width, factor * width));
            }
        }
    }

    private void SetFrameShown(bool shown)
    {
        if (EngineObject.Exists(_joystickHolder))
        {
            _joystickHolder.SceneObject.SetActive(shown);
        }
    }

    private void SetJoyStickAlpha(float alpha, float innerAlphaValue)
    {
        SetImageAlpha(_joyStickBackground, alpha);
        SetImageAlpha(_joyStickImage, innerAlphaValue);
    }

    private void SetRingScale(float scale)
    {
        _currentOutterJoystickScaleToMatch = new Vector3(scale);
        if (EngineObject.Exists(_joyStickBackground))
        {
            _joyStickBackground.Transform.LocalScale = _currentOutterJoystickScaleToMatch;
        }
    }

    private void SetBackgroundForJoystickType()
    {
        if (EngineObject.Exists(_backgroundImage))
        {
            _backgroundImage.Enabled = JoystickKind == JoystickType.Floating;
        }
    }

    private IEnumerator ScaleOutterJoystickImage(bool active)
    {
        _currentOutterJoystickScaleToMatch = new Vector3(active ? 1f : _inactiveOutterJoystickScale);
        if (!EngineObject.Exists(_joyStickBackground))
        {
            yield break;
        }

        var ring = _joyStickBackground.Transform;
        while (Vector3.DistanceSquared(ring.LocalScale, _currentOutterJoystickScaleToMatch) > float.Epsilon)
        {
            ring.LocalScale = MoveTowards(ring.LocalScale, _currentOutterJoystickScaleToMatch, _speedToScaleOutterJoystick * Time.DeltaTime);
            yield return null;
        }

        ring.LocalScale = _currentOutterJoystickScaleToMatch;
    }

    private sealed class ClassState
    {
        public GameplayUI? Instance;
    }
}
