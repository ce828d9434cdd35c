namespace Orvane.Game.Characters.AI;

/// <summary>The companion leaves whatever carries it for the scene root; the next step follows a frame later.</summary>
public sealed class LightSphereDetachFromPlayerState : FSMState<LightSphereDetachFromPlayerState, LightSphereUnit>
{
    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Transform.SetParent(null, worldPositionStays: true);
        unit.AdvanceOnNextTick();
        unit.AttachedToPlayer = false;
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
