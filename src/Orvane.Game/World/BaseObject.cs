using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// The base of every interactive thing in a level: its kind, selection by a tap while the hero is in range (and the
/// routine that lets go when the player does), pushing and dragging on the grid or along a drag track with an ease
/// into the final cell, the beams that touch it while it is pushed, its sound-variation id, its start pose and the
/// reset to it.
/// </summary>
public abstract partial class BaseObject : Behaviour, IActivateBehaviour, IResetGameObjects
{
    /// <summary>How long the ease into the final cell lasts, in seconds.</summary>
    public const float TimeToEaseIntoSlot = 1.0f;

    /// <summary>Period of the beam refresh while the object is pushed, in seconds.</summary>
    public const float TimeBetweenLightBeamUpdateCallsSeconds = 0.5f;

    /// <summary>Name under which the beam-refresh routine runs.</summary>
    public const string BeamRefreshRoutineName = nameof(UpdateConnectedBaseLightBeamObjectsLightBeams);

    // An ease target farther than this is a push that went wrong, not a slide into the next cell.
    private const float LongestEase = 2.0f;

    private const float PushBlockBeamSearchRadius = 2.0f;
    private const float BeamSearchRadius = 0.25f;
    private const float PushBlockBeamSearchDrop = 0.5f;

    /// <summary>The drag track the object is bound to, or none.</summary>
    [SerializeField]
    protected DragTrackManager? dragTrackManager;

    /// <summary>A scene value no operation reads.</summary>
    [SerializeField]
    protected float dragSpeed = 1.5f;

    /// <summary>When set, the object counts as within range wherever the hero is.</summary>
    [SerializeField]
    protected bool ignoreWithinRangeCheck;

    /// <summary>A scene value no operation reads.</summary>
    [SerializeField]
    protected float _pushingForce = 30.0f;

    private MeshRenderer[]? _objectRenderers;
    private readonly List<BaseLightObject> _baseLightObjectsCurrentlyInteractingWithObject = new();
    private bool _withinRangeToInteract;
    private bool _selected;
    private Rigidbody? _objectRigidBody;
    private bool _beingEasedUpon;
    private bool _isBeingPushed;

    /// <summary>The kind of a world object; scene data and the checkpoint file store these numbers.</summary>
    public enum ObjectType
    {
        Artifact = 0,
        MechanicalSwitch = 1,
        RotatableLight = 2,
        RotateLightSwitch = 3,
        DeadlyDarkness = 4,
        Mirror = 5,
        LightLock = 6,
        Window = 7,
        Puzzle = 8,
        PuzzlePiece = 9,
        LockedDoor = 10,
        PowerIndicator = 11,
        Switch = 12,
        PushBlock = 13,
        CandleLock = 14,
        LightInversionFloor = 15,
        BlackWhiteTile = 16,
        RoomRotator = 17,
        LightPortal = 18,
        RuneAlter = 19,
        MemoryPuzzleHead = 20,
        ElevatorSwitch = 21,
        FloorButton = 22,
        MasterFloorButton = 23,
        UpDownSwitch = 24,
        AutomaticElevator = 25,
        Count = 26,
    }

    /// <summary>The two-digit sound-variation id appended to sound names that end in "_".</summary>
    public string SFXID { get; set; } = string.Empty;

    /// <summary>The first animator of the object or its children, found at creation.</summary>
    public Animator? ObjectAnimator { get; set; }

    /// <summary>Local position when the object was created.</summary>
    public Vector3 OriginalLocalPosition { get; set; }

    /// <summary>Local rotation when the object was created.</summary>
    public Quaternion OriginalLocalRotation { get; set; }

    /// <summary>Local scale when the object was created.</summary>
    public Vector3 OriginalLocalScale { get; set; }

    /// <summary>The object a moving mechanism's rider trigger recorded as having entered it.</summary>
    public SceneObject? BoxObjectAttached { get; set; }

    /// <summary>Whether the hero is close enough to handle the object (always, with the range check ignored).</summary>
    public virtual bool WithinRangeToInteract
    {
        get => _withinRangeToInteract || ignoreWithinRangeCheck;
        set => _withinRangeToInteract = value;
    }

    /// <summary>True while the object eases into its final cell after a push.</summary>
    public virtual bool BeingEasedUpon
    {
        get => _beingEasedUpon;
        set => _beingEasedUpon = value;
    }

