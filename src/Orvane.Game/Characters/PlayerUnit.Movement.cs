using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.Characters;

/// <summary>
/// The hero's driving, every physics step: the joystick or the held finger turns the hero and sets the walk cycle's
/// pace, and the walk's root motion (through the unit base) moves the body.
/// </summary>
public sealed partial class PlayerUnit
{
    // The screens on show while the hero may walk: the HUD alone, with the narration box, or with the narration box
    // and the tutorial bar.
    private const UIType HudOnly = UIType.GameplayUI;
    private const UIType HudWithNarration = UIType.GameplayUI | UIType.DialogUI;
    private const UIType HudWithNarrationAndTutorial = UIType.GameplayUI | UIType.DialogUI | UIType.TutorialUI;

    private const float PercentScale = 100f;

    // Where the camera target stands from the hero when it rests on it, as the scene placed it.
    private Vector3 _cameraTargetRestOffset;

    // The last root-motion step that moved the hero: it gives the axis and the way of a push.
    private Vector3 _lastRootMotionStep;

    /// <summary>The last root-motion step that moved the hero, which a push is measured along.</summary>
    internal Vector3 LastRootMotionStep
    {
        get => _lastRootMotionStep;
        set => _lastRootMotionStep = value;
    }

    /// <summary>Whether the visible screens and the HUD's state let the hero walk.</summary>
    internal static bool ScreensLetHeroWalk()
    {
        if (UIManager.Current is not { } manager)
        {
            return false;
        }

        var shown = manager.ActiveUI;
        return shown is HudOnly or HudWithNarration or HudWithNarrationAndTutorial
            && UIManager.StateOf(UIType.GameplayUI) == UIState.Active;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (_characterHeightRTPCName.Length > 0)
        {
            GamePlatform.SoundEngine.SetRTPCValue(_characterHeightRTPCName, Transform.Position.Y);
        }

        bool grounded = IsGrounded();
        if (_movePlayer && grounded && TakesPlayerControl(GameController.CurrentInteractionMode) && ScreensLetHeroWalk())
        {
            Move();
        }
        else if ((_movePlayer && !grounded) || ScriptedSceneOverrideGravity)
        {
            RigidBodyRef?.AddForce(Physics.Gravity * (RateOfFalling - 1f));
        }

        if (MainAnimator is { } animator)
        {
            animator.SetBool(GroundedAnimationName, grounded);
        }

        if (EngineObject.Exists(PlayerOptimizCollideInstance) && Camera.Main is { } camera)
        {
            PlayerOptimizCollideInstance.Radius = camera.OrthographicSize * OptimizerScale;
        }
    }

    /// <inheritdoc />
    protected override void OnRootMotionApplied(Vector3 velocity)
    {
        float speed = velocity.Length();
        GamePlatform.SoundEngine.SetRTPCValue(nameof(Core.Data.SoundIds.CharacterEvents.CHAR_SPEED_RTPC), speed > 0.01f ? speed : 0f);
        if (MainAnimator is { } animator && animator.DeltaPosition != Vector3.Zero)
        {
            _lastRootMotionStep = animator.DeltaPosition;
        }
    }

    private void Move()
    {
        // The keys and the stick always steer through the joystick, whichever way a finger would.
        var hud = GameplayUI.Instance;
        if (GameData.JoystickTypeInUse == JoystickType.HoldToMove && hud is not { SteeredByKeysOrStick: true })
        {
            MoveTowardsHeldTouch();
        }
        else
        {
            MoveByJoystick(hud);
        }

        if (PushAnimationActualStart && MainAnimator is { } animator)
        {
            ObjectBeingPushed!.DragObjectOnTrack(VectorMath.Normalize(animator.DeltaPosition));
        }
    }

