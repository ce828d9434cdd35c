using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The companion flies back to the hero, following it as it moves, its light stepping back to its own values as it
/// closes in; on arrival the next step follows.
/// </summary>
public sealed class LightSphereTravelToPlayerState : FSMState<LightSphereTravelToPlayerState, LightSphereUnit>
{
    /// <summary>How close to the hero counts as arrived.</summary>
    public const float ArrivalDistance = 0.2f;

    // Shared by the one companion there is.
#pragma warning disable CA1051, SA1401, SA1307 // Named as the design names them.
    /// <summary>Where the flight started.</summary>
    public Vector3 _oldPosition;

    /// <summary>The distance to the hero when the flight started.</summary>
    public float distanceFromOldPositionToTarget;
#pragma warning restore CA1051, SA1401, SA1307

    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.Transform.SetParent(null, worldPositionStays: true);
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            Log.Warning($"LightSphereUnit on '{unit.Name}' has no hero to fly to; the step is skipped.");
            unit.AdvanceOnNextTick();
            return;
        }

        _oldPosition = unit.Transform.Position;
        distanceFromOldPositionToTarget = Vector3.Distance(_oldPosition, hero.Transform.Position);
        unit.StartRoutine(TravelToPlayer(unit, hero));
    }

    /// <inheritdoc />
    public override void Execute(LightSphereUnit unit)
    {
        // Only a skipped step (no hero) moves on from here.
        ArgumentNullException.ThrowIfNull(unit);
        unit.TakeStepDueOnTick();
    }

    /// <inheritdoc />
    public override void Exit(LightSphereUnit unit)
    {
    }

    private IEnumerator TravelToPlayer(LightSphereUnit unit, PlayerUnit hero)
    {
        float speed = unit.CurrentValueOr(unit.TravelSpeed);
        while (EngineObject.Exists(hero) && Vector3.Distance(unit.Transform.Position, hero.Transform.Position) > ArrivalDistance)
        {
            unit.Transform.Position = VectorMath.MoveTowards(unit.Transform.Position, hero.Transform.Position, speed * Time.DeltaTime);
            if (distanceFromOldPositionToTarget > 0f)
            {
                float p = Vector3.Distance(unit.Transform.Position, hero.Transform.Position) / distanceFromOldPositionToTarget;
                unit.StepLight(1f - p);
            }

            yield return null;
        }

        if (EngineObject.Exists(hero))
        {
            unit.Transform.Position = hero.Transform.Position;
        }

        unit.AdvanceAndProcess();
    }
}
