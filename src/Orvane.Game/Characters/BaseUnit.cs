using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// The base of every character that moves in a level. It keeps the start pose, walks the designer's patrol on the
/// navigation mesh, holds the character's animator, body, capsule, agent and obstacle, tells whether the character
/// stands on ground, and turns the walk animation's root motion into the agent's pace or the body's velocity.
/// </summary>
public abstract class BaseUnit : Behaviour, IAnimatorMoveHandler
{
    /// <summary>The animator float that sets how fast the walk cycle plays.</summary>
    public const string MovementSpeed = "MovementSpeed";

    // Watchmen keep out of this navigation area wherever another way exists.
    private const int WatchmanAvoidedArea = 3;
    private const float WatchmanAvoidedAreaCost = 100f;

    // The grounded rays start a little above the feet, so a unit standing exactly on a floor still hits it.
    private const float GroundedRayLift = 0.1f;
    private const float OffMeshRetrySeconds = 2f;

    // The agent halts at its stopping distance give or take rounding; without this slack a unit that stopped a
    // hair beyond it would wait for an arrival that never comes.
    internal const float ArrivalSlack = 1e-3f;

    private static readonly float[] GroundedRayAngles = [0f, 90f, 180f, 260f];

    [SerializeField]
    private float _rateOfFalling = 2f;

    [SerializeField]
    private float _groundedDistanceThreshold = 1.5f;

    [SerializeField]
    private float _maxRigidBodyYMomentum = 2f;

    [SerializeField]
    private MeshRenderer[] _mainRenderers = [];

    private short _patrolDirectionIndicator = 1;
    private Routine? _destinationReached;
    private Waypoint[] _patrolWaypoints = [];
    private int _currentPatrolWaypointIndex;
    private Patrol? _patrolBehaviour;
    private Animator? _mainAnimator;
    private Rigidbody? _rigidBodyRef;
    private CapsuleCollider? _capsuleColliderRef;
    private NavigationAgent? _navMeshAgent;
    private NavigationObstacle? _unitNavMeshObstacle;
    private bool _reportedEmptyPatrol;

    /// <summary>Gravity multiplier the hero and the enemies apply while they are not grounded.</summary>
    public float RateOfFalling => _rateOfFalling;

    /// <summary>Length of each grounded ray.</summary>
    public float GroundedDistanceThreshold => _groundedDistanceThreshold;

    /// <summary>Cap on the upward velocity the root-motion step leaves on the body.</summary>
    public float MaxRigidBodyYMomentum => _maxRigidBodyYMomentum;

    /// <summary>The renderers that make up the body.</summary>
    public IReadOnlyList<MeshRenderer> MainRenderers => _mainRenderers;

    /// <summary>World position when the unit was created.</summary>
    public Vector3 StartingPosition { get; private set; }

    /// <summary>World rotation when the unit was created.</summary>
    public Quaternion StartingOrientation { get; private set; }

    /// <summary>The patrol path, one waypoint per child of the patrol's root (empty without one).</summary>
    public IReadOnlyList<Waypoint> PatrolWaypoints => _patrolWaypoints;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int CurrentPatrolWaypointIndex
    {
        get => _currentPatrolWaypointIndex;
        set => _currentPatrolWaypointIndex = value;
    }

    /// <summary>True while the unit walks its patrol path.</summary>
    public bool Patrolling { get; set; }

    /// <summary>+1 while the path is walked forward, -1 backward.</summary>
    public short PatrolDirection => _patrolDirectionIndicator;

    /// <summary>The unit's patrol, if it has one.</summary>
    public Patrol? PatrolBehaviour => Cached(ref _patrolBehaviour, this, static unit => unit.GetComponent<Patrol>());

    /// <summary>The unit's animator.</summary>
    public Animator? MainAnimator => Cached(ref _mainAnimator, this, static unit => unit.GetComponent<Animator>());

    /// <summary>The unit's rigid body.</summary>
    public Rigidbody? RigidBodyRef => Cached(ref _rigidBodyRef, this, static unit => unit.GetComponent<Rigidbody>());

    /// <summary>The body capsule, on the unit or one of its children.</summary>
    public CapsuleCollider? CapsuleColliderRef => Cached(ref _capsuleColliderRef, this, static unit => unit.GetComponentInChildren<CapsuleCollider>(includeInactive: true));

    /// <summary>The unit's navigation agent.</summary>
    public NavigationAgent? NavMeshAgent
    {
        get
        {
            if (EngineObject.Exists(_navMeshAgent))
            {
                return _navMeshAgent;
            }

            _navMeshAgent = GetComponent<NavigationAgent>();
            if (_navMeshAgent is not null && GetUnitType() == UnitType.Watchman)
            {
                _navMeshAgent.SetAreaCost(WatchmanAvoidedArea, WatchmanAvoidedAreaCost);
            }

            return _navMeshAgent;
        }
    }

