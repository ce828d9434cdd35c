using Orvane.Engine;
using Orvane.Game.Characters.AI;

namespace Orvane.Game.Characters;

/// <summary>
/// A second kind of dark creature with states of its own: it wanders its patrol, attacks the hero it touches and
/// then stands; light kills it only while it wanders.
/// </summary>
public sealed class HordeUnit : EnemyUnit
{
    /// <summary>Listener of the unit reaching a navigation destination.</summary>
    public delegate void ReachedWaypoint(HordeUnit unit);

    /// <summary>Listener of a light strike.</summary>
    public delegate void StruckByLight(HordeUnit unit);

    /// <summary>Raised when the unit reaches a navigation destination.</summary>
    public event ReachedWaypoint? OnReachedWaypoint;

    /// <summary>Raised when light strikes the unit.</summary>
    public event StruckByLight? OnStruckByLight;

    /// <summary>The unit's states.</summary>
    public FiniteStateMachine<HordeUnit> StateMachine { get; private set; } = null!;

    /// <inheritdoc />
    public override UnitType GetUnitType() => UnitType.Horde;

    /// <inheritdoc />
    public override void OnUnitReachedDestination() => OnReachedWaypoint?.Invoke(this);

    /// <inheritdoc />
    public override void UpdateStateAfterStruckByLight() => OnStruckByLight?.Invoke(this);

    /// <inheritdoc />
    public override void OnAttackAnimationFinished()
    {
        if (StateMachine.IsInState(HordeAttackState.Instance))
        {
            StateMachine.ChangeState(HordeSetupState.Instance);
        }
    }

    /// <summary>Back to the start pose, seen and touchable, and along the patrol again while the hero lives.</summary>
    public override void ResetToStartingPosition()
    {
        Transform.Position = StartingPosition;
        Transform.Rotation = StartingOrientation;
        EnableAllRenderers();
        SetCapsuleEnabled(true);
        if (PatrolBehaviour is { } patrol)
        {
            CurrentPatrolWaypointIndex = patrol.startingWaypointIndex;
            if (PatrolDirection < 0)
            {
                FlipPatrolPathDirection();
            }

            if (!HeroIsDead())
            {
                ReturnToPatrolPath();
            }
        }
    }

    /// <summary>Lets the states stop or resume the agent.</summary>
    internal void SetAgentStopped(bool stopped)
    {
        if (NavMeshAgent is { Enabled: true } agent)
        {
            agent.IsStopped = stopped;
        }
    }

    /// <summary>Sets an animator trigger for the states.</summary>
    internal void Trigger(string trigger) => SetAnimatorTrigger(trigger);

    /// <summary>Sets an animator float for the states.</summary>
    internal void SetFloat(string parameter, float value) => SetAnimatorFloat(parameter, value);

    /// <summary>Switches the body capsule for the states.</summary>
    internal void SetCapsule(bool enabled) => SetCapsuleEnabled(enabled);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        StateMachine = new FiniteStateMachine<HordeUnit>(this, HordeWanderState.Instance, null);
    }

    /// <inheritdoc />
    protected override void Update() => StateMachine.Update();

    /// <inheritdoc />
    protected override void FixedUpdate() => ApplyFalling();

    /// <inheritdoc />
    protected override void OnTouchedHero(PlayerUnit hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (StateMachine.IsInState(HordeWanderState.Instance))
        {
            SetAgentStopped(true);
            StateMachine.ChangeState(HordeAttackState.Instance);
        }

        base.OnTouchedHero(hero);
    }
}
