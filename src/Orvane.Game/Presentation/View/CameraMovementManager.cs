using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Presentation.View;

/// <summary>
/// The scene's camera director. It switches between the follow camera and the room and event cameras, blends the
/// main camera's projection between perspective and orthographic, holds a camera for a while before handing back,
/// can lock the player's control until the brain's blend is done, turns the follow camera's damping off and on,
/// shakes the live camera and clears its targets.
/// </summary>
public sealed class CameraMovementManager : Behaviour
{
    /// <summary>Seconds of game time a blend toward an orthographic projection takes.</summary>
    public const float OrthographicBlendSeconds = 2.0f;

    /// <summary>Seconds of game time a blend back to a perspective projection takes.</summary>
    public const float PerspectiveBlendSeconds = 1.0f;

    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    [SerializeField]
    private VirtualCamera? _followPlayerCamera = null;

    [SerializeField]
    private Camera? _mainCamera = null;

    private bool _inOrthographicView;
    private Vector3 _previousFollowCameraDampingValues;
    private CameraBrain? _cameraBrain;

    private Routine? _projectionBlend;
    private Matrix4x4 _projectionTarget;
    private Routine? _holdTimer;
    private Routine? _blendWait;
    private readonly List<Routine> _shakes = new();

    // Whether the running blend wait raised the cutscene flag, so that whoever cuts it short can lower it again.
    private bool _blendWaitRaisedCutscene;

    /// <summary>The director of the current scene, or null when there is none (a director destroyed with its scene counts as none).</summary>
    public static CameraMovementManager? Instance => EngineObject.Exists(S.Value.Instance) ? S.Value.Instance : null;

    /// <summary>The brain on the director's main camera, looked up once; null without a director or a brain.</summary>
    public static CameraBrain? CameraBrainInstance => Instance?.Brain;

    /// <summary>The virtual camera that follows the hero.</summary>
    public VirtualCamera? FollowPlayerCamera => _followPlayerCamera;

    /// <summary>The main rendering camera, which carries the brain.</summary>
    public Camera? MainCamera => _mainCamera;

    /// <summary>While true, a switch that locks control leaves the cutscene flag alone (a cutscene owns it).</summary>
    public bool OverrideControlModeDisable { get; set; }

    /// <summary>Whether the last projection blend went toward an orthographic view.</summary>
    internal bool InOrthographicView => _inOrthographicView;

    private CameraBrain? Brain
    {
        get
        {
            if (!EngineObject.Exists(_cameraBrain) && EngineObject.Exists(_mainCamera))
            {
                _cameraBrain = _mainCamera.GetComponent<CameraBrain>();
            }

            return EngineObject.Exists(_cameraBrain) ? _cameraBrain : null;
        }
    }

    /// <summary>Switches from one virtual camera to another with no hold.</summary>
    public static void BlendToCamera(VirtualCamera? fromCamera, VirtualCamera? toCamera, bool orthographicCamera, bool disablePlayerControlUntilBlendCompletes) =>
        BlendToCamera(fromCamera, toCamera, 0f, orthographicCamera, disablePlayerControlUntilBlendCompletes);

    /// <summary>
    /// Switches from <paramref name="fromCamera"/> to <paramref name="toCamera"/>: the brain blends by its own settings,
    /// the projection follows <paramref name="orthographicCamera"/>, a positive hold returns to
    /// <paramref name="fromCamera"/> that many seconds after the blend, and otherwise control can be locked until the
    /// blend is done. A switch to no camera, or to the camera it comes from, is ignored.
    /// </summary>
    public static void BlendToCamera(VirtualCamera? fromCamera, VirtualCamera? toCamera, float holdCameraPositionSeconds, bool orthographicCamera, bool disablePlayerControlUntilBlendCompletes)
    {
        if (Instance is not { } director || !EngineObject.Exists(toCamera) || ReferenceEquals(fromCamera, toCamera))
        {
            return;
        }

        director.SwitchCameras(fromCamera, toCamera, holdCameraPositionSeconds, orthographicCamera, disablePlayerControlUntilBlendCompletes);
    }

    /// <summary>
    /// Blends the main camera's projection from what it is now to <paramref name="targetMatrix"/> over
    /// <paramref name="duration"/> seconds of game time, with control off meanwhile. Stops every other routine of the
    /// director first (a running blend, a hold, a blend wait, shakes); the new blend gives control back at its end.
    /// </summary>
    public Routine? BlendToMatrix(Matrix4x4 targetMatrix, float duration)
    {
        if (!EngineObject.Exists(_mainCamera))
        {
            return null;
        }

        StopEveryRoutine();
        _projectionTarget = targetMatrix;
        _projectionBlend = StartRoutine(LerpFromToProjectionMatrix(_mainCamera.CurrentProjectionMatrix, targetMatrix, duration));
        return _projectionBlend;
    }

