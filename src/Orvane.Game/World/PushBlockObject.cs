using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.World;

/// <summary>
/// A block the hero pushes along the floor grid. It may wait hidden in the floor until its wall switch first raises
/// it, and sinks back to its start (rising there again) when the switch is pressed after it has moved. Pushed over a
/// hole it is taken into the hole and stays there for good, as floor. Its start is kept in the checkpoint file.
/// </summary>
public sealed class PushBlockObject : BaseObject, ISerializer
{
    /// <summary>Animator trigger that sinks the block into the floor.</summary>
    public const string ANIMATOR_LOWER_OBJECT = "LowerObject";

    /// <summary>Animator trigger that raises the block out of the floor.</summary>
    public const string ANIMATOR_RAISE_OBJECT = "RaiseObject";

    /// <summary>Animator trigger that puts the block straight into its hidden pose.</summary>
    public const string ANIMATOR_INITIALIZE_POSITION = "Initialize";

    /// <summary>Trigger of the error-blink animator.</summary>
    public const string ErrorBlinkTriggerName = "TurnOnLight";

    private const string RecessedKey = "InteractablePushCubeRecessed";
    private const string TransKey = "InteractableTrans";
    private static readonly string[] PositionKeys = ["InteractablePosX", "InteractablePosY", "InteractablePosZ"];

    // A block that moved less than this (squared) in one physics step has stalled against something.
    private const float StallDistanceSquared = 0.0001f;

    // A block farther than this (squared) from its start has left it.
    private const float MovedDistanceSquared = 0.25f;
    private const float MovedCheckSeconds = 1f;
    private const float HoleRayLength = 1f;
    private const float HoleRayLift = 0.05f;
    private const float AtStartDistanceSquared = 1e-10f;

    [SerializeField]
    private BoxCollider? _boxColliderRef = null;

    [SerializeField]
    private Transform? _resetTransform = null;

    [SerializeField]
    private bool _startInRecessedPosition = true;

    [SerializeField]
    private Animator? _errorBlinkAnimator = null;

    private Vector3 _previousFixedUpdatePosition = new(float.NegativeInfinity);
    private Vector3 _resetPosition;
    private bool _canResetPosition = true;
    private bool _hasMoved = true;
    private bool _hasSentDelegate;
    private bool _isAnimating;
    private bool _firstTimeSpawning = true;
    private Rigidbody? _rigidbodyRef;
    private bool _pushFlag;

    // Where the block stood when the push began: a push that would leave it over nothing at all goes back there.
    private Vector3 _lastSupportedPosition;

    /// <summary>The block has left its start.</summary>
    public delegate void MovedFromInitialSpot();

    /// <summary>Raised once per displacement when the block has left its start (while it can still be reset).</summary>
    public event MovedFromInitialSpot? OnMovedFromInitialSpot;

    /// <summary>Whether the block waits hidden in the floor; kept in the checkpoint file.</summary>
    public bool StartInRecessedPostion
    {
        get => _startInRecessedPosition;
        set => _startInRecessedPosition = value;
    }

    /// <summary>False once the block has been placed in a hole: it is never reset again.</summary>
    public bool CanResetPosition => _canResetPosition;

    /// <summary>Whether the block has left its start since it last rose there.</summary>
    public bool HasMoved => _hasMoved;

    /// <summary>True while a sink or rise animation runs.</summary>
    public bool IsAnimating => _isAnimating;

    /// <summary>Where the block rises after a reset (the world position of its start marker).</summary>
    public Vector3 ResetPosition => _resetPosition;

    /// <summary>The block's rigid body, looked up on first use.</summary>
    public Rigidbody? RigidbodyRef => EngineObject.Exists(_rigidbodyRef) ? _rigidbodyRef : _rigidbodyRef = GetComponent<Rigidbody>();

    /// <summary>The block's own box collider.</summary>
    public BoxCollider? BoxColliderRef => _boxColliderRef;

