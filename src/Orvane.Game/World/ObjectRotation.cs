using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Characters.AI;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Platform;

namespace Orvane.Game.World;

/// <summary>
/// Lets the player turn an object about its vertical axis with a finger and then snaps it to the nearest multiple of
/// its step angle. Lanterns and mirrors face the finger; rooms follow its sweep. Connected objects turn along, the
/// lanterns carried go dark while it turns, and the end of the snap is announced (for a room, to the whole world).
/// </summary>
public sealed class ObjectRotation : Behaviour
{
    /// <summary>The extra turn a mirror makes after facing the finger.</summary>
    public const float MirrorUIRotationOffset = 45.0f;

    /// <summary>The distance from the object beyond which the finger ring follows the finger.</summary>
    public const float OriginalPullCircleHeight = 2.0f;

    /// <summary>Name under which the snap routine runs.</summary>
    public const string SnapRoutineName = nameof(RotateObjectIntoFinalOrientation);

    // The snap counts as done once this close to its target, in degrees.
    private const float SnapTolerance = 0.1f;

    // A room lean smaller than this on both axes leaves its enemies standing.
    private const float LeanDeadZone = 0.25f;

    private const float GuideAlphaWhileConnected = 0.5f;

    /// <summary>The step angle in degrees; 0 disables turning, a negative value reverses the object's own sense.</summary>
    public float degreesToRotate = 90f;

    /// <summary>Snap speed in degrees per second.</summary>
    public float rotationSpeed = 50f;

    /// <summary>Objects that turn together with this one.</summary>
    public ObjectRotation?[] connectedRotatableObjects = [];

    /// <summary>The on-screen rotation guide shown while the object turns.</summary>
    public SceneObject? rotateObjectUI;

    [SerializeField]
    private MeshRenderer? _rotationFingerCircle = null;

    [SerializeField]
    private float _minimumDistanceBeforeRotationStart = 2.0f;

    private Quaternion _endRotation = Quaternion.Identity;
    private Vector3 _initialTouchVector;
    private bool _canRotate = true;
    private BaseObject.ObjectType _objectType = BaseObject.ObjectType.RoomRotator;
    private Vector3 _rotationFingerCircleStartingPosition;
    private List<RotatableLightObject>? _rotatableLightObjects;
    private string _objectSFXID = string.Empty;

    /// <summary>The object's turn has snapped into place.</summary>
    public delegate void ObjectRotationComplete();

    /// <summary>Raised when a snap has ended.</summary>
    public event ObjectRotationComplete? OnObjectRotationComplete;

    /// <summary>True from the start of a turn until the snap ends.</summary>
    public bool IsRotating { get; set; }

    /// <summary>True from the release of this object until its snap ends.</summary>
    public bool SourceObjRotate { get; private set; }

    /// <summary>Whether a turn may start: no snap runs and the step is not 0.</summary>
    public bool CanRotate
    {
        get => _canRotate && degreesToRotate != 0f;
        set => _canRotate = value;
    }

    /// <summary>The lanterns and mirrors among the object's direct children.</summary>
    public List<RotatableLightObject> RotatableLightObjects => _rotatableLightObjects ??= new List<RotatableLightObject>();

    /// <summary>The animators of the enemies standing on a turning room; the room fills it.</summary>
    public List<Animator> RoomEnemyAnimators { get; } = new();

    /// <summary>The sound-variation id, taken on first use from the world object beside this component.</summary>
    public string ObjectSFXID
    {
        get
        {
            if (_objectSFXID.Length == 0)
            {
                _objectSFXID = GetComponent<BaseObject>()?.SFXID ?? string.Empty;
            }

            return _objectSFXID;
        }
    }

    /// <summary>The local rotation the snap heads for.</summary>
    public Quaternion EndRotation => _endRotation;

    /// <summary>The owner was selected: the turn starts, the lanterns carried go dark and the guide shows.</summary>
    public void InitializeObjectRotation()
    {
        if (!_canRotate || degreesToRotate == 0f)
        {
            return;
        }

        PostKindSound(TurnStartSound(_objectType));
        IsRotating = true;
        if (GameController.CurrentInteractionMode == InteractionMode.ObjectInteractionMode)
        {
            foreach (var connected in connectedRotatableObjects)
            {
                if (EngineObject.Exists(connected) && connected.GetComponent<RotatableLightObject>() is { } light)
                {
                    light.PoweredOnBeforeSelected = light.poweredOn;
                    light.SetPoweredOn(false, false, false);
                }
            }

            TurnOffLightObjectChildren();
        }

        rotateObjectUI?.SetActive(true);
        if (FingerPointOnObjectPlane(out var point))
        {
            _initialTouchVector = point - Transform.Position;
        }

        foreach (var connected in connectedRotatableObjects)
        {
            if (!EngineObject.Exists(connected))
            {
                continue;
            }

            connected.TurnOffLightObjectChildren();
            connected.ShowGuide(GuideAlphaWhileConnected);
        }
    }

