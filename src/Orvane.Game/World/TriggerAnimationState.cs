using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>
/// The push slot of a pushable object: while the hero stands in one of its zones, steered at the object and facing
/// one of the zone's waypoints, it turns the hero onto an axis, walks it into position and hands it the object to
/// push. While the push lasts it keeps the hero behind the object, since two moving bodies pass through each other.
/// </summary>
public sealed class TriggerAnimationState : Behaviour
{
    /// <summary>How long the walk into position may take before it gives up, in seconds.</summary>
    public const float ABORT_EASE_TIME = 2.0f;

    /// <summary>Squared distance at which the hero counts as in position.</summary>
    public const float SLOTTING_POS_THRESHOLD = 0.1f;

    /// <summary>Largest angle between the hero's facing and the waypoint's direction, in degrees.</summary>
    public const float VALID_PUSH_ANGLE = 30.0f;

    /// <summary>The dot product of two directions thirty degrees apart.</summary>
    public const float THIRTY_DEGREES_REPRESENTED_BY_DOT_PRODUCT = 0.866f;

    /// <summary>Animator bool of the hero's push pose.</summary>
    public const string PUSHING_ANIMATION_NAME = "Pushing";

    // A pushable block sits on the floor with its centre this far above the hero's feet.
    private const float BlockCentreAboveFeet = 1f;
    private const float PushHeightTolerance = 0.3f;
    private const float TrackReach = 1f;
    private const float WalkSpeed = 2f;

    [SerializeField]
    private TriggerZone[] _triggerZone = [];

    [SerializeField]
    private SceneObject? _triggerZoneGroupRef = null;

    private bool[,] _waypointBlocked = new bool[0, 0];
    private Transform[] _triggerZoneTransform = [];
    private SceneObject? _closestWaypointRef;
    private float _numberofWaypointsPerTriggerZone;
    private Routine? _walkIntoPosition;
    private Animator? _playerAnimatorRef;
    private BaseObject? _baseObject;

    // The push this slot set up: the hero, the axis it pushes along, and how far behind the object's centre it stands.
    private PlayerUnit? _pusher;
    private Vector3 _pushAxis;
    private float _slotDistance;

    /// <summary>The waypoint chosen last.</summary>
    public SceneObject? ClosestWaypoint => _closestWaypointRef;

    /// <summary>True while the hero is being walked into position.</summary>
    public bool WalkingIntoPosition => _walkIntoPosition is { IsRunning: true };

    /// <summary>The hero's animator, looked up on first use.</summary>
    public Animator? PlayerAnimatorRef =>
        EngineObject.Exists(_playerAnimatorRef) ? _playerAnimatorRef : _playerAnimatorRef = GameData.PlayerUnitInstance?.MainAnimator;

    /// <summary>
    /// A waypoint volume reports whether something stands on its spot. The report is kept nowhere: every waypoint
    /// counts as free, so a push can always start from the spot the hero stands on.
    /// </summary>
    public void SetWayPointStatus(SceneObject objectInQuestion, bool valid)
    {
    }

    /// <summary>Creation: the zones from the zone group's children; a slot on an object that cannot be pushed switches its zones off.</summary>
    protected override void Awake()
    {
        _baseObject = GetComponent<BaseObject>();
        if (EngineObject.Exists(_triggerZoneGroupRef))
        {
            var children = _triggerZoneGroupRef.Transform.Children;
            _triggerZoneTransform = new Transform[children.Count];
            for (int i = 0; i < children.Count; i++)
            {
                _triggerZoneTransform[i] = children[i];
            }
        }

        _numberofWaypointsPerTriggerZone = _triggerZone.Length > 0 ? _triggerZone[0]._waypointRef.Length : 0;
        _waypointBlocked = new bool[_triggerZone.Length, (int)_numberofWaypointsPerTriggerZone];
        if (!SceneObject.CompareTag(TagNames.Pushable) && !SceneObject.CompareTag(TagNames.PushableOnTrack) && EngineObject.Exists(_triggerZoneGroupRef))
        {
            _triggerZoneGroupRef.SetActive(false);
        }
    }

