using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Game.World;

// LATER: removed once the push blocks and their push slot stand in the scenes; lanterns, mirrors, windows and locks are real.
/// <summary>
/// A plain stand-in for the level's world objects, so the hero's selection and pushing can be played and tested
/// before the real ones exist. It takes a tap while the player may handle objects and lets go when the pointer is
/// released. A pushable one also does the push slot's part: a hero walking into its trigger, facing it, is eased into
/// place against the face it walks at and then pushes it cell by cell.
/// </summary>
public sealed class TestPushableObject : BaseObject
{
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

    private bool _settingUpPush;
    private PlayerUnit? _pusher;
    private Vector3 _pushAxis;

    /// <summary>True while the hero is being eased into the push position.</summary>
    public bool SettingUpPush => _settingUpPush;

    /// <summary>True while the object eases into its cell after a push.</summary>
    public bool EasingIntoCell => BeingEasedUpon;

    /// <inheritdoc />
    public override ObjectType GetObjectType() => _kind;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();

        // A stand-in has no range volume of its own; a tap reaches it wherever the hero is.
        ignoreWithinRangeCheck = true;
    }

    /// <inheritdoc />
    public override void OnObjectSelected()
    {
        if (_acceptsSelection)
        {
            base.OnObjectSelected();
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!_pushable || _settingUpPush || BeingEasedUpon || HeroOf(other) is not { } hero)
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
}