    /// <summary>One frame of a turn while the owner is selected.</summary>
    public void HandleObjectInput()
    {
        if (!_canRotate || degreesToRotate == 0f || GameController.CurrentInteractionMode != InteractionMode.ObjectInteractionMode)
        {
            return;
        }

        var point = FingerPoint();
        if (point == Vector3.Zero)
        {
            return;
        }

        if (_objectType == BaseObject.ObjectType.RoomRotator)
        {
            TurnRoomWithFinger(point);
            return;
        }

        float distance = Vector3.Distance(point, Transform.Position);
        if (Input.ActiveGamepad.RightStick == Vector2.Zero && distance < _minimumDistanceBeforeRotationStart)
        {
            return;
        }

        if (_objectType == BaseObject.ObjectType.RotatableLight)
        {
            GamePlatform.SoundEngine.SetRTPCValue(nameof(SoundIds.ObjectEvents.OBJ_LANTERN_UI_DISTANCE_RTPC_) + ObjectSFXID, distance, SceneObject);
        }

        float yawBefore = Transform.LocalEulerAngles.Y;
        var toFinger = point - Transform.Position;
        toFinger.Y = 0f;
        if (toFinger != Vector3.Zero)
        {
            Transform.Rotation = Rotations.LookRotation(toFinger);
        }

        if (_objectType == BaseObject.ObjectType.Mirror)
        {
            RotateObjectOnSelfYAxisByDegrees(MirrorUIRotationOffset);
        }

        if (distance >= OriginalPullCircleHeight && _rotationFingerCircle is not null)
        {
            var ring = _rotationFingerCircle.Transform;
            ring.Position = point;
            ring.LocalPosition = ring.LocalPosition with { Z = -0.1f };
        }

        float turned = yawBefore - Transform.LocalEulerAngles.Y;
        foreach (var connected in connectedRotatableObjects)
        {
            if (EngineObject.Exists(connected))
            {
                connected.RotateObjectOnSelfYAxisByDegrees(turned);
            }
        }
    }

    /// <summary>The owner was released: this object and every connected one snap to their nearest step.</summary>
    public void CompleteObjectRotation()
    {
        if (degreesToRotate == 0f)
        {
            return;
        }

        SourceObjRotate = true;
        if (_objectType != BaseObject.ObjectType.RoomRotator && _rotationFingerCircle is not null)
        {
            _rotationFingerCircle.Transform.LocalPosition = _rotationFingerCircleStartingPosition;
        }

        rotateObjectUI?.SetActive(false);
        CalculateRemainingRotation();
        foreach (var connected in connectedRotatableObjects)
        {
            if (!EngineObject.Exists(connected))
            {
                continue;
            }

            connected.CalculateRemainingRotation();
            connected.rotateObjectUI?.SetActive(false);
            connected.SetGuideAlpha(1f);
        }
    }

    /// <summary>
    /// Drops a turn or snap under way without finishing it (no completion, no sounds): the object stays where it is,
    /// may turn again, and its guide and the pathfinder's block are lifted. A room whose turn a respawn abandons
    /// needs this; without it the snap would keep turning the room after the room was put back.
    /// </summary>
    public void CancelObjectRotation()
    {
        StopRoutine(SnapRoutineName);
        foreach (var animator in RoomEnemyAnimators)
        {
            if (EngineObject.Exists(animator))
            {
                animator.SetTrigger("NotEffectedByRotator");
            }
        }

        rotateObjectUI?.SetActive(false);
        _canRotate = true;
        IsRotating = false;
        SourceObjRotate = false;
        PathRequestManager.ignoreRequests = false;
        _endRotation = Transform.LocalRotation;
    }