    /// <summary>The unit's navigation obstacle.</summary>
    public NavigationObstacle? UnitNavMeshObstacle => Cached(ref _unitNavMeshObstacle, this, static unit => unit.GetComponent<NavigationObstacle>());

    /// <summary>True when the animation moves the unit itself (a scripted scene), bypassing agent and body.</summary>
    protected virtual bool MovedDirectlyByAnimation => false;

    /// <summary>True when the unit counts as grounded without looking (the hero while dead or pushing).</summary>
    protected virtual bool GroundedWithoutRays => false;

    /// <summary>The kind of character.</summary>
    public abstract UnitType GetUnitType();

    /// <summary>The arrival watch saw the unit reach its destination.</summary>
    public abstract void OnUnitReachedDestination();

    /// <summary>Animation-event target at the end of a death animation.</summary>
    public virtual void OnDeathAnimationFinished()
    {
    }

    /// <summary>Animation-event target of the hero's death animation.</summary>
    public virtual void MainCharDeathTrigger()
    {
    }

    /// <summary>Puts the transform back to the start pose (the agent is not warped).</summary>
    public virtual void ResetToStartingPosition()
    {
        Transform.Position = StartingPosition;
        Transform.Rotation = StartingOrientation;
    }

    /// <summary>Back to the first waypoint: the agent warps to the start position and the unit takes its start rotation.</summary>
    public virtual void ResetToStartPositionWithRespawnToFirst()
    {
        _currentPatrolWaypointIndex = 0;
        if (NavMeshAgent is { } agent)
        {
            agent.Warp(StartingPosition);
        }
        else
        {
            Transform.Position = StartingPosition;
        }

        Transform.Rotation = StartingOrientation;
    }