    /// <summary>Every physics step the hero stays in a zone: may a push start now?</summary>
    protected override void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero)
            || !ReferenceEquals(other.SceneObject, hero.SceneObject))
        {
            return;
        }

        TryStartPush(hero);
    }

    /// <summary>Keeps the pushing hero at its slot behind the object, so it does not walk into an object that has stopped.</summary>
    protected override void FixedUpdate()
    {
        if (_pusher is null || WalkingIntoPosition)
        {
            return;
        }

        if (!EngineObject.Exists(_pusher) || !ReferenceEquals(_pusher.ObjectBeingPushed, _baseObject))
        {
            _pusher = null;
            return;
        }

        var heroAt = _pusher.Transform.Position;
        var slot = Transform.Position - (_pushAxis * _slotDistance);
        float ahead = Vector3.Dot(heroAt - slot, _pushAxis);
        if (ahead > 0f)
        {
            _pusher.Transform.Position = heroAt - (_pushAxis * ahead);
        }
    }

    /// <summary>The checks of a push start, in order; the first that fails leaves everything as it was.</summary>
    internal bool TryStartPush(PlayerUnit hero)
    {
        bool onTrack = SceneObject.CompareTag(TagNames.PushableOnTrack);
        if (!onTrack && !SceneObject.CompareTag(TagNames.Pushable))
        {
            return false;
        }

        var heroAt = hero.Transform.Position;
        var at = Transform.Position;
        if (onTrack ? Vector3.Distance(at, heroAt) > TrackReach : MathF.Abs(at.Y - BlockCentreAboveFeet - heroAt.Y) > PushHeightTolerance)
        {
            return false;
        }

        if (!hero.MovePlayerFlag || PlayerAnimatorRef is not { } animator || animator.GetBool(PUSHING_ANIMATION_NAME) || WalkingIntoPosition
            || hero.ObjectBeingPushed is not null || GameController.CurrentInteractionMode != InteractionMode.PlayerControlMode)
        {
            return false;
        }

        if (NearestFreeWaypoint(heroAt) is not { } waypoint)
        {
            return false;
        }

        var heroForward = hero.Transform.Forward;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(VectorMath.Normalize(waypoint.Transform.Forward), VectorMath.Normalize(heroForward)), -1f, 1f)) * 180f / MathF.PI;
        if (angle > VALID_PUSH_ANGLE + 1e-3f)
        {
            return false;
        }

        if (_baseObject is null || _baseObject.BeingEasedUpon || _baseObject.IsBeingPushed)
        {
            return false;
        }

        if (onTrack && !AlongTrack(heroForward))
        {
            return false;
        }

        _closestWaypointRef = waypoint.SceneObject;
        var look = MathF.Abs(heroForward.X) >= MathF.Abs(heroForward.Z) ? heroForward with { Z = 0f } : heroForward with { X = 0f };
        if (look with { Y = 0f } != Vector3.Zero)
        {
            hero.Transform.Rotation = Rotations.LookRotation(look with { Y = 0f });
        }

        var target = waypoint.Transform.ChildCount > 0 ? waypoint.Transform.GetChild(0).Position : waypoint.Transform.Position;
        GameController.CurrentInteractionMode = InteractionMode.SetUpPushMode;
        hero.SetCollidersOnHandsState(true);
        hero.SetMovementSpeed(0.5f);
        animator.SetBool(PUSHING_ANIMATION_NAME, true);
        _walkIntoPosition = StartRoutine(WalkIntoPosition(hero, target));
        return true;
    }

    /// <summary>The nearest zone to <paramref name="heroAt"/>, then its nearest free waypoint (ties: the first).</summary>
    private Transform? NearestFreeWaypoint(Vector3 heroAt)
    {
        int zone = -1;
        float best = float.PositiveInfinity;
        int zones = Math.Min(_triggerZoneTransform.Length, _triggerZone.Length);
        for (int i = 0; i < zones; i++)
        {
            if (!EngineObject.Exists(_triggerZoneTransform[i]))
            {
                continue;
            }

            float d = Vector3.DistanceSquared(_triggerZoneTransform[i].Position, heroAt);
            if (d < best)
            {
                best = d;
                zone = i;
            }
        }

        if (zone < 0)
        {
            return null;
        }

        Transform? nearest = null;
        best = float.PositiveInfinity;
        var waypoints = _triggerZone[zone]._waypointRef;
        int count = Math.Min(waypoints.Length, (int)_numberofWaypointsPerTriggerZone);
        for (int j = 0; j < count; j++)
        {
            if (!EngineObject.Exists(waypoints[j]) || _waypointBlocked[zone, j])
            {
                continue;
            }

            float d = Vector3.DistanceSquared(waypoints[j].Transform.Position, heroAt);
            if (d < best)
            {
                best = d;
                nearest = waypoints[j].Transform;
            }
        }

        return nearest;
    }

    private bool AlongTrack(Vector3 heroForward)
    {
        var points = _baseObject is { } b ? b.DragTrackPoints : [];
        if (points.Length < 2)
        {
            return false;
        }

        var along = VectorMath.Normalize(points[0] - points[1]);
        float dot = Vector3.Dot(VectorMath.Normalize(heroForward), along);
        return dot <= -THIRTY_DEGREES_REPRESENTED_BY_DOT_PRODUCT || dot >= THIRTY_DEGREES_REPRESENTED_BY_DOT_PRODUCT;
    }

    /// <summary>
    /// Walks the hero straight to <paramref name="target"/> at 2 units a second, giving up after 2 seconds or when
    /// the player lets go; in position, the push starts.
    /// </summary>
    private IEnumerator WalkIntoPosition(PlayerUnit hero, Vector3 target)
    {
        var animator = hero.MainAnimator;
        if (animator is not null)
        {
            animator.ApplyRootMotion = false;
        }

        float timer = 0f;
        target.Y = hero.Transform.Position.Y;
        while (EngineObject.Exists(hero) && Vector3.DistanceSquared(hero.Transform.Position, target) > SLOTTING_POS_THRESHOLD
            && timer < ABORT_EASE_TIME && !hero.AbortPushing)
        {
            yield return null;
            if (!EngineObject.Exists(hero))
            {
                break;
            }

            timer += Time.DeltaTime;
            var at = hero.Transform.Position;
            target.Y = at.Y;
            hero.Transform.Position = MoveTowards(at, target, WalkSpeed * Time.DeltaTime);
        }

        _walkIntoPosition = null;
        if (!EngineObject.Exists(hero))
        {
            yield break;
        }

        if (timer < ABORT_EASE_TIME && !hero.AbortPushing && GameController.CurrentInteractionMode == InteractionMode.SetUpPushMode)
        {
            StartPush(hero);
        }
        else
        {
            hero.AbortPushing = false;
            hero.StopMoving(true);
            GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        }

        if (animator is not null)
        {
            animator.ApplyRootMotion = true;
        }
    }

    private void StartPush(PlayerUnit hero)
    {
        var forward = hero.Transform.Forward;
        bool alongX = MathF.Abs(forward.X) >= MathF.Abs(forward.Z);
        if (SceneObject.CompareTag(TagNames.Pushable) && _baseObject?.ObjectRigidBody is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation
                | (alongX ? RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.FreezePositionX);
        }

        _pusher = hero;
        _pushAxis = alongX ? new Vector3(MathF.Sign(forward.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(forward.Z));
        _slotDistance = MathF.Max(0f, Vector3.Dot(Transform.Position - hero.Transform.Position, _pushAxis));
        hero.ObjectBeingPushed = _baseObject;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        if (hero.AbortPushing)
        {
            hero.AbortPushing = false;
            hero.StopMoving(true);
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step || length < 1e-6f ? to : from + (d / length * step);
    }

    /// <summary>One zone of the slot: its push waypoints, each facing the way the hero must face to push from it.</summary>
    [Serializable]
    public sealed class TriggerZone
    {
        /// <summary>The zone's waypoints; a waypoint's first child marks where the hero is walked to.</summary>
        public SceneObject[] _waypointRef = [];
    }
}
