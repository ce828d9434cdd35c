using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// A plain stand-in for the level's world objects, so the hero's selection and pushing can be played and tested
/// before the real ones exist. It takes a tap while the player may handle objects and lets go when the pointer is
/// released. A pushable one also does the push slot's part: a hero walking into its trigger, facing it, is eased into
/// place against the face it walks at and then pushes it cell by cell.
/// </summary>
public sealed class TestPushableObject : BaseObject
{
    // Cells are one unit wide; an ease into a cell farther than this is a push that went wrong, not a slide.
    private const float LongestEase = 2f;

    // How squarely the hero must face the object for a push to start.
    private const float FacingToPush = 0.7f;

    [SerializeField]
    private ObjectType _kind = ObjectType.PushBlock;

    [SerializeField]
    private bool _acceptsSelection = true;

    [SerializeField]
    private bool _pushable = true;

    // Where the hero stands to push: this far out from the face it pushes.
    [SerializeField]
    private float _slotDistance = 0.7f;

    [SerializeField]
    private float _timeToEaseIntoSlot = 0.5f;

    [SerializeField]
    private float _timeToEaseIntoCell = 1f;

    private bool _settingUpPush;
    private bool _easingIntoCell;
    private PlayerUnit? _pusher;
    private Vector3 _pushAxis;

    /// <summary>True while the hero is being eased into the push position.</summary>
    public bool SettingUpPush => _settingUpPush;

    /// <summary>True while the object eases into its cell after a push.</summary>
    public bool EasingIntoCell => _easingIntoCell;

    /// <inheritdoc />
    public override bool IsBeingPushed
    {
        get => base.IsBeingPushed || _easingIntoCell;
        set => base.IsBeingPushed = value;
    }

    /// <inheritdoc />
    public override ObjectType GetObjectType() => _kind;

    /// <inheritdoc />
    public override void OnObjectSelected()
    {
        if (!_acceptsSelection || Selected
            || GameController.CurrentInteractionMode is not (InteractionMode.PlayerControlMode or InteractionMode.ObjectInteractionMode))
        {
            return;
        }

        Selected = true;
        GameController.CurrentInteractionMode = InteractionMode.ObjectInteractionMode;
        StartRoutine(HoldSelection());
    }

    /// <inheritdoc />
    public override void DragObjectOnTrack(Vector3 pushDirectionVector)
    {
        var step = DominantAxis(pushDirectionVector) * Time.DeltaTime;
        var target = Transform.Position + step;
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

    /// <inheritdoc />
    public override void FinishSlidingObject(Vector3 pushDirectionVector)
    {
        var target = CellPositionAhead(pushDirectionVector);
        if (Vector3.Distance(target, Transform.Position) > LongestEase)
        {
            IsBeingPushed = false;
            return;
        }

        StopRoutine(nameof(EaseIntoCell));
        StartRoutine(EaseIntoCell(target));
    }

    /// <summary>
    /// The cell the object settles in, on the push's axis only: an odd-sized object at the centre of the cell it is
    /// in, an even-sized one on the next cell boundary the push goes toward.
    /// </summary>
    internal Vector3 CellPositionAhead(Vector3 pushDirectionVector)
    {
        var position = Transform.Position;
        bool alongX = MathF.Abs(pushDirectionVector.X) >= MathF.Abs(pushDirectionVector.Z);
        bool odd = (int)MathF.Round(Transform.LocalScale.X, MidpointRounding.ToEven) % 2 != 0;
        float c = alongX ? position.X : position.Z;
        float way = alongX ? pushDirectionVector.X : pushDirectionVector.Z;
        float settled = odd ? MathF.Floor(c) + 0.5f : way > 0f ? MathF.Ceiling(c) : MathF.Floor(c);
        return alongX ? position with { X = settled } : position with { Z = settled };
    }

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!_pushable || _settingUpPush || _easingIntoCell || HeroOf(other) is not { } hero)
        {
            return;
        }

        if (!hero.MovePlayerFlag || hero.ObjectBeingPushed is not null || hero.MainAnimator is not { } animator
            || animator.GetBool(PlayerUnit.PushingAnimationName)
            || GameController.CurrentInteractionMode != InteractionMode.PlayerControlMode)
        {
            return;
        }

        var toObject = Transform.Position - hero.Transform.Position;
        var axis = DominantAxis(toObject);
        if (axis == Vector3.Zero || Vector3.Dot(hero.Transform.Forward, axis) < FacingToPush)
        {
            return;
        }

