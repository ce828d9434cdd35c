namespace Orvane.Game.Characters.AI;

/// <summary>The horde unit strikes the hero it touched, standing still.</summary>
public sealed class HordeAttackState : FSMState<HordeAttackState, HordeUnit>
{
    /// <inheritdoc />
    public override void Enter(HordeUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.StopAllRoutines();
        unit.SetFloat(BaseUnit.MovementSpeed, 0f);
        unit.Trigger(EnemyUnit.AttackTrigger);
        unit.SetAgentStopped(true);
    }

    /// <inheritdoc />
    public override void Execute(HordeUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Exit(HordeUnit unit)
    {
    }
}
