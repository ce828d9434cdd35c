using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// Lets two enemies walking head-on pass through each other: sits on a trigger under a unit with a navigation agent
/// and shrinks that agent's radius to almost nothing while an oncoming enemy is inside, restoring it once the
/// trigger is clear of other enemies.
/// </summary>
public sealed class NavMeshAgentPassThrough : Behaviour
{
    /// <summary>The agent radius while passing: near zero, so the two agents' paths no longer push each other aside.</summary>
    public const float MinimumNavMeshAgentRadius = 0.00001f;

    /// <summary>Radius of the sphere that looks for enemies still close by before the radius comes back.</summary>
    public const float RadiusCheckForOtherEnemies = 0.25f;

    private float _originalNavAgentRadius;
    private NavigationAgent? _nmaRef;

    /// <inheritdoc />
    protected override void Awake()
    {
        _nmaRef = Transform.Parent?.SceneObject.GetComponent<NavigationAgent>();
        if (_nmaRef is null)
        {
            // Without an agent to shrink the trigger does nothing; a misplaced component should not stop the level.
            Log.Warning($"NavMeshAgentPassThrough on '{Name}' has no navigation agent on its parent; enemies will not pass through here.");
            return;
        }

        _originalNavAgentRadius = _nmaRef.Radius;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!EngineObject.Exists(_nmaRef) || !IsEnemy(other))
        {
            return;
        }

        // Only enemies coming towards this one: one walking the same way is overtaken or followed, not passed.
        if (Vector3.Dot(Transform.Forward, other.Transform.Forward) < 0f)
        {
            _nmaRef.Radius = MinimumNavMeshAgentRadius;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!EngineObject.Exists(_nmaRef) || !IsEnemy(other))
        {
            return;
        }

        // One collider may be this enemy's own; more means another enemy is still too close to widen again.
        int enemies = Physics.OverlapSphere(Transform.Position, RadiusCheckForOtherEnemies, LayerMask.GetMask(LayerNames.Enemy)).Length;
        if (enemies <= 1)
        {
            _nmaRef.Radius = _originalNavAgentRadius;
        }
    }

    private static bool IsEnemy(Collider other)
    {
        int enemyLayer = LayerMask.NameToLayer(LayerNames.Enemy);
        return enemyLayer >= 0 && other.SceneObject.Layer == enemyLayer;
    }
}