        GameController.CurrentInteractionMode = InteractionMode.SetUpPushMode;
        hero.SetCollidersOnHandsState(true);
        hero.SetMovementSpeed(0.5f);
        animator.SetBool(PlayerUnit.PushingAnimationName, true);
        StartRoutine(EaseHeroIntoSlot(hero, axis));
    }

    /// <summary>
    /// Holds the pushing hero at its slot behind the object. Two moving bodies pass through each other in this
    /// physics, so without it the hero would walk on into an object that has stopped against a wall.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (_pusher is null || _settingUpPush)
        {
            return;
        }

        if (!EngineObject.Exists(_pusher) || !ReferenceEquals(_pusher.ObjectBeingPushed, this))
        {
            _pusher = null;
            return;
        }

        var hero = _pusher.Transform.Position;
        float ahead = Vector3.Dot(hero - SlotPosition(_pushAxis), _pushAxis);
        if (ahead > 0f)
        {
            _pusher.Transform.Position = hero - (_pushAxis * ahead);
        }
    }

    private static PlayerUnit? HeroOf(Collider other) =>
        other.AttachedRigidbody?.GetComponent<PlayerUnit>() ?? other.GetComponentInParent<PlayerUnit>();

    private static Vector3 DominantAxis(Vector3 v)
    {
        if (v.X == 0f && v.Z == 0f)
        {
            return Vector3.Zero;
        }

        return MathF.Abs(v.X) >= MathF.Abs(v.Z) ? new Vector3(MathF.Sign(v.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(v.Z));
    }

    private float HalfExtentAlong(Vector3 axis)
    {
        var size = GetComponent<BoxCollider>()?.Size ?? Vector3.One;
        var scale = Transform.LossyScale;
        return 0.5f * MathF.Abs(Vector3.Dot(size * scale, axis));
    }

    private Vector3 SlotPosition(Vector3 axis) => Transform.Position - (axis * (HalfExtentAlong(axis) + _slotDistance));

    private IEnumerator EaseHeroIntoSlot(PlayerUnit hero, Vector3 axis)
    {
        _settingUpPush = true;
        _pusher = hero;
        _pushAxis = axis;
        var heroTransform = hero.Transform;
        var start = heroTransform.Position;
        var startRotation = heroTransform.Rotation;
        var slot = SlotPosition(axis);
        slot.Y = start.Y;
        var facing = Rotations.LookRotation(axis);
        for (float elapsed = 0f; elapsed < _timeToEaseIntoSlot && EngineObject.Exists(hero); elapsed += Time.DeltaTime)
        {
            float t = elapsed / _timeToEaseIntoSlot;
            heroTransform.Position = Vector3.Lerp(start, slot with { Y = heroTransform.Position.Y }, t);
            heroTransform.Rotation = Quaternion.Slerp(startRotation, facing, t);
            yield return null;
        }

        _settingUpPush = false;
        if (!EngineObject.Exists(hero))
        {
            yield break;
        }

        heroTransform.Position = slot with { Y = heroTransform.Position.Y };
        heroTransform.Rotation = facing;
        hero.ObjectBeingPushed = this;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        if (hero.AbortPushing)
        {
            hero.AbortPushing = false;
            hero.StopMoving(true);
        }
    }

    private IEnumerator EaseIntoCell(Vector3 target)
    {
        _easingIntoCell = true;
        var start = Transform.Position;
        for (float elapsed = 0f; elapsed < _timeToEaseIntoCell; elapsed += Time.DeltaTime)
        {
            Transform.Position = Vector3.Lerp(start, target, elapsed / _timeToEaseIntoCell);
            yield return null;
        }

        Transform.Position = target;
        _easingIntoCell = false;
        IsBeingPushed = false;
        if (PlayerUnit.StopSoundOf(_kind) is { } sound)
        {
            GameController.PostEvent(sound, SceneObject, false);
        }
    }

    // The selection lasts while the pointer (or the gamepad's right trigger) is held and the mode stays with objects.
    private IEnumerator HoldSelection()
    {
        yield return null;
        while (Selected)
        {
            bool handled = GameController.CurrentInteractionMode is InteractionMode.ObjectInteractionMode or InteractionMode.ObjectDragMode;
            bool held = Input.GetButton(InputButtons.Select) || Input.GamepadRightTrigger > 0.5f;
            if (!handled || !held)
            {
                // The release ends the selection; no other consumer may take it as a tap or a stop.
                MobileInputManager.InputHandled = true;
                Selected = false;
                GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
                yield break;
            }

            yield return null;
        }
    }
}