    /// <summary>Setting it false (an ease into a hole or a cell has ended) looks for a hole under the block at once.</summary>
    public override bool BeingEasedUpon
    {
        get => base.BeingEasedUpon;
        set
        {
            base.BeingEasedUpon = value;
            if (!value)
            {
                CheckForHole();
            }
        }
    }

    /// <summary>A push that starts (re)starts the stall watch and the moved watch; only a change acts.</summary>
    public override bool IsBeingPushed
    {
        get => base.IsBeingPushed;
        set
        {
            if (_pushFlag == value)
            {
                return;
            }

            _pushFlag = value;
            SetBeingPushed(value);
            if (!value || _isAnimating)
            {
                return;
            }

            _lastSupportedPosition = Transform.Position;

            StopRoutine(nameof(UpdateIfPushThresholdMet));
            StartRoutine(nameof(UpdateIfPushThresholdMet));
            StopRoutine(nameof(CheckStatusOfPushBox));
            StartRoutine(nameof(CheckStatusOfPushBox));
        }
    }

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.PushBlock;

    /// <summary>
    /// The wall switch's reset: a hidden block rises at its start; a visible one that has left its start sinks there
    /// and rises again. A block that sits in a hole is never reset.
    /// </summary>
    public override void ResetInitialState()
    {
        if (!_canResetPosition)
        {
            return;
        }

        if (_startInRecessedPosition)
        {
            UpdateStartPosition();
            _startInRecessedPosition = false;
            PlaceAtStart();
            if (_firstTimeSpawning)
            {
                _firstTimeSpawning = false;
                GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLOCK_SPAWN), SceneObject, true);
            }