    /// <summary>True while the hero pushes or drags the object, or while it eases into its cell.</summary>
    public virtual bool IsBeingPushed
    {
        get => _isBeingPushed || BeingEasedUpon;
        set => SetBeingPushed(value);
    }

    /// <summary>True while the player has the object selected; becoming selected starts the selection routine.</summary>
    public bool Selected
    {
        get => _selected;
        protected set
        {
            if (_selected == value)
            {
                return;
            }

            _selected = value;
            if (value)
            {
                StartRoutine(ObjectUpdate());
            }
        }
    }

    /// <summary>True when the object is bound to a drag track and its body is kinematic.</summary>
    public bool PushOnTrack => ObjectRigidBody is { IsKinematic: true } && EngineObject.Exists(dragTrackManager);

    /// <summary>The points of the object's drag track, or none without a track.</summary>
    public Vector3[] DragTrackPoints => EngineObject.Exists(dragTrackManager) ? dragTrackManager.DragPathWaypoints : [];

    /// <summary>The object's rigid body, looked up once.</summary>
    public Rigidbody? ObjectRigidBody
    {
        get
        {
            if (!EngineObject.Exists(_objectRigidBody))
            {
                _objectRigidBody = GetComponent<Rigidbody>();
            }

            return _objectRigidBody;
        }
    }

    /// <summary>Every renderer of the object and its children, looked up on first read.</summary>
    public IReadOnlyList<MeshRenderer> ObjectRenderers => _objectRenderers ??= GetComponentsInChildren<MeshRenderer>(true).ToArray();

    /// <summary>The light sources whose beams touch the object while it is pushed; one source may be listed more than once.</summary>
    public IReadOnlyList<BaseLightObject> BaseLightObjectsCurrentlyInteractingWithObject => _baseLightObjectsCurrentlyInteractingWithObject;

    /// <summary>The object's kind.</summary>
    public abstract ObjectType GetObjectType();

    /// <summary>Switches the object's scene object on.</summary>
    public virtual void ActivateObject() => SceneObject.SetActive(true);

    /// <summary>Switches the object's scene object off.</summary>
    public virtual void DeactivateObject() => SceneObject.SetActive(false);

    /// <summary>Returns to the start pose (the scale is kept) and drops the selection without touching the mode.</summary>
    public virtual void ResetInitialState()
    {
        Transform.LocalPosition = OriginalLocalPosition;
        Transform.LocalRotation = OriginalLocalRotation;
        _selected = false;
    }

