using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// The on-screen cursor for pointer and gamepad play, drawn in place of the system pointer: the gamepad's right stick
/// moves it, pointer movement places it, and it hides itself after a few idle seconds (never while an object is being
/// handled). It sits directly on its own canvas, which it keeps across scene loads.
/// </summary>
/// <remarks>
/// The cursor's anchors are pinned to its canvas's bottom-left corner, so its anchored position is its place on the
/// screen in canvas units, +y up. <see cref="CursorPosition"/> turns that back into the screen's pixels.
/// </remarks>
public sealed class MouseCursor : Behaviour
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private float _defaultJoystickCursorSpeed = 500f;

    [SerializeField]
    private float _timeToHideCursorSeconds = 3f;

    private Canvas? _canvasScaler;
    private RectTransform? _rectTransform;
    private Vector3 _originalCursorScale = Vector3.One;
    private Image? _mouseCursorImage;
    private Routine? _hideCursorRoutine;
    private Vector2? _lastPointerPosition;

    /// <summary>The run's cursor, or null when no scene has brought one.</summary>
    public static MouseCursor? Instance => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>Whether the cursor image is shown; false without a cursor.</summary>
    public static bool CursorActive
    {
        get => Instance is { } cursor && cursor.ImageShown;
        set
        {
            if (Instance is { } cursor)
            {
                cursor.ImageShown = value;
            }
        }
    }

    /// <summary>Cursor speed at full stick deflection, in canvas units per second.</summary>
    public float DefaultJoystickCursorSpeed
    {
        get => _defaultJoystickCursorSpeed;
        set => _defaultJoystickCursorSpeed = value;
    }

    /// <summary>
    /// Factor on the stick speed. The game leaves it at 0 (a scene-bound control may change it); at 0 the stick shows
    /// the cursor and keeps it from hiding without moving it.
    /// </summary>
    public float CursorMultiplierSpeed { get; set; }

    /// <summary>Where the cursor is on the screen, in pixels from the top-left corner (z 0); zero without a cursor.</summary>
    public static Vector3 CursorPosition() => Instance is { } cursor ? new Vector3(cursor.CanvasToScreen(cursor.AnchoredPosition), 0f) : Vector3.Zero;

    /// <summary>
    /// Scales the cursor against the screen: its authored x and y scale times the canvas's reference size over the
    /// screen's current size, so it keeps its look at any resolution.
    /// </summary>
    public void ScaleMouseCursorWithScreenSize()
    {
        if (_canvasScaler is null)
        {
            return;
        }

        var reference = _canvasScaler.ReferenceResolution;
        Transform.LocalScale = new Vector3(
            _originalCursorScale.X * reference.X / ScreenWidth,
            _originalCursorScale.Y * reference.Y / ScreenHeight,
            _originalCursorScale.Z);
    }

    /// <summary>
    /// Becomes the cursor of the run, finds its canvas, rectangle and image, and takes over from the system pointer.
    /// A copy brought by a later load of the first scene removes its canvas, so only one cursor is ever drawn.
    /// </summary>
    protected override void Awake()
    {
        var canvasObject = Transform.Parent?.SceneObject;
        var state = S.Value;
        if (EngineObject.Exists(state.Instance) && !ReferenceEquals(state.Instance, this))
        {
            EngineObject.Destroy(canvasObject ?? SceneObject);
            return;
        }

        state.Instance = this;
        _canvasScaler = canvasObject?.GetComponent<Canvas>();
        _rectTransform = GetComponent<RectTransform>();
        _mouseCursorImage = GetComponent<Image>();
        if (_canvasScaler is null || _rectTransform is null || _mouseCursorImage is null)
        {
            Log.Warning($"[MouseCursor] '{SceneObject.Name}' wants a canvas on its parent and a rectangle and an image of its own; what is missing stays undrawn.");
        }

        if (_rectTransform is not null)
        {
            _rectTransform.AnchorMin = Vector2.Zero;
            _rectTransform.AnchorMax = Vector2.Zero;
        }

        Input.PointerVisible = false;
        Input.PointerConfined = true;
        _originalCursorScale = Transform.LocalScale;
        SceneObject.DontDestroyOnLoad(canvasObject ?? SceneObject);
    }

    /// <inheritdoc />
    protected override void Start() => ScaleMouseCursorWithScreenSize();

    /// <summary>Moves, places, shows or hides the cursor for this frame.</summary>
    protected override void Update()
    {
        if (!ReferenceEquals(S.Value.Instance, this))
        {
            return;
        }

        var mode = GameController.CurrentInteractionMode;
        var stick = Input.ActiveGamepad.RightStick;
        bool pointerMoved = PointerMoved(out var pointer);
        if (stick != Vector2.Zero && mode != InteractionMode.ObjectInteractionMode)
        {
            Show();
            var moved = AnchoredPosition + (stick * Time.UnscaledDeltaTime * _defaultJoystickCursorSpeed * CursorMultiplierSpeed);

            // Kept on the screen as the canvas measures it, so the cursor cannot wander off a scaled canvas.
            var size = CanvasSize;
            AnchoredPosition = new Vector2(Math.Clamp(moved.X, 0f, size.X), Math.Clamp(moved.Y, 0f, size.Y));
        }
        else if (pointerMoved)
        {
            Show();
            AnchoredPosition = ScreenToCanvas(pointer);
        }
        else if (mode != InteractionMode.ObjectInteractionMode)
        {
            if (_hideCursorRoutine is null && ImageShown)
            {
                _hideCursorRoutine = StartRoutine(HideCursorAfterIdle());
            }
        }
        else
        {
            StopHideRoutine();
        }
    }

    /// <summary>Gives the system pointer back when the run's cursor goes away, so the player is never left without one.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.Value.Instance, this))
        {
            Input.PointerVisible = true;
            Input.PointerConfined = false;
        }
    }

    private static float ScreenWidth => Math.Max(1, Application.ScreenWidth);

    private static float ScreenHeight => Math.Max(1, Application.ScreenHeight);

    private float ScaleFactor => _canvasScaler?.ScaleFactor is > 0f and var s && float.IsFinite(s) ? s : 1f;

    private Vector2 CanvasSize => new Vector2(ScreenWidth, ScreenHeight) / ScaleFactor;

    private Vector2 AnchoredPosition
    {
        get => _rectTransform?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (_rectTransform is not null)
            {
                _rectTransform.AnchoredPosition = value;
            }
        }
    }

    // Screen pixels have their origin at the top-left corner with y down; the canvas counts from the bottom-left, y up.
    private Vector2 ScreenToCanvas(Vector2 screen) => new Vector2(screen.X, ScreenHeight - screen.Y) / ScaleFactor;

    private Vector2 CanvasToScreen(Vector2 canvas)
    {
        var pixels = canvas * ScaleFactor;
        return new Vector2(pixels.X, ScreenHeight - pixels.Y);
    }

    // A finger that moves places the cursor at the finger; so does the mouse when it moves with no button held, or
    // hovering would leave no pointer on the screen at all once the system's own is hidden.
    private bool PointerMoved(out Vector2 pointer)
    {
        var mouse = Input.MousePosition;
        bool mouseMoved = _lastPointerPosition is { } last && last != mouse;
        _lastPointerPosition = mouse;

        var touchDelta = MobileInputManager.InputDelta;
        if (touchDelta != Vector3.Zero)
        {
            var touch = MobileInputManager.InputPosition;
            pointer = new Vector2(touch.X, touch.Y);
            return true;
        }

        pointer = mouse;
        return mouseMoved;
    }

    private bool ImageShown
    {
        get => _mouseCursorImage is { } image && image.Enabled;
        set
        {
            if (_mouseCursorImage is { } image)
            {
                image.Enabled = value;
            }
        }
    }

    private void Show()
    {
        ImageShown = true;
        StopHideRoutine();
    }

    private void StopHideRoutine()
    {
        if (_hideCursorRoutine is not null)
        {
            StopRoutine(_hideCursorRoutine);
            _hideCursorRoutine = null;
        }
    }

    private IEnumerator HideCursorAfterIdle()
    {
        yield return new WaitForSeconds(_timeToHideCursorSeconds);
        ImageShown = false;
        _hideCursorRoutine = null;
    }

    private sealed class ClassState
    {
        public MouseCursor? Instance;
    }
}