    private void MoveByJoystick(GameplayUI? hud)
    {
        if (hud is null || CameraMovementManager.Instance?.MainCamera is not { } camera || !EngineObject.Exists(camera))
        {
            return;
        }

        var input = hud.InputVector;
        float deflection = hud.JoystickThresholdPercentage;
        var turned = Vector3.Transform(input, Rotations.FromEuler(0f, camera.Transform.EulerAngles.Y, 0f));
        var position = Transform.Position;
        var goal = new Vector3(position.X + turned.X, position.Y, position.Z + turned.Z);

        if (!IsInPushPose())
        {
            SetMovementSpeed(deflection);
            FacePoint(goal);
        }
        else if (PushAnimationActualStart && Vector3.Dot(Transform.Forward, turned) < 0f)
        {
            // The push goes the way the hero faces in the world, so the stick is turned by the camera before it is
            // compared: under a turned camera the raw stick would read as backwards while pushing straight on.
            StopMoving(false);
        }

        var centre = BodyCentre();
        var lookAhead = centre + (VectorMath.Normalize(turned) * _joystickForwardCameraDistance * deflection);
        PlaceCameraTarget(centre, lookAhead);
    }

    private void MoveTowardsHeldTouch()
    {
        var camera = CameraMovementManager.Instance?.MainCamera ?? Camera.Main;
        if (!MobileInputManager.UnhandledInputHeldEvent() || !EngineObject.Exists(camera))
        {
            return;
        }

        var touch3 = MobileInputManager.InputPosition;
        var touch = new Vector2(touch3.X, touch3.Y);
        var position = Transform.Position;
        if (!TryHitGroundPlane(camera.ScreenPointToRay(touch), position.Y, out var ground))
        {
            return;
        }

        int halfHeight = Application.ScreenHeight / 2;
        float percent = 0f;
        if (halfHeight > 0)
        {
            float fromCentre = MathF.Min(Vector2.Distance(touch, GameUtilities.ScreenCentre), halfHeight);
            percent = MathF.Round(fromCentre / halfHeight * PercentScale, MidpointRounding.ToEven);
        }

        if (Vector3.Distance(ground, position) <= _inputDeadZone)
        {
            StopMoving(false);
            return;
        }

        if (!IsInPushPose())
        {
            SetMovementSpeed(percent / PercentScale);
            FacePoint(ground);
        }
        else if (PushAnimationActualStart && Vector3.Dot(Transform.Forward, ground - position) < 0f)
        {
            StopMoving(false);
        }

        var centre = BodyCentre();
        var target = ground;
        if (Vector3.Distance(target, centre) > MaximumCameraTargetDistanceFromPlayer)
        {
            target = centre + (VectorMath.Normalize(target - centre) * MaximumCameraTargetDistanceFromPlayer);
        }

        PlaceCameraTarget(centre, target);
    }

    private bool IsInPushPose() =>
        PushAnimationActualStart || (MainAnimator is { } animator && animator.GetBool(PushingAnimationName));

    private Vector3 BodyCentre() => (CapsuleColliderRef?.Center ?? Vector3.Zero) + Transform.Position;

    /// <summary>
    /// Puts the follow camera's target back on the hero, where the scene placed it relative to the hero. The target
    /// need not be the hero's child (the shipped hero keeps it beside the body, so it does not turn with it): its
    /// own position would then be wherever the hero's parent stands, not where the hero is.
    /// </summary>
    public void CentreCameraTarget()
    {
        if (EngineObject.Exists(_cameraTarget))
        {
            _cameraTarget.Position = Transform.Position + _cameraTargetRestOffset;
        }
    }

    private void PlaceCameraTarget(Vector3 centre, Vector3 lookAhead)
    {
        if (EngineObject.Exists(_cameraTarget))
        {
            _cameraTarget.Position = centre + ((lookAhead - centre) * _cameraPlayerToInputPercent);
        }
    }

    private void FacePoint(Vector3 point)
    {
        var across = point - Transform.Position;
        across.Y = 0f;
        if (across.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Rotations.LookRotation(across);
        }
    }

    private static bool TryHitGroundPlane(Ray ray, float height, out Vector3 point)
    {
        point = default;
        float down = ray.Direction.Y;
        if (MathF.Abs(down) < 1e-6f)
        {
            return false;
        }

        float distance = (height - ray.Origin.Y) / down;
        if (!(distance >= 0f) || !float.IsFinite(distance))
        {
            return false;
        }

        point = ray.GetPoint(distance);
        return true;
    }
}
