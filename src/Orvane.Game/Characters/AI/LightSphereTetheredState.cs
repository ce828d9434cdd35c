using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The companion follows the hero on a leash at the height where the leash began: it holds still within a unit of
/// the hero and otherwise drifts after it, the slower the farther the hero has gone from where the leash began.
/// </summary>
public sealed class LightSphereTetheredState : FSMState<LightSphereTetheredState, LightSphereUnit>
{
    /// <summary>Horizontal distance to the hero within which the companion holds still.</summary>
    public const float HoldDistance = 1f;

    // Shared by the one companion there is.
#pragma warning disable CA1051, SA1401, SA1307 // Named as the design names them.
    /// <summary>Where the leash began.</summary>
    public Vector3 _originPosition;

    /// <summary>The follow speed: the first value with the hero 2 units or more from the leash's origin, the second with it at the origin.</summary>
    public Vector2 SPEED_RANGE = new(1f, 2f);

    /// <summary>The hero's distance from the leash's origin at which the follow speed is slowest.</summary>
    public float MAX_DISTANCE = 2f;
#pragma warning restore CA1051, SA1401, SA1307

    /// <inheritdoc />
    public override void Enter(LightSphereUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _originPosition = unit.Transform.Position;
        unit.StartRoutine(TetherToPlayer(unit));
    }

    /// <inheritdoc />
    public override void Execute(LightSphereUnit unit)
    {
    }

    /// <inheritdoc />
    public override void Exit(LightSphereUnit unit)
    {
    }

    /// <summary>The speed at which the companion follows a hero standing at <paramref name="heroFlat"/>, with the companion at <paramref name="sphereFlat"/>.</summary>
    internal float FollowSpeed(Vector3 sphereFlat, Vector3 heroFlat)
    {
        if (Vector3.Distance(sphereFlat, heroFlat) <= HoldDistance)
        {
            return 0f;
        }

        float reach = Math.Clamp(Vector3.Distance(_originPosition, heroFlat), 0f, MAX_DISTANCE) / MAX_DISTANCE;
        return VectorMath.Lerp(SPEED_RANGE.Y, SPEED_RANGE.X, reach);
    }

    private IEnumerator TetherToPlayer(LightSphereUnit unit)
    {
        while (true)
        {
            if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
            {
                float height = _originPosition.Y;
                var sphereFlat = unit.Transform.Position with { Y = height };
                var heroFlat = hero.Transform.Position with { Y = height };
                float speed = FollowSpeed(sphereFlat, heroFlat);
                unit.Transform.Position = VectorMath.MoveTowards(sphereFlat, heroFlat, speed * Time.DeltaTime);
            }

            yield return null;
        }
    }
}