    /// <summary>
    /// The hero offers a tap that hit the object. Taken while the hero is in range and the player may handle objects:
    /// the object becomes selected and takes the input; for every kind but lanterns, mirrors and windows the hero's
    /// body is frozen so it stands still while the object is handled.
    /// </summary>
    public virtual void OnObjectSelected()
    {
        if (!TakesSelection())
        {
            return;
        }

        Selected = true;
        GameController.CurrentInteractionMode = InteractionMode.ObjectInteractionMode;
        if (GetObjectType() is not (ObjectType.RotatableLight or ObjectType.Mirror or ObjectType.Window)
            && GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.RigidBodyRef is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    /// <summary>Whether a tap would select the object now: the hero is in range and the player may handle objects.</summary>
    public bool TakesSelection() =>
        WithinRangeToInteract
        && GameController.CurrentInteractionMode is InteractionMode.PlayerControlMode or InteractionMode.ObjectInteractionMode;

    /// <summary>Drops the selection and gives the control back to the player, whatever the mode was.</summary>
    public virtual void OnObjectUnselected()
    {
        _selected = false;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
    }

    /// <summary>
    /// The selection routine: after one frame, each frame it asks whether the selection is over (the mode left the
    /// objects, or neither the pointer nor the gamepad's right trigger is held); then it takes this frame's input, so
    /// the release is not also a tap elsewhere, and lets go.
    /// </summary>
    public virtual IEnumerator ObjectUpdate()
    {
        yield return null;
        while (_selected)
        {
            if (SelectionIsOver())
            {
                MobileInputManager.InputHandled = true;
                OnObjectUnselected();
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Moves the object one frame along a push, on the dominant horizontal axis of the hero's walk.</summary>
    public void DragObjectOnTrack(Vector3 pushDirectionVector)
    {
        var direction = MathF.Abs(pushDirectionVector.X) >= MathF.Abs(pushDirectionVector.Z)
            ? pushDirectionVector with { Z = 0f }
            : pushDirectionVector with { X = 0f };
        var target = ClampMovementToTrack(direction, false);
        if (ObjectRigidBody is { } body)
        {
            body.MovePosition(target);
        }
        else
        {
            Transform.Position = target;
        }

        IsBeingPushed = true;
    }

    /// <summary>
    /// Where a push moves the object: the position one frame along <paramref name="pushDirectionVector"/> (or the
    /// vector itself when <paramref name="finishingSlide"/>), kept between the two nearest waypoints of its track.
    /// </summary>
    public Vector3 ClampMovementToTrack(Vector3 pushDirectionVector, bool finishingSlide)
    {
        var candidate = finishingSlide ? pushDirectionVector : Transform.Position + (pushDirectionVector * Time.DeltaTime);
        if (!PushOnTrack || dragTrackManager!.DragPathWaypoints is not { Length: > 0 } waypoints)
        {
            return candidate;
        }

        int nearest = -1;
        int second = -1;
        float nearestDistance = float.PositiveInfinity;
        float secondDistance = float.PositiveInfinity;
        for (int i = 0; i < waypoints.Length; i++)
        {
            float distance = Vector3.DistanceSquared(waypoints[i], candidate);
            if (distance < nearestDistance)
            {
                second = nearest;
                secondDistance = nearestDistance;
                nearest = i;
                nearestDistance = distance;
            }
            else if (distance < secondDistance)
            {
                second = i;
                secondDistance = distance;
            }
        }

        var a = waypoints[nearest];
        var b = second >= 0 ? waypoints[second] : a;
        var clamped = new Vector3(
            Math.Clamp(candidate.X, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X)),
            candidate.Y,
            Math.Clamp(candidate.Z, MathF.Min(a.Z, b.Z), MathF.Max(a.Z, b.Z)));
        if (clamped != candidate)
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_GEN_SLIDE_STOP), SceneObject, false);
        }

        return clamped;
    }

    /// <summary>The push has ended with the way ahead free (or on a track): the object eases into its next cell.</summary>
    public void FinishSlidingObject(Vector3 pushDirectionVector)
    {
        BeingEasedUpon = true;
        bool odd = GameUtilities.IsOddNumber((int)MathF.Round(Transform.LocalScale.X, MidpointRounding.ToEven));
        var target = CalculateEasePosition(odd, pushDirectionVector);
        if (PushOnTrack)
        {
            target = ClampMovementToTrack(target, true);
        }

        if (Vector3.Distance(target, Transform.Position) > LongestEase)
        {
            BeingEasedUpon = false;
            IsBeingPushed = false;
            return;
        }

        StartRoutine(PushIntoPosition(target, TimeToEaseIntoSlot));
    }

    /// <summary>
    /// The cell the object settles in, on the push's axis only: an odd-sized object at the centre of the cell it is
    /// in, an even-sized one on the next cell boundary the push goes toward.
    /// </summary>
    public Vector3 CalculateEasePosition(bool isOddScale, Vector3 pushDirectionVector)
    {
        var position = Transform.Position;
        bool alongX = MathF.Abs(pushDirectionVector.X) >= MathF.Abs(pushDirectionVector.Z);
        float c = alongX ? position.X : position.Z;
        float way = alongX ? pushDirectionVector.X : pushDirectionVector.Z;
        float settled = isOddScale ? MathF.Floor(c) + 0.5f : way > 0f ? MathF.Ceiling(c) : MathF.Floor(c);
        return alongX ? position with { X = settled } : position with { Z = settled };
    }

    /// <summary>The ease into the final cell: a straight slide over <paramref name="easeTime"/>, then the stop sound of the kind.</summary>
    public IEnumerator PushIntoPosition(Vector3 destinationPosition, float easeTime)
    {
        var moved = ObjectRigidBody?.Transform ?? Transform;
        var start = moved.Position;
        for (float elapsed = 0f; elapsed < easeTime; elapsed += Time.DeltaTime)
        {
            moved.Position = Vector3.Lerp(start, destinationPosition, elapsed / easeTime);
            yield return null;
        }

        moved.Position = destinationPosition;
        BeingEasedUpon = false;
        IsBeingPushed = false;
        if (PlayerUnit.StopSoundOf(GetObjectType()) is { } sound)
        {
            GameController.PostEvent(sound, SceneObject, false);
        }
    }

    /// <summary>
    /// While the object is pushed (or eases), the beams that touch it are re-measured every half second; once it has
    /// stopped, once more, and the list is emptied.
    /// </summary>
    public IEnumerator UpdateConnectedBaseLightBeamObjectsLightBeams()
    {
        while (IsBeingPushed)
        {
            RemeasureTouchingBeams();
            yield return new WaitForSeconds(TimeBetweenLightBeamUpdateCallsSeconds);
        }

        RemeasureTouchingBeams();
        _baseLightObjectsCurrentlyInteractingWithObject.Clear();
    }

    /// <summary>Records the start pose and the object's animator.</summary>
    protected override void Awake()
    {
        ObjectAnimator = GetComponentInChildren<Animator>(true);
        OriginalLocalPosition = Transform.LocalPosition;
        OriginalLocalRotation = Transform.LocalRotation;
        OriginalLocalScale = Transform.LocalScale;
    }

    /// <summary>The hero came into range, or (for a pushable object) a beam started to touch it.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            WithinRangeToInteract = true;
        }

