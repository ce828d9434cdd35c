using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// A designer's chain of scripted walks on a trigger volume: when the hero enters, it walks from waypoint to
/// waypoint under a cutscene, animations play as each walk begins and ends, objects are handed to or taken from the
/// hero, and each arrival may wait before the next walk.
/// </summary>
public sealed class PlayerWaypointController : Behaviour
{
    // Within this of its destination an exact placement stops easing and puts the hero there.
    private const float ExactPlacementTolerance = 0.1f;

    [SerializeField]
    private bool _resetCutsceneTriggerWhenComplete = false;

    [SerializeField]
    private bool _disableTriggerAfterEnter = true;

    [SerializeField]
    private List<PlayerWaypoint?> _playerWaypoints = new();

    [SerializeField]
    private float _moveIntoPositionSpeed = 2f;

    [SerializeField]
    private float _timeToWaitBeforeStartingController = 0f;

    [SerializeField]
    private int _currentWaypointIndex = 0;

    private PlayerUnit? _listenedHero;
    private bool _running;

    /// <summary>The index of the waypoint being walked to.</summary>
    public int CurrentWaypointIndex => _currentWaypointIndex;

    /// <summary>Whether a sequence is under way.</summary>
    public bool Running => _running;

    /// <summary>Starts the chain: the cutscene begins and, after the controller's wait, the first walk.</summary>
    public void StartWaypointSequence()
    {
        // Walking through the volume again while its own walk leads the hero must not start the chain over.
        if (_running || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead)
        {
            return;
        }

        if (_playerWaypoints.Count == 0)
        {
            Log.Error($"PlayerWaypointController '{SceneObject.Name}' has no waypoints; nothing to walk.");
            return;
        }

        _running = true;
        _currentWaypointIndex = 0;
        GameController.PlayingCutscene = true;
        if (_timeToWaitBeforeStartingController > 0f)
        {
            StartRoutine(nameof(WaitAtTrigger));
            return;
        }

        BeginSequence();
    }

    /// <summary>The hero arrived at the current waypoint: every routine of the controller stops and the arrival runs.</summary>
    public void OnPlayerReachedWaypoint()
    {
        if (!_running)
        {
            return;
        }

        StopAllRoutines();
        StartRoutine(nameof(WaypointEvent));
    }