    /// <summary>Rebuilds the path from the patrol's root: one waypoint per child, in child order.</summary>
    public void InitializePatrolWaypoints()
    {
        var root = PatrolBehaviour?.patrolWaypointsRoot;
        if (!EngineObject.Exists(root))
        {
            return;
        }

        var points = new List<Waypoint>(root.Transform.ChildCount);
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Waypoint>() is { } waypoint)
            {
                points.Add(waypoint);
            }
            else
            {
                Log.Warning($"{GetType().Name} on '{Name}': '{child.SceneObject.Name}' under the patrol root '{root.Name}' has no Waypoint; the path leaves it out.");
            }
        }

        _patrolWaypoints = points.ToArray();
        _reportedEmptyPatrol = false;
    }

    /// <summary>Gives the unit a new patrol path, walked from its first waypoint.</summary>
    public void InitializePatrolWaypoints(SceneObject waypointGroup)
    {
        if (PatrolBehaviour is not { } patrol)
        {
            Log.Warning($"{GetType().Name} on '{Name}' has no Patrol to take the path '{waypointGroup?.Name}'.");
            return;
        }

        patrol.patrolWaypointsRoot = waypointGroup;
        _currentPatrolWaypointIndex = 0;
        InitializePatrolWaypoints();
    }

    /// <summary>Walks the patrol again from its starting waypoint, forward.</summary>
    public void ResetPatrolPath()
    {
        if (PatrolBehaviour is not { } patrol)
        {
            return;
        }

        _patrolDirectionIndicator = 1;
        _currentPatrolWaypointIndex = patrol.startingWaypointIndex;
        ReturnToPatrolPath();
    }

    /// <summary>
    /// Sends the unit to its current waypoint and watches for its arrival. An agent off the navigation mesh is
    /// looked at again every 2 seconds until it is on it.
    /// </summary>
    public virtual void ReturnToPatrolPath()
    {
        Patrolling = true;
        if (!TryGetCurrentWaypoint(out var waypoint))
        {
            return;
        }

        if (NavMeshAgent is not { IsOnNavMesh: true } agent)
        {
            StopArrivalWatch();
            StopRoutine(nameof(CheckForPathWhenOnNavMesh));
            StartRoutine(nameof(CheckForPathWhenOnNavMesh));
            return;
        }

        agent.IsStopped = false;
        agent.SetDestination(waypoint.Transform.Position);
        SetAnimatorFloat(MovementSpeed, waypoint.approachMultiplier);
        StopRoutine(nameof(CheckForPathWhenOnNavMesh));
        StopArrivalWatch();
        _destinationReached = StartRoutine(DestinationReachedUpdate());
    }

    /// <summary>Moves the index to the next waypoint by the patrol's type and walks there.</summary>
    public void UpdateToNextPatrolWaypoint()
    {
        int count = _patrolWaypoints.Length;
        if (PatrolBehaviour is { } patrol && count > 0)
        {
            switch (patrol.patrolType)
            {
                case PatrolType.Reverse:
                    // A single point has no other end to turn at: the unit keeps to it.
                    if (count == 1)
                    {
                        _currentPatrolWaypointIndex = 0;
                        break;
                    }

                    int next = _currentPatrolWaypointIndex + _patrolDirectionIndicator;
                    if (next >= count || next < 0)
                    {
                        FlipPatrolPathDirection();
                    }

                    _currentPatrolWaypointIndex += _patrolDirectionIndicator;
                    break;

                case PatrolType.RespawnToFirst:
                    _currentPatrolWaypointIndex += _patrolDirectionIndicator;
                    if (_currentPatrolWaypointIndex >= count || _currentPatrolWaypointIndex < 0)
                    {
                        ResetToStartPositionWithRespawnToFirst();
                    }

                    break;

                default:
                    _currentPatrolWaypointIndex += _patrolDirectionIndicator;
                    if (_currentPatrolWaypointIndex >= count)
                    {
                        _currentPatrolWaypointIndex = 0;
                    }
                    else if (_currentPatrolWaypointIndex < 0)
                    {
                        _currentPatrolWaypointIndex = count - 1;
                    }

                    break;
            }
        }

        ReturnToPatrolPath();
    }

    /// <summary>Turns the walking direction round; a path that respawns to its first point is always walked forward.</summary>
    public void FlipPatrolPathDirection()
    {
        if (PatrolBehaviour is { patrolType: PatrolType.RespawnToFirst })
        {
            return;
        }

        _patrolDirectionIndicator = (short)-_patrolDirectionIndicator;
    }

    /// <summary>Whether the agent stands at the end of its path (false without an agent on the mesh).</summary>
    public bool HasReachWaypoint()
    {
        var agent = NavMeshAgent;
        if (agent is null || agent.PathPending || !agent.IsOnNavMesh)
        {
            return false;
        }

        return agent.RemainingDistance <= agent.StoppingDistance + ArrivalSlack || !agent.HasPath || !agent.Enabled;
    }

    /// <summary>Stops the agent (and, unless <paramref name="skipStoppingRoutines"/>, every routine of the unit) and stills the walk.</summary>
    public void PauseNavMeshAgent(bool skipStoppingRoutines)
    {
        if (!skipStoppingRoutines)
        {
            StopAllRoutines();
        }

        if (NavMeshAgent is { } agent)
        {
            agent.Enabled = false;
        }

        SetAnimatorFloat(MovementSpeed, 0f);
    }

    /// <summary>
    /// Puts the unit to sleep (true) or wakes it (false) while its room is far from the hero; the dark enemies do it,
    /// other units have nothing to pause.
    /// </summary>
    public virtual void SetOptimization(bool value)
    {
    }

    /// <summary>Switches the agent on again and goes back to the patrol at the current waypoint.</summary>
    public virtual void UnPauseNavMeshAgent()
    {
        if (NavMeshAgent is { } agent)
        {
            agent.Enabled = true;
        }

        ReturnToPatrolPath();
    }

    /// <summary>Hides the body.</summary>
    public void DisableAllRenderers() => SetRenderers(false);

    /// <summary>Shows the body.</summary>
    public void EnableAllRenderers() => SetRenderers(true);

    /// <summary>
    /// Whether the unit stands on something: four rays straight down from the rim of its capsule; the first hit
    /// answers. The animator's root motion is switched on or off to match, so an airborne unit is not walked.
    /// </summary>
    public bool IsGrounded()
    {
        bool grounded = GroundedWithoutRays || AnyGroundedRayHits();
        if (MainAnimator is { } animator)
        {
            animator.ApplyRootMotion = grounded;
        }

        return grounded;
    }

    /// <summary>
    /// The animation step: the walk's root motion sets the agent's pace while the agent steers, or else the body's
    /// horizontal velocity (its upward velocity capped). A paused game or an airborne unit is not moved.
    /// </summary>
    public void OnAnimatorMove()
    {
        if (MainAnimator is not { } animator)
        {
            return;
        }

        if (MovedDirectlyByAnimation)
        {
            animator.ApplyBuiltinRootMotion();
            return;
        }

        float step = Time.DeltaTime;
        if (!IsGrounded() || !(step > 0f))
        {
            return;
        }

        var velocity = animator.DeltaPosition / step;
        if (NavMeshAgent is { Enabled: true } agent)
        {
            agent.Speed = velocity.Length();
        }
        else if (RigidBodyRef is { } body)
        {
            float upward = MathF.Min(body.Velocity.Y, _maxRigidBodyYMomentum);
            body.Velocity = new Vector3(velocity.X, upward, velocity.Z);
        }

        OnRootMotionApplied(velocity);
    }

    /// <summary>Creation: the start pose, and the patrol path when the unit has a patrol.</summary>
    protected override void Awake()
    {
        StartingPosition = Transform.Position;
        StartingOrientation = Transform.Rotation;
        if (PatrolBehaviour is { } patrol)
        {
            InitializePatrolWaypoints();
            _currentPatrolWaypointIndex = patrol.startingWaypointIndex;
        }
    }

    /// <summary>A collider has left the unit's trigger volume.</summary>
    protected abstract override void OnTriggerExit(Collider other);

    /// <summary>Called after the root-motion step with the velocity it drove the unit by.</summary>
    protected virtual void OnRootMotionApplied(Vector3 velocity)
    {
    }

    /// <summary>Watches the agent's current path and calls <see cref="OnUnitReachedDestination"/> when the unit has arrived.</summary>
    protected void WatchForArrival()
    {
        StopArrivalWatch();
        _destinationReached = StartRoutine(DestinationReachedUpdate());
    }

    /// <summary>Stops watching for an arrival.</summary>
    protected void StopWatchingForArrival() => StopArrivalWatch();

    /// <summary>Sets an animator float when the unit has an animator.</summary>
    protected void SetAnimatorFloat(string parameter, float value)
    {
        if (MainAnimator is { } animator)
        {
            animator.SetFloat(parameter, value);
        }
    }

    private IEnumerator DestinationReachedUpdate()
    {
        yield return null;
        while (!HasReachWaypoint())
        {
            yield return null;
        }

        OnUnitReachedDestination();
        if (!Patrolling || PatrolBehaviour is null)
        {
            yield break;
        }

        if (TryGetCurrentWaypoint(out var waypoint) && waypoint.secondsBeforeProceeding > 0f)
        {
            SetAnimatorFloat(MovementSpeed, 0f);
            yield return new WaitForSeconds(waypoint.secondsBeforeProceeding);
        }

        UpdateToNextPatrolWaypoint();
    }

    private IEnumerator CheckForPathWhenOnNavMesh()
    {
        while (true)
        {
            if (NavMeshAgent is { IsOnNavMesh: true })
            {
                ReturnToPatrolPath();
                yield break;
            }

            yield return new WaitForSeconds(OffMeshRetrySeconds);
        }
    }

    private void StopArrivalWatch()
    {
        StopRoutine(_destinationReached);
        _destinationReached = null;
    }

    /// <summary>
    /// The waypoint at the current index. A unit without a path stands still (said once); an index the path does not
    /// have starts the path over.
    /// </summary>
    private bool TryGetCurrentWaypoint(out Waypoint waypoint)
    {
        waypoint = null!;
        if (_patrolWaypoints.Length == 0)
        {
            if (!_reportedEmptyPatrol)
            {
                _reportedEmptyPatrol = true;
                Log.Warning($"{GetType().Name} on '{Name}' has no patrol waypoints; it stands still.");
            }

            return false;
        }

        if ((uint)_currentPatrolWaypointIndex >= (uint)_patrolWaypoints.Length)
        {
            Log.Warning($"{GetType().Name} on '{Name}': waypoint {_currentPatrolWaypointIndex} is not on its {_patrolWaypoints.Length}-point path; it walks from the first.");
            _currentPatrolWaypointIndex = 0;
        }

        waypoint = _patrolWaypoints[_currentPatrolWaypointIndex];
        return EngineObject.Exists(waypoint);
    }

    private bool AnyGroundedRayHits()
    {
        var position = Transform.Position;
        float radius = 0f;
        if (CapsuleColliderRef is { } capsule)
        {
            var scale = capsule.Transform.LossyScale;
            radius = MathF.Abs(capsule.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        }

        var ground = new Vector2(position.X, position.Z);
        foreach (float angle in GroundedRayAngles)
        {
            var point = ParametricCircle.GetPointOnCircle(radius, ground, angle);
            var origin = new Vector3(point.X, position.Y + GroundedRayLift, point.Y);
            if (Physics.Raycast(origin, -Vector3.UnitY, _groundedDistanceThreshold))
            {
                return true;
            }
        }

        return false;
    }

    private void SetRenderers(bool enabled)
    {
        foreach (var renderer in _mainRenderers)
        {
            if (EngineObject.Exists(renderer))
            {
                renderer.Enabled = enabled;
            }
        }
    }

    // The finder takes the unit instead of capturing it, so a property read on every frame allocates nothing.
    private static T? Cached<T>(ref T? slot, BaseUnit unit, Func<BaseUnit, T?> find)
        where T : Component
    {
        if (!EngineObject.Exists(slot))
        {
            slot = find(unit);
        }

        return EngineObject.Exists(slot) ? slot : null;
    }
}