    /// <summary>
    /// Turns the follow camera's position damping off (remembering the first non-zero damping seen) or back on
    /// (writing the remembered values). Nothing happens without a follow camera.
    /// </summary>
    public void EnableCameraDampingFollowCamera(bool enable)
    {
        if (!EngineObject.Exists(_followPlayerCamera) || _followPlayerCamera.GetComponent<OffsetFollowBody>() is not { } body)
        {
            return;
        }

        if (enable)
        {
            body.XDamping = _previousFollowCameraDampingValues.X;
            body.YDamping = _previousFollowCameraDampingValues.Y;
            body.ZDamping = _previousFollowCameraDampingValues.Z;
            return;
        }

        if (_previousFollowCameraDampingValues == Vector3.Zero)
        {
            _previousFollowCameraDampingValues = new Vector3(body.XDamping, body.YDamping, body.ZDamping);
        }

        body.XDamping = 0f;
        body.YDamping = 0f;
        body.ZDamping = 0f;
    }

    /// <summary>
    /// Shakes the live virtual camera: its noise frequency gain runs from <paramref name="startingFrequencyGain"/> to
    /// <paramref name="endingFrequencyGain"/> over <paramref name="timeToReachEndingFrequency"/> seconds of game time
    /// and stays there until <see cref="StopCameraShake"/>. An earlier shake is not stopped.
    /// </summary>
    public void SetCameraShake(float startingFrequencyGain, float endingFrequencyGain, float timeToReachEndingFrequency)
    {
        _shakes.RemoveAll(static r => !r.IsRunning);
        _shakes.Add(StartRoutine(AnimateCameraShake(startingFrequencyGain, endingFrequencyGain, timeToReachEndingFrequency)));
    }

    /// <summary>
    /// Stops every routine of the director (shakes, a projection blend, a hold, a blend wait) and silences the live
    /// camera's noise. A stopped hold does not return to its camera. What a stopped routine held is let go at once,
    /// since nothing else would: control comes back, a blend wait's cutscene flag is lowered, and a projection blend
    /// cut short lands on the projection it was heading for.
    /// </summary>
    public void StopCameraShake()
    {
        bool projectionCut = _projectionBlend is { IsRunning: true };
        if (StopEveryRoutine())
        {
            GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        }

        if (projectionCut && EngineObject.Exists(_mainCamera))
        {
            _mainCamera.ProjectionMatrix = _projectionTarget;
            _mainCamera.Orthographic = _inOrthographicView;
        }

        if (Brain?.ActiveVirtualCamera?.GetComponent<CameraNoise>() is { } noise)
        {
            noise.FrequencyGain = 0f;
        }
    }

    /// <summary>Clears the follow and look-at targets of the brain's live virtual camera.</summary>
    public void DisableCameraTargetAndLookAt()
    {
        if (Brain?.ActiveVirtualCamera is { } live)
        {
            live.Follow = null;
            live.LookAt = null;
        }
    }

    /// <inheritdoc />
    protected override void Awake() => S.Value.Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy() => ReleaseCutsceneOfStoppedBlendWait();

    private static Matrix4x4 MatrixLerp(Matrix4x4 from, Matrix4x4 to, float fraction)
    {
        float t = Math.Clamp(fraction, 0f, 1f);
        return from + ((to - from) * t);
    }

    private static Matrix4x4 OrthographicFrom(LensSettings lens)
    {
        float halfHeight = lens.OrthographicSize;
        float halfWidth = halfHeight * Camera.PixelWidth / Camera.PixelHeight;
        return ProjectionMatrices.Orthographic(-halfWidth, halfWidth, -halfHeight, halfHeight, lens.NearClipPlane, lens.FarClipPlane);
    }

    private static Matrix4x4 PerspectiveFrom(LensSettings lens) =>
        ProjectionMatrices.Perspective(lens.FieldOfView, Camera.Aspect, lens.NearClipPlane, lens.FarClipPlane);

    // Stops all of the director's routines; returns whether one of them had taken the player's control away.
    private bool StopEveryRoutine()
    {
        bool heldControl = _projectionBlend is { IsRunning: true } || _holdTimer is { IsRunning: true } || _blendWait is { IsRunning: true };
        StopAllRoutines();
        ReleaseCutsceneOfStoppedBlendWait();
        _shakes.Clear();
        _projectionBlend = null;
        _holdTimer = null;
        _blendWait = null;
        return heldControl;
    }