            ObjectAnimator?.SetTrigger(ANIMATOR_RAISE_OBJECT);
            SetColliderEnabled(true);
            _isAnimating = true;
            return;
        }

        if (Vector3.DistanceSquared(Transform.Position, _resetPosition) < AtStartDistanceSquared || _isAnimating)
        {
            return;
        }

        if (!_firstTimeSpawning)
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_BLOCK_RESPAWN), SceneObject, false);
        }

        ObjectAnimator?.SetTrigger(ANIMATOR_LOWER_OBJECT);
        _isAnimating = true;
        IsBeingPushed = true;
    }

    /// <summary>Makes the block blink: a mechanism refused to move because of it.</summary>
    public void PlayErrorBlink() => _errorBlinkAnimator?.SetTrigger(ErrorBlinkTriggerName);

    /// <summary>Copies where the start marker stands now; the world geometry may have moved it.</summary>
    public void UpdateStartPosition()
    {
        if (EngineObject.Exists(_resetTransform))
        {
            _resetPosition = _resetTransform.Position;
        }
    }

    /// <summary>Puts the block into its hidden pose at once: collider off, no animation running.</summary>
    public void InitializeCubePosition()
    {
        ObjectAnimator?.SetTrigger(ANIMATOR_INITIALIZE_POSITION);
        SetColliderEnabled(false);
        _isAnimating = false;
    }

    /// <summary>Animation event at the end of sinking: a visible block moves to its start and rises; a hidden one stays down.</summary>
    public void OnObjectFinishedLowering()
    {
        if (!_startInRecessedPosition)
        {
            PlaceAtStart();
            ObjectAnimator?.SetTrigger(ANIMATOR_RAISE_OBJECT);
        }
        else
        {
            SetColliderEnabled(false);
            _isAnimating = false;
        }
    }

    /// <summary>Animation event at the end of rising: the block rests at its start, ready to be pushed and reset again.</summary>
    public void OnObjectFinishedRaising()
    {
        _hasMoved = false;
        _hasSentDelegate = false;
        _isAnimating = false;
        IsBeingPushed = false;
        if (EngineObject.Exists(_resetTransform))
        {
            Transform.SetParent(_resetTransform, worldPositionStays: true);
        }
    }

    /// <summary>Animation event of a hole's take: from now on the block is never reset.</summary>
    public void OnBoxPlacedInHole() => _canResetPosition = false;

    /// <summary>A hole has taken the block for good.</summary>
    internal void PlacedInHole() => _canResetPosition = false;

    /// <summary>The block's checkpoint record: whether it is hidden, and its world position.</summary>
    public JsonNode Serialize()
    {
        var at = Transform.Position;
        return new JsonObject
        {
            [RecessedKey] = _startInRecessedPosition,
            [TransKey] = new JsonObject { [PositionKeys[0]] = at.X + 0f, [PositionKeys[1]] = at.Y + 0f, [PositionKeys[2]] = at.Z + 0f },
        };
    }

    /// <summary>Restores the block: hidden when its record says so (wherever it was), else at the stored world position.</summary>
    public bool Deserialize(JsonNode? node, bool mergeWithExistingData)
    {
        if (node is not JsonObject entry || entry[RecessedKey] is not JsonValue flag
            || flag.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }

        bool recessed = flag.GetValue<bool>();
        if (recessed)
        {
            _startInRecessedPosition = true;
            InitializeCubePosition();
            return true;
        }

        if (entry[TransKey] is not JsonObject trans || !PositionKeys.All(k => trans[k] is JsonValue v && v.GetValueKind() == JsonValueKind.Number))
        {
            return false;
        }

        _startInRecessedPosition = false;
        SetColliderEnabled(true);
        var position = new Vector3(trans[PositionKeys[0]]!.GetValue<float>(), trans[PositionKeys[1]]!.GetValue<float>(), trans[PositionKeys[2]]!.GetValue<float>());
        Transform.Position = position;
        _lastSupportedPosition = position;
        _hasMoved = Vector3.DistanceSquared(position, _resetPosition) > MovedDistanceSquared;

        // A block saved in a hole is in it for good: without this the reloaded switch would pull it out again and
        // the hole would take a second block on top of it.
        foreach (var hole in SceneObject.FindObjectsOfType<PushingBoxEaser>())
        {
            if (hole.ClaimRestingPlaceAt(position))
            {
                if (RigidbodyRef is { } body)
                {
                    body.IsKinematic = true;
                }

                PlacedInHole();
                break;
            }
        }

        return true;
    }

    /// <summary>
    /// The stall watch: every physics step of a push it looks for a hole under the block and ends the push when the
    /// block did not move in that step (it stands against something).
    /// </summary>
    public IEnumerator UpdateIfPushThresholdMet()
    {
        while (IsBeingPushed && !BeingEasedUpon)
        {
            yield return new WaitForPhysicsStep();
            if (!IsBeingPushed || BeingEasedUpon)
            {
                yield break;
            }

            CheckForHole();
            if (BeingEasedUpon)
            {
                yield break;
            }

            // Between two strokes of the push the hero holds the block still; that pause is no stall.
            var hero = GameData.PlayerUnitInstance;
            bool stroking = hero is not null && EngineObject.Exists(hero) && ReferenceEquals(hero.ObjectBeingPushed, this) && hero.PushAnimationActualStart;
            if (!stroking && hero is not null && ReferenceEquals(hero.ObjectBeingPushed, this))
            {
                continue;
            }

            var at = RigidbodyRef?.Position ?? Transform.Position;
            if (Vector3.DistanceSquared(at, _previousFixedUpdatePosition) >= StallDistanceSquared)
            {
                _previousFixedUpdatePosition = at;
                continue;
            }

            _previousFixedUpdatePosition = new Vector3(float.NegativeInfinity);
            if (stroking)
            {
                hero!.StopMoving(false);
            }

            IsBeingPushed = false;
            yield break;
        }
    }

    /// <summary>The moved watch: once a second it asks whether the block has left its start, and tells the switch once.</summary>
    public IEnumerator CheckStatusOfPushBox()
    {
        while (!_hasMoved && !_hasSentDelegate)
        {
            yield return new WaitForSeconds(MovedCheckSeconds);
            if (Vector3.DistanceSquared(Transform.Position, _resetPosition) <= MovedDistanceSquared)
            {
                continue;
            }

            _hasMoved = true;
            if (_canResetPosition && !_hasSentDelegate && OnMovedFromInitialSpot is { } moved)
            {
                _hasSentDelegate = true;
                moved();
            }
        }
    }

    /// <summary>Creation: the start marker's position, the pose of the base and the block's own animator.</summary>
    protected override void Awake()
    {
        base.Awake();
        UpdateStartPosition();
        if (GetComponent<Animator>() is { } own)
        {
            ObjectAnimator = own;
        }

        _lastSupportedPosition = Transform.Position;

        // A block that starts in view rests at its start: it has not moved yet, so leaving it re-arms its switch. (A
        // block taken as moved from the start would never tell its switch, which stays off after a press at rest.)
        _hasMoved = _startInRecessedPosition;
    }

    /// <summary>Joins the world-geometry event; a block that starts hidden goes into its hidden pose unless a checkpoint is being restored.</summary>
    protected override void OnEnable()
    {
        BaseObjectController.OnWorldGeometryChangedDelegate += UpdateStartPosition;
        if (_startInRecessedPosition && !GameController.MapdataLoading)
        {
            InitializeCubePosition();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => BaseObjectController.OnWorldGeometryChangedDelegate -= UpdateStartPosition;

    /// <summary>
    /// Looks straight down from the middle of the block's bottom: a hole's volume there takes the block; nothing at
    /// all there (the edge of the level) sends it back to where it last stood.
    /// </summary>
    private void CheckForHole()
    {
        if (BeingEasedUpon || _isAnimating || !_canResetPosition)
        {
            return;
        }

        var centre = Transform.Position;
        float half = EngineObject.Exists(_boxColliderRef) && _boxColliderRef.Enabled ? _boxColliderRef.Bounds.Size.Y * 0.5f : Transform.LossyScale.Y * 0.5f;
        // Started a little inside the block (which a ray from within does not report): a ray from exactly the floor's
        // top would not see the floor it stands on.
        var bottom = centre with { Y = centre.Y - half + HoleRayLift };
        int mask = ~LayerMask.GetMask(LayerNames.PushTrigger, LayerNames.CameraTrigger, LayerNames.IgnoreRaycast, LayerNames.LightBarrierVisibleTrigger, LayerNames.RotatorParentingLayer);
        if (!Physics.Raycast(bottom, -Vector3.UnitY, out var hit, HoleRayLength + HoleRayLift, mask, QueryTriggerInteraction.Collide) || hit.Collider is not { } under)
        {
            if (IsBeingPushed)
            {
                StepBackOntoFloor();
            }

            return;
        }

        if (under.IsTrigger && under.GetComponent<PushingBoxEaser>() is { } hole)
        {
            if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
            {
                hero.StopMoving(true);
            }

            if (hole.EaseToClosestTransform(_boxColliderRef ?? GetComponent<Collider>()))
            {
                base.BeingEasedUpon = true;
            }

            return;
        }

    }

    // Without this the block would float off the level's edge, where nothing can reach it again.
    private void StepBackOntoFloor()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && ReferenceEquals(hero.ObjectBeingPushed, this))
        {
            hero.StopMoving(true);
        }

        if (RigidbodyRef is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }

        base.BeingEasedUpon = true;
        StartRoutine(PushIntoPosition(_lastSupportedPosition, TimeToEaseIntoSlot));
    }

    private void PlaceAtStart()
    {
        Transform.Position = _resetPosition;
        Transform.LocalRotation = Quaternion.Identity;
        _lastSupportedPosition = _resetPosition;
    }

    private void SetColliderEnabled(bool enabled)
    {
        if (EngineObject.Exists(_boxColliderRef))
        {
            _boxColliderRef.Enabled = enabled;
        }
    }
}
