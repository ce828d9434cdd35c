using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.World;

/// <summary>
/// An elevator that travels between its stops by itself once activated, waiting at each, carrying the hero and the
/// enemies that stand on it (paused while they ride). It may make a single trip, and may go back to its start when
/// the hero respawns.
/// </summary>
public sealed class AutomaticElevatorObject : ElevatorSwitchObject
{
    /// <summary>An elevator this close to its stop has arrived.</summary>
    public const float AcceptableDistanceToDestination = 0.1f;

    /// <summary>Name of the travelling routine.</summary>
    public const string MoveRoutineName = nameof(MoveAutomaticElevator);

    [SerializeField]
    private float[] _verticalOffsets = [];

    [SerializeField]
    private int _elevatorIndex = 0;

    [SerializeField]
    private float _timeToWaitBeforeProceedingToNextIndexInSeconds = 5.0f;

    [SerializeField]
    private float _verticalMovementSpeed = 5.0f;

    [SerializeField]
    private bool _activateByDefault = false;

    [SerializeField]
    private bool _activateOnlyOnce = false;

    [SerializeField]
    private float _delayInitialMovementSeconds = 0f;

    [SerializeField]
    private bool _finalMazeSFXOverride = false;

    [SerializeField]
    private Transform? _enemyUnitsRoot = null;

    [SerializeField]
    private bool _resetToStartingPositionOnDeath = true;

    private readonly List<EnemyUnit> _enemyUnitsParentedAtStart = new();
    private readonly List<BaseUnit> _enemyAttachedBaseUnitList = new();
    private readonly List<Animator> _enemyAttachedAnimatorList = new();
    private Vector3[] _elevatorPositions = [];
    private bool _previouslyActivated;
    private bool _activatedFlag;

    /// <summary>The stop last travelled to.</summary>
    public int ElevatorIndex => _elevatorIndex;

    /// <summary>The stops of the current activation.</summary>
    public IReadOnlyList<Vector3> ElevatorPositions => _elevatorPositions;

    /// <summary>Only the flag: an automatic elevator has no outline and needs no activation position.</summary>
    public override bool Activated
    {
        get => _activatedFlag;
        set => _activatedFlag = value;
    }

    /// <inheritdoc />
    public override ObjectType GetObjectType() => ObjectType.AutomaticElevator;

    /// <summary>Starts travelling: the stops are taken from where the elevator stands now. Once only, when so set.</summary>
    public override void ActivateObject()
    {
        if (Activated || (_activateOnlyOnce && _previouslyActivated))
        {
            return;
        }

        var at = Transform.Position;
        _elevatorPositions = new Vector3[_verticalOffsets.Length];
        for (int i = 0; i < _verticalOffsets.Length; i++)
        {
            _elevatorPositions[i] = at + new Vector3(0f, _verticalOffsets[i], 0f);
        }

        _previouslyActivated = true;
        Activated = true;
        StopRoutine(MoveRoutineName);
        StartRoutine(MoveRoutineName);
    }

    /// <summary>No further trip starts; one under way finishes.</summary>
    public override void DeactivateObject() => Activated = false;

    /// <summary>The respawn's reset: back to the start when so set, deactivated, rider volumes shrunk; a trip under way finishes.</summary>
    public override void ResetInitialState()
    {
        if (_resetToStartingPositionOnDeath)
        {
            base.ResetInitialState();
        }

        Activated = false;
        ShrinkCollider();
    }

    /// <summary>Nobody selects an automatic elevator.</summary>
    public override void OnObjectSelected()
    {
    }

    /// <summary>Nobody selects an automatic elevator.</summary>
    public override void OnObjectUnselected()
    {
    }

    /// <inheritdoc />
    public override IEnumerator ObjectUpdate()
    {
        yield return null;
    }

