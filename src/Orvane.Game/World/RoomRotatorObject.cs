using System.Collections;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// A section of a room that the hero turns in steps while standing on one of its activation platforms. Selected, it
/// gathers what stands on it, sinks a little, hands over to its rotation, rises again when the rotation has snapped
/// and lets its riders go. The lanterns of the room go dark for the turn and relight after it.
/// </summary>
public partial class RoomRotatorObject : BaseObject
{
    /// <summary>Name of the child whose animator shows the outline highlight.</summary>
    public const string HighlightChildName = "OUTLINE";

    /// <summary>Highlight trigger: the rotator can be turned.</summary>
    public const string TurnOnOutlineTriggerName = "TurnOnLight";

    /// <summary>Highlight trigger: the rotator cannot be turned now.</summary>
    public const string TurnOffoutlineTriggerName = "TurnOffLight";

    /// <summary>Highlight trigger: off at once, without its fade.</summary>
    public const string OutlineInstantOffTriggerName = "OutlineInstantOff";

    /// <summary>Name under which the wait before gathering riders runs.</summary>
    public const string PauseRoutineName = nameof(PauseForAttachmentTriggers);

    /// <summary>Name under which the sinking and the rising run.</summary>
    public const string HeightRoutineName = nameof(AdjustHeightOfPlatform);

    /// <summary>Name under which the riders are gathered.</summary>
    public const string ParentingRoutineName = nameof(HoldForParenting);

    // Slack added to the rider sphere's radius when asking whether a carried block lies inside it, and the block's
    // own extent from its centre.
    private const float CarriedBlockExtent = 1.0f;

    private readonly List<RotatableLightObject> _lightSourcesToPowerDown = new();
    private readonly List<BaseUnit> _enemyAttachedBaseUnitList = new();
    private readonly List<Animator> _ownEnemyAnimators = new();

    // The lights this turn counted in the controller's table: an abandoned turn gives back exactly these.
    private readonly List<RotatableLightObject> _lightsHeldDown = new();

    [SerializeField]
    private SceneObject? _attachmentTriggerRef = null;

    [SerializeField]
    private float _distanceToLowerPlatform = -0.1f;

    [SerializeField]
    private float _platformMovementSpeed = 1.0f;

    [SerializeField]
    private NavigationObstacle?[] _navMeshObstaclesToEnable = [];

    private SphereCollider? _attachmentTriggerColliderRef;
    private AttachObjectToNewParent? _riderVolume;
    private float _attachmentRadius;
    private ObjectRotation? _baseRotatableObject;
    private bool _platformAnimating;
    private Animator? _highlightAnimator;
    private float _currentYPosition;
    private bool _skipSelection;
    private Transform? _objectsToRotateTransform;
    private bool _activated;

    // From the accepted selection until the rise hands the room back; a selection meanwhile is ignored.
    private bool _turning;

    // While the riders are being gathered for a selection that has not been accepted yet.
    private bool _gathering;

    // The camera target's parent while the hero's turn holds it still.
    private Transform? _cameraTargetParent;
    private bool _holdingCameraTarget;

    /// <summary>The hero stands on one of the rotator's activation platforms; the highlight and the selection follow.</summary>
    public bool Activated
    {
        get => _activated;
        set
        {
            _activated = value;
            _highlightAnimator?.SetTrigger(value ? TurnOnOutlineTriggerName : TurnOffoutlineTriggerName);
            _skipSelection = value;
        }
    }

    /// <summary>The sphere collider of the rider volume, if the volume has one.</summary>
    public SphereCollider? AttachmentTriggerColliderRef => _attachmentTriggerColliderRef;

    /// <summary>The room's root: the parent of the rotator's object.</summary>
    public Transform? ObjectsToRotateTransform => _objectsToRotateTransform ??= Transform.Parent;

    /// <summary>The rotation component on the rotator's object.</summary>
    public ObjectRotation? ObjectRotationScript => _baseRotatableObject;

