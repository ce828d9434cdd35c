/*
 * Entry parents the companion to the step's object and books the advance, which Execute then takes
 * on a tick; per-companion data stays on the unit.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>The companion rides on the step's object, at its origin; the next step follows a frame later.</summary>
public sealed class LightSphereAttachToObjectState : FSMState<LightSphereAttachToObjectState, LightSphereUnit>
{
    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.CurrentAction?.baseObjectRef is { } carrier && EngineObject.Exists(carrier))
        {
            unit.Transform.SetParent(carrier.Transform, worldPositionStays: true);
            // Must come after the reparenting, because a local position is measured from the
            // current parent.
            unit.Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            Log.Warning($"LightSphereUnit on '{unit.Name}': step {unit.SphereActionIter} rides on an object but names none; the companion stays where it is.");
        }

        // Booked on both branches, so a step whose object is missing still moves the script on.
        unit.AdvanceOnNextTick();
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