    /// <summary>The trips: to the next stop, a wait there, and on while the elevator stays activated.</summary>
    public IEnumerator MoveAutomaticElevator()
    {
        if (_delayInitialMovementSeconds > 0f)
        {
            yield return new WaitForSeconds(_delayInitialMovementSeconds);
        }

        while (Activated && _elevatorPositions.Length > 0)
        {
            GameController.PostEvent(_finalMazeSFXOverride ? nameof(SoundIds.LevelSeven.LevelIDs.SCRIPT_LVL7_MAZE_RISE_START) : nameof(SoundIds.ObjectEvents.OBJ_Elevator_START), SceneObject, false);
            if (_activateOnlyOnce)
            {
                DeactivateObject();
            }

            _elevatorIndex = (_elevatorIndex + 1) % _elevatorPositions.Length;
            var stop = _elevatorPositions[_elevatorIndex];
            int direction = Transform.Position.Y <= stop.Y ? 1 : -1;
            GrowCollider();
            yield return new WaitForPhysicsStep();
            BoardRiders(direction);

            while (Vector3.Distance(Transform.Position, stop) >= AcceptableDistanceToDestination)
            {
                yield return new WaitForPhysicsStep();
                var at = Transform.Position;
                var toStop = stop - at;
                float step = _verticalMovementSpeed * Time.FixedDeltaTime;
                Transform.Position = toStop.Length() <= step ? stop : at + (VectorMath.Normalize(toStop) * step);
            }

            Transform.Position = stop;
            Arrive();
            GameController.PostEvent(_finalMazeSFXOverride ? nameof(SoundIds.LevelSeven.LevelIDs.SCRIPT_LVL7_MAZE_RISE_STOP) : nameof(SoundIds.ObjectEvents.OBJ_Elevator_END), SceneObject, false);
            yield return new WaitForSeconds(_timeToWaitBeforeProceedingToNextIndexInSeconds);
        }
    }

    /// <summary>Creation: the platform's step, and the enemies that belong to the elevator.</summary>
    protected override void Awake()
    {
        base.Awake();
        _elevatorPositions = new Vector3[_verticalOffsets.Length];
        if (EngineObject.Exists(_enemyUnitsRoot))
        {
            foreach (var child in _enemyUnitsRoot.Children)
            {
                if (child.SceneObject.GetComponent<EnemyUnit>() is { } enemy)
                {
                    _enemyUnitsParentedAtStart.Add(enemy);
                }
            }
        }
    }

    /// <summary>First frame: the platform's step, then the first activation when so set.</summary>
    protected override void Start()
    {
        base.Start();
        if (_activateByDefault)
        {
            ActivateObject();
        }
    }

    /// <summary>The hero or an enemy stepping on rides with the elevator.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Rider(other) is { } rider && rider.Transform.Parent != Transform)
        {
            RiderParents.Take(rider, Transform);
        }
    }

    /// <summary>A rider stepping off gets its own parent back.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Rider(other) is { } rider)
        {
            RiderParents.LetGo(rider, Transform);
        }
    }

    private static SceneObject? Rider(Collider other)
    {
        if (other.CompareTag(TagNames.Player))
        {
            return other.SceneObject;
        }

        return other.SceneObject.Layer == LayerMask.NameToLayer(LayerNames.Enemy) ? other.SceneObject : null;
    }

    private void BoardRiders(int direction)
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.Transform.Parent == Transform)
        {
            hero.RidingRisers = true;
            GameController.CurrentInteractionMode = InteractionMode.DisableMode;
            if (hero.MainAnimator is { } animator)
            {
                animator.SetBool(UpDownTrigger.ElevatorCameraLockedBool, hero.FixedCameraMovement);
                animator.SetInteger(UpDownTrigger.ElevatorDragDirectionInt, direction);
                animator.SetTrigger(UpDownTrigger.ElevatorStartMovingTrigger);
            }
        }

        int enemyLayer = LayerMask.NameToLayer(LayerNames.Enemy);
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Layer != enemyLayer || child.SceneObject.GetComponentInChildren<BaseUnit>() is not { } unit)
            {
                continue;
            }

            unit.PauseNavMeshAgent(false);
            _enemyAttachedBaseUnitList.Add(unit);
            if (child.SceneObject.GetComponentInChildren<Animator>() is { } animator)
            {
                _enemyAttachedAnimatorList.Add(animator);
                animator.SetInteger(UpDownTrigger.ElevatorDragDirectionInt, direction);
                animator.SetTrigger(UpDownTrigger.ElevatorStartMovingTrigger);
            }
        }
    }

    private void Arrive()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.Transform.Parent == Transform)
        {
            hero.MainAnimator?.SetTrigger(UpDownTrigger.ElevatorStopMovingTrigger);
            hero.RidingRisers = false;
            GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        }

        ShrinkCollider();
        foreach (var animator in _enemyAttachedAnimatorList)
        {
            if (EngineObject.Exists(animator))
            {
                animator.SetTrigger(UpDownTrigger.ElevatorStopMovingTrigger);
            }
        }

        foreach (var unit in _enemyAttachedBaseUnitList)
        {
            if (EngineObject.Exists(unit))
            {
                unit.UnPauseNavMeshAgent();
            }
        }

        _enemyAttachedAnimatorList.Clear();
        _enemyAttachedBaseUnitList.Clear();
        foreach (var enemy in _enemyUnitsParentedAtStart)
        {
            if (EngineObject.Exists(enemy) && enemy.NavMeshAgent is { } agent)
            {
                agent.Enabled = false;
                agent.Enabled = true;
            }
        }

        BaseObjectController.OnWorldGeometryChanged();
    }
}
