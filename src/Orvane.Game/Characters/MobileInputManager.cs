using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// Turns the touches into the few single-finger events the game uses (position, movement, press, release, hold,
/// long press, double tap) and the two-finger pinch, and carries <see cref="InputHandled"/>: the first consumer of
/// a frame's touch claims it there, and every other consumer asks the <c>Unhandled...</c> queries before acting.
/// One instance lives for the whole run.
/// </summary>
public sealed class MobileInputManager : Behaviour
{
    /// <summary>Name of the object made when the instance is asked for and no scene holds one.</summary>
    public const string FallbackObjectName = "InputManager";

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>Seconds after a release within which a second release is a double tap.</summary>
    [SerializeField]
    private float doubleClickTimerSeconds = 0.5f;

    /// <summary>Seconds of holding above which a touch is a long touch.</summary>
    [SerializeField]
    private float longInputTimeSeconds = 0.5f;

    /// <summary>Seconds of holding from which a touch counts as held.</summary>
    [SerializeField]
    private float heldInputTimeSeconds = 0.1f;

    // Seconds the screen has been touched without a break.
    private float _inputHeldTimer;

    // Seconds since the last release, counted only while below the double-tap window.
    private float _timeSinceLastClick;

    /// <summary>The run's instance; when no scene holds one, it is made on a new object named "InputManager".</summary>
    public static MobileInputManager Instance
    {
        get
        {
            var state = S.Value;
            if (!EngineObject.Exists(state.Instance))
            {
                // Claimed here rather than left to its wake-up, which waits while a scene is being built.
                var created = new SceneObject(FallbackObjectName).AddComponent<MobileInputManager>();
                created._timeSinceLastClick = created.doubleClickTimerSeconds;
                state.Instance = created;
            }

            return state.Instance;
        }
    }

    /// <summary>The id of the touch being followed; kept for scene-bound controls, nothing in the game reads it.</summary>
    public static int CurrentTouchID
    {
        get => S.Value.CurrentTouchID;
        set => S.Value.CurrentTouchID = value;
    }

    /// <summary>True once some consumer has claimed this frame's touch; cleared after every frame.</summary>
    public static bool InputHandled
    {
        get => S.Value.InputHandled;
        set => S.Value.InputHandled = value;
    }

    /// <summary><see cref="InputPosition"/> as it was at the end of the previous frame.</summary>
    public static Vector3 LastInputPosition
    {
        get => S.Value.LastInputPosition;
        private set => S.Value.LastInputPosition = value;
    }

    /// <summary>Where the finger is (pixels from the top-left corner, z 0) while exactly one is down, else zero.</summary>
    public static Vector3 InputPosition => SingleTouch(out var touch) ? new Vector3(touch.Position, 0f) : Vector3.Zero;

    /// <summary>How far the finger moved since the previous frame (z 0) while exactly one is down, else zero.</summary>
    public static Vector3 InputDelta => SingleTouch(out var touch) ? new Vector3(touch.DeltaPosition, 0f) : Vector3.Zero;

    /// <summary>Whether the screen has been held for longer than the long-touch time.</summary>
    public static bool LongTouch
    {
        get
        {
            var manager = Instance;
            return manager._inputHeldTimer > manager.longInputTimeSeconds;
        }
    }

    /// <summary>Seconds the screen has been touched without a break.</summary>
    internal float InputHeldTimer => _inputHeldTimer;

    /// <summary>Whether at least one finger is on the screen (a finger lifted this frame still counts).</summary>
    public bool IsInputOccuring() => Input.TouchCount > 0;

    /// <summary>An unclaimed single finger went down this frame.</summary>
    public static bool UnhandledInputDownEvent() => !InputHandled && SingleTouch(out var touch) && touch.Phase == TouchPhase.Began;

    /// <summary>An unclaimed single finger was lifted this frame (a touch the system cancelled is no release).</summary>
    public static bool UnhandledInputUpEvent() => !InputHandled && SingleTouch(out var touch) && touch.Phase == TouchPhase.Ended;

    /// <summary>An unclaimed single finger has been held for at least the hold time.</summary>
    public static bool UnhandledInputHeldEvent()
    {
        if (InputHandled)
        {
            return false;
        }

        var manager = Instance;
        return manager._inputHeldTimer >= manager.heldInputTimeSeconds && Input.TouchCount == 1;
    }

    /// <summary>
    /// Whether an unclaimed release is the second within the double-tap window; meant to be asked every frame, as
    /// asking it is what opens the window at a first release and closes it at the second.
    /// </summary>
    public static bool UnhandledInputDoubleClick()
    {
        if (InputHandled)
        {
            return false;
        }

        var manager = Instance;
        bool released = SingleTouch(out var touch) && touch.Phase == TouchPhase.Ended;
        if (manager._timeSinceLastClick < manager.doubleClickTimerSeconds)
        {
            if (released)
            {
                manager._timeSinceLastClick = manager.doubleClickTimerSeconds;
                return true;
            }

            return false;
        }

        if (released)
        {
            manager._timeSinceLastClick = 0f;
        }

        return false;
    }

    /// <summary>An unclaimed two-finger pinch or spread moved this frame.</summary>
    public static bool UnhandledInputPinchPullEvent() => !InputHandled && PinchPullMagnitudeDifference() != 0f;

    /// <summary>
    /// With exactly two fingers, how much closer together they came this frame: the distance between where they were
    /// minus the distance between where they are (positive as they close, negative as they spread); otherwise 0.
    /// </summary>
    public static float PinchPullMagnitudeDifference()
    {
        if (Input.TouchCount != 2)
        {
            return 0f;
        }

        var first = Input.GetTouch(0);
        var second = Input.GetTouch(1);
        float before = Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
        float now = Vector2.Distance(first.Position, second.Position);
        return before - now;
    }

    /// <summary>Takes the instance slot, or removes this copy when another component already has it.</summary>
    protected override void Awake()
    {
        var state = S.Value;
        if (!FirstInstance.Keep(state.Instance, this))
        {
            return;
        }

        state.Instance = this;
        _timeSinceLastClick = doubleClickTimerSeconds;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>
    /// After everything else of the frame: the double-tap clock and the held timer advance on game time, the
    /// position is remembered and the claim on the touch is cleared for the next frame.
    /// </summary>
    protected override void EndOfFrame()
    {
        // A copy waiting for its removal at the end of this frame must not advance the clocks a second time.
        if (!ReferenceEquals(S.Value.Instance, this))
        {
            return;
        }

        if (_timeSinceLastClick < doubleClickTimerSeconds)
        {
            _timeSinceLastClick += Time.DeltaTime;
        }

        _inputHeldTimer = Input.TouchCount > 0 ? _inputHeldTimer + Time.DeltaTime : 0f;
        LastInputPosition = InputPosition;
        InputHandled = false;
    }

    private static bool SingleTouch(out Touch touch)
    {
        if (Input.TouchCount == 1)
        {
            touch = Input.GetTouch(0);
            return true;
        }

        touch = default;
        return false;
    }

    private sealed class ClassState
    {
        public MobileInputManager? Instance;
        public int CurrentTouchID;
        public bool InputHandled;
        public Vector3 LastInputPosition;
    }
}
