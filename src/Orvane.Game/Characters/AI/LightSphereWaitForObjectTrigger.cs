namespace Orvane.Game.Characters.AI;

/// <summary>The companion waits until it is told the player did what was asked.</summary>
public sealed class LightSphereWaitForObjectTrigger : FSMState<LightSphereWaitForObjectTrigger, LightSphereUnit>
{
    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Execute(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.CurrentAction is { action: SphereOptions.WaitForTrigger } && unit.UserActionAchieved)
        {
            unit.UserActionAchieved = false;
            unit.AdvanceAndProcess();
        }
    }

    /// <inheritdoc />
    public override void Exit(LightSphereUnit unit)
    {
    }
}
