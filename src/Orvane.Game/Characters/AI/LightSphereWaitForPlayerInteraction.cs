/*
 * Holds a script at its leave-wait by polling on each tick, until a selected object or the unit's
 * raised flag moves the cursor on.
 */
using Orvane.Engine;
using Orvane.Game.World;

namespace Orvane.Game.Characters.AI;

/// <summary>The companion waits until the hero selects the step's object or leaves the script's volume.</summary>
public sealed class LightSphereWaitForPlayerInteraction : FSMState<LightSphereWaitForPlayerInteraction, LightSphereUnit>
{
    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Execute(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.CurrentAction is not { } step)
        {
            return;
        }

        bool selected = EngineObject.Exists(step.baseObjectRef) && step.baseObjectRef.GetComponent<BaseObject>() is { Selected: true };
        // Light steps run as routines without changing state, so this state can tick during one;
        // the action check keeps the flag for a real wait.
        bool left = step.action == SphereOptions.WaitForLeaveTrigger && unit.UserActionAchieved;
        if (selected || left)
        {
            // Left set, the flag would release the script's next wait as well.
            unit.UserActionAchieved = false;
            unit.AdvanceAndProcess();
        }
    }

    /// <inheritdoc />
    public override void Exit(LightSphereUnit unit)
    {
    }
}
