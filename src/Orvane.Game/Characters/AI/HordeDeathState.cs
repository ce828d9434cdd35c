namespace Orvane.Game.Characters.AI;

/// <summary>The horde unit dies; its death clip's end takes it out of play (or back to its start).</summary>
public sealed class HordeDeathState : FSMState<HordeDeathState, HordeUnit>
{
    /// <inheritdoc />
    public override void Enter(HordeUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Trigger(EnemyUnit.DieTrigger);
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
