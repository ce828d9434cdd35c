namespace Orvane.Game.Characters.AI;

/// <summary>The horde unit walks its patrol; only in this state does light kill it.</summary>
public sealed class HordeWanderState : FSMState<HordeWanderState, HordeUnit>
{
    /// <inheritdoc />
    public override void Enter(HordeUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.ReturnToPatrolPath();
        unit.OnStruckByLight += OnStruckByLight;
    }

    /// <inheritdoc />
    public override void Execute(HordeUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Exit(HordeUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.OnStruckByLight -= OnStruckByLight;
        unit.Patrolling = false;
    }

    /// <summary>Light struck the wandering unit: it can no longer touch, and dies.</summary>
    public void OnStruckByLight(HordeUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetCapsule(false);
        unit.StateMachine.ChangeState(HordeDeathState.Instance);
    }
}
