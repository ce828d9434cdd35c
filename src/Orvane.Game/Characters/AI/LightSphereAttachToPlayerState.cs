namespace Orvane.Game.Characters.AI;

/// <summary>The companion rides on the hero again from where it is; the next step follows a frame later.</summary>
public sealed class LightSphereAttachToPlayerState : FSMState<LightSphereAttachToPlayerState, LightSphereUnit>
{
    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.RideOnHero(keepWorldPosition: true);
        unit.AdvanceOnNextTick();
        unit.AttachedToPlayer = true;
    }

    /// <inheritdoc />
    public override void Execute(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.TakeStepDueOnTick();
    }

    /// <inheritdoc />
    public override void Exit(LightSphereUnit unit)
    {
    }
}