    /// <inheritdoc />
    protected override void OnEnable() => GameController.OnResetEnemyPositions += CancelSequence;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        GameController.OnResetEnemyPositions -= CancelSequence;
        StopListening();
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(TagNames.Player))
        {
            StartWaypointSequence();
        }
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (collision.Collider.SceneObject.CompareTag(TagNames.Player))
        {
            StartWaypointSequence();
        }
    }

    private static void TriggerAnimations(PlayerUnit hero, List<AnimatorsToTrigger>? entries)
    {
        if (entries is null)
        {
            return;
        }

        foreach (var entry in entries)
        {
            if (EngineObject.Exists(entry.facingTargetBeforeAnimation))
            {
                FaceHorizontally(hero.Transform, entry.facingTargetBeforeAnimation.Position);
            }

            if (EngineObject.Exists(entry.animator) && !string.IsNullOrEmpty(entry.animationTriggerNameToPlay))
            {
                entry.animator.SetTrigger(entry.animationTriggerNameToPlay);
            }
        }
    }

    private static void FaceHorizontally(Transform who, Vector3 point)
    {
        var across = point - who.Position;
        across.Y = 0f;
        if (across.LengthSquared() > 1e-12f)
        {
            who.Rotation = Rotations.LookRotation(across);
        }
    }

    private IEnumerator WaitAtTrigger()
    {
        yield return new WaitForSeconds(_timeToWaitBeforeStartingController);
        BeginSequence();
    }

    // The first walk: the volume's collider stays on only when the designer keeps it.
    private void BeginSequence()
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = !_disableTriggerAfterEnter;
        }

        if (StartWalk())
        {
            return;
        }

        StopAllRoutines();
        StartRoutine(nameof(WaypointEvent));
    }

    // The current waypoint's walk begins; false when it has no destination (its arrival is due at once).
    private bool StartWalk()
    {
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            CancelSequence();
            return true;
        }

        var waypoint = Current();
        TriggerAnimations(hero, waypoint?.animationsToTriggerAtStart);
        var destination = waypoint?.destination;
        hero.PathFindingDestination = EngineObject.Exists(destination) ? destination : null;
        hero.SetMovementSpeed(waypoint?.movementSpeed ?? PlayerWaypoint.DefaultMovementSpeed);
        if (!EngineObject.Exists(destination))
        {
            return false;
        }

        if (_listenedHero is null)
        {
            _listenedHero = hero;
            hero.OnPlayerReachedWaypoint += OnPlayerReachedWaypoint;
        }

        return true;
    }

    private IEnumerator WaypointEvent()
    {
        while (_running)
        {
            var hero = GameData.PlayerUnitInstance;
            if (hero is null || !EngineObject.Exists(hero))
            {
                CancelSequence();
                yield break;
            }

            var waypoint = Current();
            var destination = waypoint?.destination;
            bool exact = waypoint is { matchDestinationExactly: true } && EngineObject.Exists(destination);
            if (exact)
            {
                while (Vector3.Distance(hero.Transform.Position, destination!.Position) > ExactPlacementTolerance)
                {
                    yield return new WaitForPhysicsStep();
                    hero.Transform.Position = MoveTowards(hero.Transform.Position, destination.Position, _moveIntoPositionSpeed * Time.DeltaTime);
                }

                hero.Transform.Position = destination.Position;
            }

            TriggerAnimations(hero, waypoint?.animationsToTriggerOnArrival);
            if (!exact)
            {
                HandOver(hero, waypoint);
            }

            if (waypoint is { timeToWaitBeforeProceeding: > 0f })
            {
                yield return new WaitForSeconds(waypoint.timeToWaitBeforeProceeding);
            }

            _currentWaypointIndex++;
            if (_currentWaypointIndex < _playerWaypoints.Count)
            {
                if (StartWalk())
                {
                    yield break;
                }

                continue;
            }

            if (exact)
            {
                hero.Transform.Position = destination!.Position;
                hero.Transform.Rotation = destination.Rotation;
                HandOver(hero, waypoint);
            }

            FinishSequence();
            yield break;
        }
    }

    // The object to let go goes to the scene root and the one to take becomes the hero's.
    private static void HandOver(PlayerUnit hero, PlayerWaypoint? waypoint)
    {
        if (waypoint is null)
        {
            return;
        }

        if (EngineObject.Exists(waypoint.attachToPlayerOnArrive))
        {
            waypoint.attachToPlayerOnArrive.SetParent(hero.Transform, worldPositionStays: true);
        }

        if (EngineObject.Exists(waypoint.clearParentTransformOnArrive))
        {
            waypoint.clearParentTransformOnArrive.SetParent(null, worldPositionStays: true);
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var along = to - from;
        float distance = along.Length();
        return distance <= step || distance < 1e-6f ? to : from + (along / distance * step);
    }

    private PlayerWaypoint? Current() =>
        (uint)_currentWaypointIndex < (uint)_playerWaypoints.Count ? _playerWaypoints[_currentWaypointIndex] : null;

    private void FinishSequence()
    {
        StopListening();
        _currentWaypointIndex = 0;
        _running = false;
        if (_resetCutsceneTriggerWhenComplete)
        {
            GameController.PlayingCutscene = false;
        }
    }

    // The hero died on the way: the respawn puts the level back, and the chain can be met again from its start.
    private void CancelSequence()
    {
        if (!_running)
        {
            return;
        }

        StopAllRoutines();
        StopListening();
        _currentWaypointIndex = 0;
        _running = false;
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = true;
        }
    }

    private void StopListening()
    {
        if (_listenedHero is { } hero)
        {
            hero.OnPlayerReachedWaypoint -= OnPlayerReachedWaypoint;
            _listenedHero = null;
        }
    }

    /// <summary>One walk of the chain and what happens at its start and its end.</summary>
    [Serializable]
    public sealed class PlayerWaypoint
    {
        /// <summary>The pace of a walk that does not set its own.</summary>
        public const float DefaultMovementSpeed = 0.5f;

#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
        /// <summary>Animations set off as the walk begins.</summary>
        public List<AnimatorsToTrigger> animationsToTriggerAtStart = new();

        /// <summary>Where the hero walks; none goes straight to the arrival.</summary>
        public Transform? destination;

        /// <summary>Seconds to wait after the arrival before the next walk.</summary>
        public float timeToWaitBeforeProceeding;

        /// <summary>The walk cycle's pace.</summary>
        public float movementSpeed = DefaultMovementSpeed;

        /// <summary>Ease the hero exactly onto the destination after arriving.</summary>
        public bool matchDestinationExactly;

        /// <summary>Animations set off on arrival.</summary>
        public List<AnimatorsToTrigger> animationsToTriggerOnArrival = new();

        /// <summary>An object detached to the scene root on arrival.</summary>
        public Transform? clearParentTransformOnArrive;

        /// <summary>An object that becomes the hero's child on arrival.</summary>
        public Transform? attachToPlayerOnArrive;
#pragma warning restore CA1051, SA1401, SA1307
    }

    /// <summary>An animator trigger to set, after the hero has turned to a target.</summary>
    [Serializable]
    public struct AnimatorsToTrigger
    {
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
        /// <summary>The animator to set the trigger on.</summary>
        public Animator? animator;

        /// <summary>The trigger parameter of that animator.</summary>
        public string animationTriggerNameToPlay;

        /// <summary>What the hero faces first, if anything.</summary>
        public Transform? facingTargetBeforeAnimation;
#pragma warning restore CA1051, SA1401, SA1307
    }
}