    /// <summary>
    /// Turns the object about its own vertical axis; a lantern or mirror with a positive step turns the other way, so
    /// a connected object with a negative step turns against the one that drives it.
    /// </summary>
    public void RotateObjectOnSelfYAxisByDegrees(float degrees)
    {
        if (_objectType != BaseObject.ObjectType.RoomRotator && degreesToRotate > 0f)
        {
            degrees = -degrees;
        }

        Transform.Rotate(new Vector3(0f, degrees, 0f));
    }

    /// <summary>Aims the snap at the nearest multiple of the step (a remainder of exactly half a step goes up) and restarts it.</summary>
    public void CalculateRemainingRotation()
    {
        // A negative step only reverses which way the finger turns the object; taken as it stands it would send an
        // aligned object a whole step back at every release.
        float yaw = Transform.LocalEulerAngles.Y;
        float step = MathF.Abs(degreesToRotate);
        float remainder = yaw % step;
        float target = remainder < step / 2f ? yaw - remainder : yaw - remainder + step;
        _endRotation = Rotations.FromEuler(0f, target, 0f);
        StopRoutine(SnapRoutineName);
        StartRoutine(SnapRoutineName);
    }

    /// <summary>Switches off every lantern connected to this object, keeping whether it was lit.</summary>
    public void TurnOffLinkedLightObjects()
    {
        foreach (var connected in connectedRotatableObjects)
        {
            if (EngineObject.Exists(connected) && connected.GetComponent<RotatableLightObject>() is { } light)
            {
                light.PoweredOnBeforeSelected = light.poweredOn;
                light.SetPoweredOn(false, false, false);
            }
        }
    }

    /// <summary>Switches off the lanterns among the object's children for the turn.</summary>
    public void TurnOffLightObjectChildren()
    {
        foreach (var light in RotatableLightObjects)
        {
            if (EngineObject.Exists(light))
            {
                light.PoweredOnBeforeSelected = light.poweredOn;
                light.SetPoweredOn(false, false, false);
            }
        }
    }

