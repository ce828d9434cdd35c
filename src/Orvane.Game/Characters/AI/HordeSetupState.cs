namespace Orvane.Game.Characters.AI;

/// <summary>After its attack the horde unit stands, its agent held, until a respawn reset walks it again.</summary>
public sealed class HordeSetupState : FSMState<HordeSetupState, HordeUnit>
{
    /// <inheritdoc />
    public override void Enter(HordeUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetAgentStopped(true);
    }

    /// <inheritdoc />
    public override void Execute(HordeUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Exit(HordeUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetAgentStopped(false);
    }
}
