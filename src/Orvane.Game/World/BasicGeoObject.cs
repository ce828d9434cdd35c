using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>Loose level geometry that moves with mechanisms and returns to its place when the hero respawns.</summary>
public sealed class BasicGeoObject : Behaviour, IResetGameObjects
{
    private Vector3 _originalPosition;
    private Quaternion _originalRotation;

    /// <summary>Puts back the local position and rotation recorded at creation.</summary>
    public void ResetInitialState()
    {
        Transform.LocalPosition = _originalPosition;
        Transform.LocalRotation = _originalRotation;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _originalPosition = Transform.LocalPosition;
        _originalRotation = Transform.LocalRotation;
    }

    /// <inheritdoc />
    protected override void OnEnable() => GameController.OnResetEnemyPositions += ResetInitialState;

    /// <inheritdoc />
    protected override void OnDisable() => GameController.OnResetEnemyPositions -= ResetInitialState;
}