        TrackBeamContact(other, entered: true);
    }

    /// <summary>The hero left the range, or a beam stopped touching a pushable object (which re-measures it at once).</summary>
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            WithinRangeToInteract = false;
        }

        TrackBeamContact(other, entered: false);
    }

    /// <summary>Hitting a track makes the body kinematic, so from then on the object is pushed along the track.</summary>
    protected sealed override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (collision.Collider.CompareTag(TagNames.PushableOnTrack) && ObjectRigidBody is { } body)
        {
            body.IsKinematic = true;
        }
    }

    /// <summary>The push-contact part of the trigger hooks, for subclasses that replace the range part.</summary>
    protected void TrackBeamContact(Collider other, bool entered)
    {
        if (!SceneObject.CompareTag(TagNames.Pushable) || !other.CompareTag(TagNames.LightBeam)
            || other.Transform.Parent?.SceneObject.GetComponent<BaseLightObject>() is not { } source)
        {
            return;
        }

        if (entered)
        {
            _baseLightObjectsCurrentlyInteractingWithObject.Add(source);
        }
        else
        {
            _baseLightObjectsCurrentlyInteractingWithObject.Remove(source);
            source.ScaleLightBeam(false, false);
        }
    }

    /// <summary>
    /// Stores the push flag; a push that starts gathers the beams around the object and (re)starts the refresh of
    /// their lengths. The light sources and push blocks that override <see cref="IsBeingPushed"/> call this.
    /// </summary>
    protected void SetBeingPushed(bool value)
    {
        if (_isBeingPushed == value)
        {
            return;
        }

        _isBeingPushed = value;
        if (!value)
        {
            return;
        }

        bool block = GetObjectType() == ObjectType.PushBlock;
        var centre = Transform.Position - (block ? new Vector3(0f, PushBlockBeamSearchDrop, 0f) : Vector3.Zero);
        var found = Physics.OverlapSphere(
            centre, block ? PushBlockBeamSearchRadius : BeamSearchRadius, LayerMask.GetMask(LayerNames.LightBeam), QueryTriggerInteraction.Collide);
        foreach (var collider in found)
        {
            var source = collider.GetComponentInParent<BaseLightObject>();
            if (source is not null && !ReferenceEquals(source, this) && collider.Transform.Parent?.SceneObject.GetComponent<BaseLightObject>() is { } parentSource)
            {
                _baseLightObjectsCurrentlyInteractingWithObject.Add(parentSource);
            }
        }

        StopRoutine(BeamRefreshRoutineName);
        StartRoutine(BeamRefreshRoutineName);
    }

    private void RemeasureTouchingBeams()
    {
        foreach (var source in _baseLightObjectsCurrentlyInteractingWithObject)
        {
            if (EngineObject.Exists(source))
            {
                source.ScaleLightBeam(false, false);
            }
        }
    }

    /// <summary>Whether a selection is over: the mode left the objects, or neither the pointer nor the right trigger is held.</summary>
    protected static bool SelectionIsOver()
    {
        bool handling = GameController.CurrentInteractionMode is InteractionMode.ObjectInteractionMode or InteractionMode.ObjectDragMode;
        bool held = Input.GetButton(InputButtons.Select) || Input.ActiveGamepad.IsRightTriggerHeld;
        return !handling || !held;
    }
}