    /// <summary>The animators of the enemies carried in the current turn; the rotation leans them while the room turns.</summary>
    public List<Animator> EnemyAttachedAnimatorList => _baseRotatableObject?.RoomEnemyAnimators ?? _ownEnemyAnimators;

    /// <summary>The units of the enemies carried in the current turn.</summary>
    public IReadOnlyList<BaseUnit> EnemyAttachedBaseUnitList => _enemyAttachedBaseUnitList;

    /// <summary>The lanterns and mirrors switched off while the room turns.</summary>
    public IReadOnlyList<RotatableLightObject> LightSourcesToPowerDown => _lightSourcesToPowerDown;

    /// <summary>True while the platform sinks or rises.</summary>
    public bool PlatformAnimating => _platformAnimating;

    /// <summary>True from an accepted selection until the rise has handed the room back.</summary>
    public bool Turning => _turning;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.RoomRotator;

    /// <summary>
    /// A tap or the gamepad picked the rotator: taken only while the hero stands on an activation platform, the room
    /// is idle and the player may handle objects; the riders are gathered and the turn begins.
    /// </summary>
    public override void OnObjectSelected()
    {
        if (!_activated || !_skipSelection || _turning || _gathering || !PlayerMayHandleObjects())
        {
            return;
        }

        // The tap is the room's: the hero must not also take it as a walk while the riders are gathered.
        MobileInputManager.InputHandled = true;
        StopRoutine(PauseRoutineName);
        StartRoutine(PauseForAttachmentTriggers());
    }

    /// <summary>
    /// The player let go: the selection ends and the rotation snaps to its next step; the interaction mode stays with
    /// the room until it has risen, so the hero is not walked off a turning floor.
    /// </summary>
    public override void OnObjectUnselected()
    {
        Selected = false;
        if (_baseRotatableObject is { degreesToRotate: not 0f } rotation)
        {
            rotation.CompleteObjectRotation();
        }
        else
        {
            // A rotation that cannot snap never reports its end; the room must still rise.
            OnObjectRotationCompleted();
        }
    }

    /// <summary>
    /// The selection routine with the turn: each frame after the first the finger turns the room (while the hero is on
    /// its platform and the platform is not moving), then the base asks whether the player let go.
    /// </summary>
    public override IEnumerator ObjectUpdate()
    {
        var selection = base.ObjectUpdate();
        bool first = true;
        while (true)
        {
            if (!first && _activated && !_platformAnimating)
            {
                _baseRotatableObject?.HandleObjectInput();
            }

            first = false;
            if (!selection.MoveNext() || !Selected)
            {
                yield break;
            }

            yield return selection.Current;
        }
    }

    /// <summary>Rider sphere radius to 0: the riders leave the volume.</summary>
    public virtual void ShrinkCollider()
    {
        if (_attachmentTriggerColliderRef is not null)
        {
            _attachmentTriggerColliderRef.Radius = 0f;
        }
    }

    /// <summary>Rider sphere back to its scene radius: whatever stands in it boards.</summary>
    public virtual void GrowCollider()
    {
        if (_attachmentTriggerColliderRef is not null)
        {
            _attachmentTriggerColliderRef.Radius = _attachmentRadius;
        }
    }

    /// <summary>
    /// The room's lanterns stay lit while it turns from now on. Those standing on the section itself are kept: its
    /// rotation switches them off for every turn, so only the rise can light them again.
    /// </summary>
    public void DeassociateLightSources() => _lightSourcesToPowerDown.RemoveAll(IsNotCarried);

    /// <summary>The rotation has snapped: the platform rises again and the camera follows the hero once more.</summary>
    public void OnObjectRotationCompleted()
    {
        StopRoutine(HeightRoutineName);
        StartRoutine(AdjustHeightOfPlatform(false));
        ReturnCameraTarget();
    }