    private void SwitchCameras(VirtualCamera? fromCamera, VirtualCamera toCamera, float holdSeconds, bool orthographic, bool lockControl)
    {
        bool toFollow = ReferenceEquals(toCamera, _followPlayerCamera);
        var lens = toCamera.Lens ?? new LensSettings();
        if (orthographic)
        {
            _inOrthographicView = true;
            BlendToMatrix(OrthographicFrom(lens), OrthographicBlendSeconds);
        }
        else if (_inOrthographicView)
        {
            _inOrthographicView = false;
            BlendToMatrix(PerspectiveFrom(lens), PerspectiveBlendSeconds);
        }

        if (EngineObject.Exists(fromCamera))
        {
            fromCamera.SceneObject.SetActive(false);
        }

        PointHeroAndFollowCamera(toFollow);
        toCamera.SceneObject.SetActive(true);

        if (holdSeconds > 0f)
        {
            StopRoutine(_holdTimer);
            GameController.CurrentInteractionMode = InteractionMode.DisableMode;
            _holdTimer = StartRoutine(ReturnToOriginalCameraTimer(fromCamera, toCamera, holdSeconds));
        }
        else if (lockControl)
        {
            StopRoutine(_blendWait);
            ReleaseCutsceneOfStoppedBlendWait();
            _blendWait = StartRoutine(WaitForCameraBlendToComplete());
        }
    }

    // The follow camera tracks the hero only while it is the camera switched to; the hero steers by the screen
    // only while some other camera frames it.
    private void PointHeroAndFollowCamera(bool followCameraLive)
    {
        var hero = GameData.PlayerUnitInstance;
        bool heroExists = EngineObject.Exists(hero);
        if (heroExists)
        {
            hero!.FixedCameraMovement = !followCameraLive;
        }

        if (EngineObject.Exists(_followPlayerCamera))
        {
            _followPlayerCamera.Follow = followCameraLive && heroExists ? hero!.CameraTarget : null;
        }
    }

    // A blend wait cut short never reaches its own end, where it would lower the cutscene flag it raised; left up,
    // the flag would keep the HUD hidden and the mode reading DisableMode for good. A cutscene that took the flag
    // over meanwhile keeps it.
    private void ReleaseCutsceneOfStoppedBlendWait()
    {
        if (_blendWaitRaisedCutscene)
        {
            _blendWaitRaisedCutscene = false;
            if (!OverrideControlModeDisable)
            {
                GameController.PlayingCutscene = false;
            }
        }
    }

    private IEnumerator LerpFromToProjectionMatrix(Matrix4x4 from, Matrix4x4 to, float duration)
    {
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        float start = Time.GameTime;
        while (Time.GameTime - start < duration)
        {
            if (EngineObject.Exists(_mainCamera))
            {
                _mainCamera.ProjectionMatrix = MatrixLerp(from, to, (Time.GameTime - start) / duration);
            }

            yield return null;
        }

        if (EngineObject.Exists(_mainCamera))
        {
            _mainCamera.ProjectionMatrix = to;
            _mainCamera.Orthographic = _inOrthographicView;
        }

        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
    }

    private IEnumerator ReturnToOriginalCameraTimer(VirtualCamera? fromCamera, VirtualCamera toCamera, float holdSeconds)
    {
        yield return WaitForEndOfFrame.Instance;
        while (Brain is { IsBlending: true })
        {
            yield return null;
        }

        yield return new WaitForSeconds(holdSeconds);
        if (EngineObject.Exists(toCamera))
        {
            toCamera.SceneObject.SetActive(false);
        }

        if (EngineObject.Exists(fromCamera))
        {
            fromCamera.SceneObject.SetActive(true);

            // The switch away cleared the follow camera's target; handing the view back to it without one would
            // leave the camera standing while the hero walks out of the picture.
            PointHeroAndFollowCamera(ReferenceEquals(fromCamera, _followPlayerCamera));
        }

        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        _holdTimer = null;
    }

    private IEnumerator WaitForCameraBlendToComplete()
    {
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        if (!OverrideControlModeDisable)
        {
            _blendWaitRaisedCutscene = true;
            GameController.PlayingCutscene = true;
        }

        yield return WaitForEndOfFrame.Instance;
        while (Brain is { IsBlending: true })
        {
            yield return null;
        }

        if (!OverrideControlModeDisable)
        {
            GameController.PlayingCutscene = false;
        }

        _blendWaitRaisedCutscene = false;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        _blendWait = null;
    }

    private IEnumerator AnimateCameraShake(float startingFrequencyGain, float endingFrequencyGain, float timeToReachEndingFrequency)
    {
        var noise = Brain?.ActiveVirtualCamera?.GetComponent<CameraNoise>();
        if (noise is null)
        {
            yield break;
        }

        float elapsed = 0f;
        while (elapsed < timeToReachEndingFrequency)
        {
            if (EngineObject.Exists(noise))
            {
                noise.FrequencyGain = float.Lerp(startingFrequencyGain, endingFrequencyGain, elapsed / timeToReachEndingFrequency);
            }

            elapsed += Time.DeltaTime;
            yield return null;
        }

        if (EngineObject.Exists(noise))
        {
            noise.FrequencyGain = endingFrequencyGain;
        }
    }

    private sealed class ClassState
    {
        public CameraMovementManager? Instance;
    }
}