    /// <summary>Fills the child-lantern list from the object's direct children, in child order.</summary>
    public void RegisterRotatableLightObjectChildrenToUpdateOnRotation()
    {
        var list = RotatableLightObjects;
        list.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RotatableLightObject>() is { } light)
            {
                list.Add(light);
            }
        }
    }

    /// <summary>The snap: turns toward its target at the snap speed until within a tenth of a degree, then announces the end.</summary>
    public IEnumerator RotateObjectIntoFinalOrientation()
    {
        PostKindSound(SnapStartSound(_objectType));
        _canRotate = false;
        if (_objectType == BaseObject.ObjectType.RoomRotator)
        {
            LeanEnemiesIntoSnap();
        }

        while (Rotations.Angle(Transform.LocalRotation, _endRotation) >= SnapTolerance)
        {
            Transform.LocalRotation = RotateTowards(Transform.LocalRotation, _endRotation, rotationSpeed * Time.DeltaTime);
            yield return null;
        }

        if (_objectType == BaseObject.ObjectType.RoomRotator)
        {
            foreach (var animator in RoomEnemyAnimators)
            {
                animator.SetTrigger("NotEffectedByRotator");
            }
        }

        Transform.LocalRotation = _endRotation;
        _canRotate = true;
        PathRequestManager.ignoreRequests = false;
        IsRotating = false;
        OnObjectRotationComplete?.Invoke();
        if (SceneObject.CompareTag(TagNames.RoomRotator))
        {
            BaseObjectController.OnWorldGeometryChanged();
        }

        SourceObjRotate = false;
        PostKindSound(SnapEndSound(_objectType));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        RegisterRotatableLightObjectChildrenToUpdateOnRotation();
        if (_rotationFingerCircle is not null)
        {
            _rotationFingerCircleStartingPosition = _rotationFingerCircle.Transform.LocalPosition;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _endRotation = Transform.LocalRotation;
        _objectType = GetComponent<BaseObject>()?.GetObjectType() ?? BaseObject.ObjectType.RoomRotator;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Rotations.Angle(from, to);
        if (angle <= maxDegrees || angle == 0f)
        {
            return to;
        }

        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    private static string? TurnStartSound(BaseObject.ObjectType kind) => kind switch
    {
        BaseObject.ObjectType.RotatableLight => nameof(SoundIds.ObjectEvents.OBJ_LANTERN_PRESS_),
        BaseObject.ObjectType.Mirror => nameof(SoundIds.ObjectEvents.OBJ_MIRROR_GRAB_),
        BaseObject.ObjectType.RoomRotator => nameof(SoundIds.ObjectEvents.OBJ_RROTATOR_PRESS_),
        _ => null,
    };

    private static string? SnapStartSound(BaseObject.ObjectType kind) => kind switch
    {
        BaseObject.ObjectType.RotatableLight => nameof(SoundIds.ObjectEvents.OBJ_LANTERN_RELEASE_),
        BaseObject.ObjectType.Mirror => nameof(SoundIds.ObjectEvents.OBJ_MIRROR_RELEASE_),
        BaseObject.ObjectType.RoomRotator => nameof(SoundIds.ObjectEvents.OBJ_RROTATOR_RELEASE_),
        _ => null,
    };

    private static string? SnapEndSound(BaseObject.ObjectType kind) => kind switch
    {
        BaseObject.ObjectType.RotatableLight => nameof(SoundIds.ObjectEvents.OBJ_LANTERN_COMPLETE_),
        BaseObject.ObjectType.Mirror => nameof(SoundIds.ObjectEvents.OBJ_MIRROR_COMPLETE_),
        BaseObject.ObjectType.RoomRotator => nameof(SoundIds.ObjectEvents.OBJ_RROTATOR_COMPLETE_),
        _ => null,
    };

    private void PostKindSound(string? name)
    {
        if (name is not null)
        {
            GameController.PostEvent(name + ObjectSFXID, SceneObject, false);
        }
    }

    private void ShowGuide(float alpha)
    {
        rotateObjectUI?.SetActive(true);
        SetGuideAlpha(alpha);
    }

    private void SetGuideAlpha(float alpha)
    {
        if (rotateObjectUI?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = renderer.Material.Color with { A = alpha };
        }
    }

    // The point under a held, still unhandled finger on the horizontal plane through the object; zero without one.
    private Vector3 FingerPoint()
    {
        if (!MobileInputManager.UnhandledInputHeldEvent())
        {
            return Vector3.Zero;
        }

        var found = FingerPointOnObjectPlane(out var point) ? point : Vector3.Zero;
        MobileInputManager.InputHandled = true;
        return found;
    }

    private bool FingerPointOnObjectPlane(out Vector3 point)
    {
        point = Vector3.Zero;
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        var input = MobileInputManager.InputPosition;
        var ray = camera.ScreenPointToRay(new Vector2(input.X, input.Y));
        float height = Transform.Position.Y;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return false;
        }

        float t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0f)
        {
            return false;
        }

        point = ray.Origin + (ray.Direction * t);
        return true;
    }

    private void TurnRoomWithFinger(Vector3 point)
    {
        var to = point - Transform.Position;
        var lean = VectorMath.Normalize(to - _initialTouchVector);
        bool still = lean.X > -LeanDeadZone && lean.X < LeanDeadZone && lean.Z > -LeanDeadZone && lean.Z < LeanDeadZone;
        foreach (var animator in RoomEnemyAnimators)
        {
            if (still)
            {
                animator.SetTrigger("NotEffectedByRotator");
            }
            else
            {
                animator.SetTrigger("EffectedByRotator");
                animator.SetFloat("RotatorFrontBack", lean.X);
                animator.SetFloat("RotatorLeftRight", lean.Z);
            }
        }

        float angle = VectorMath.SignedAngle(_initialTouchVector, to, Vector3.UnitY);
        _initialTouchVector = to;
        RotateObjectOnSelfYAxisByDegrees(angle);
        foreach (var connected in connectedRotatableObjects)
        {
            if (EngineObject.Exists(connected))
            {
                connected.RotateObjectOnSelfYAxisByDegrees(angle);
            }
        }
    }

    private void LeanEnemiesIntoSnap()
    {
        float angle = Rotations.Angle(Transform.LocalRotation, _endRotation) * MathF.PI / 180f;
        var centre = Transform.Position;
        foreach (var animator in RoomEnemyAnimators)
        {
            var enemy = animator.Transform.Position;
            float radius = Vector3.Distance(enemy, centre);
            var lean = VectorMath.Normalize(new Vector3(centre.X + (radius * MathF.Cos(angle)), centre.Y + (radius * MathF.Sin(angle)), 0f) - enemy);
            animator.SetTrigger("EffectedByRotator");
            animator.SetFloat("RotatorFrontBack", lean.X);
            animator.SetFloat("RotatorLeftRight", lean.Z);
        }
    }
}