    /// <summary>
    /// Back to the start: a turn under way is abandoned first (riders let go where they stand, lanterns given back,
    /// enemies resumed), then the base puts the room at its creation pose.
    /// </summary>
    public override void ResetInitialState()
    {
        AbandonTurn();
        base.ResetInitialState();
    }

    /// <summary>Waits out a rise still under way, then gathers the riders and, unless a carried block forbids it, starts the turn.</summary>
    public IEnumerator PauseForAttachmentTriggers()
    {
        _gathering = true;
        while (_platformAnimating)
        {
            yield return null;
        }

        yield return StartRoutine(HoldForParenting());
        _gathering = false;

        // The player may have lost the hand meanwhile (a dialog, a death, a load, the hero stepping off).
        if (!_activated || !PlayerMayHandleObjects())
        {
            ShrinkCollider();
            yield break;
        }

        if (RefusedByCarriedBlock())
        {
            // Nothing else changes: the volume empties again so nothing stays parented to an idle room.
            ShrinkCollider();
            yield break;
        }

        BeginTurn();
    }

    /// <summary>Grows the rider sphere and lets one physics step pass, so that everything standing in it boards.</summary>
    public IEnumerator HoldForParenting()
    {
        GrowCollider();
        yield return WaitForPhysicsStep.Instance;
    }

    /// <summary>The sinking before a turn (<paramref name="lowering"/>) or the rise after it.</summary>
    public IEnumerator AdjustHeightOfPlatform(bool lowering)
    {
        return lowering ? Sink() : Rise();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _baseRotatableObject = GetComponent<ObjectRotation>();
        if (EngineObject.Exists(_attachmentTriggerRef))
        {
            _riderVolume = _attachmentTriggerRef.GetComponent<AttachObjectToNewParent>();
            if (_attachmentTriggerRef.GetComponent<SphereCollider>() is { } sphere)
            {
                _attachmentTriggerColliderRef = sphere;
                _attachmentRadius = sphere.Radius;
                sphere.Radius = 0f;
            }
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _lightSourcesToPowerDown.Clear();
        if (ObjectsToRotateTransform is { } room)
        {
            foreach (var child in room.Children)
            {
                if (child.SceneObject.GetComponent<RotatableLightObject>() is { } light)
                {
                    _lightSourcesToPowerDown.Add(light);
                }
            }
        }

        // The lanterns standing on the section turn with it and are switched off by its rotation; they must be
        // counted and relit with the room's own, or they would stay dark after the turn.
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RotatableLightObject>() is { } carried && !_lightSourcesToPowerDown.Contains(carried))
            {
                _lightSourcesToPowerDown.Add(carried);
            }
        }

        _highlightAnimator = Transform.Find(HighlightChildName)?.SceneObject.GetComponent<Animator>();
        _highlightAnimator?.SetTrigger(OutlineInstantOffTriggerName);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        GameController.OnResetEnemyPositions += ResetInitialState;
        if (_baseRotatableObject is not null)
        {
            _baseRotatableObject.OnObjectRotationComplete += OnObjectRotationCompleted;
        }

        _highlightAnimator?.SetTrigger(OutlineInstantOffTriggerName);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        GameController.OnResetEnemyPositions -= ResetInitialState;
        if (_baseRotatableObject is not null)
        {
            _baseRotatableObject.OnObjectRotationComplete -= OnObjectRotationCompleted;
        }

        // Switched off mid-turn, its routines stop with it; what the turn holds must not stay held.
        if (AbandonTurn() && GameController.CurrentInteractionMode == InteractionMode.ObjectInteractionMode)
        {
            GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        }
    }

    private bool IsNotCarried(RotatableLightObject light) => !EngineObject.Exists(light) || light.Transform.Parent != Transform;

    private static bool PlayerMayHandleObjects() =>
        GameController.CurrentInteractionMode is InteractionMode.PlayerControlMode or InteractionMode.ObjectInteractionMode;
}
