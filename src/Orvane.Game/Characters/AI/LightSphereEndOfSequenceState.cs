namespace Orvane.Game.Characters.AI;

/// <summary>The companion with no script: everything it was doing stops and the cursor goes back to the start.</summary>
public sealed class LightSphereEndOfSequenceState : FSMState<LightSphereEndOfSequenceState, LightSphereUnit>
{
    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.StopAllRoutines();
        unit.SphereActionIter = 0;
        unit.InAction = false;
    }

    /// <inheritdoc />
    public override void Execute(LightSphereUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Exit(LightSphereUnit unit)
    {
    }
}
