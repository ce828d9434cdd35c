using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// Scripted walks: a sequence gives the hero a destination, the hero walks there on the navigation mesh without the
/// player, optionally turns to an ending facing, and tells the sequence it has arrived.
/// </summary>
public sealed partial class PlayerUnit
{
    /// <summary>The pace of a scripted walk.</summary>
    public const float ScriptedWalkSpeed = 0.65f;

    // An ending rotation whose x is above this means none.
    private const float NoEndingRotation = 360f;
    private const float EndingTurnSeconds = 2f;

    private static readonly Vector3 NoEndingRotationValue = new(361f, 0f, 0f);

    private Transform? _pathFindingDestination;
    private Vector3 _pathFindingEndingRotation = NoEndingRotationValue;

    /// <summary>
    /// Where a scripted walk leads the hero. Setting a place starts the walk (the body is carried by the navigation
    /// agent and the player has no control); setting none ends it and gives the control back.
    /// </summary>
    public Transform? PathFindingDestination
    {
        get => EngineObject.Exists(_pathFindingDestination) ? _pathFindingDestination : null;
        set
        {
            _pathFindingDestination = value;
            if (EngineObject.Exists(value))
            {
                BeginScriptedWalk(value);
            }
            else
            {
                EndScriptedWalk();
            }
        }
    }

    /// <summary>The facing (euler angles) the hero turns to after the walk's arrival; an x above 360 means none.</summary>
    public Vector3 PathFindingEndingRotation
    {
        get => _pathFindingEndingRotation;
        set => _pathFindingEndingRotation = value;
    }

    /// <summary>
    /// The walk has arrived: the player's control comes back, and the hero turns to its ending facing over two
    /// seconds (then tells its listeners) or tells them at once.
    /// </summary>
    public override void OnUnitReachedDestination()
    {
        if (!OnScriptedWalk)
        {
            return;
        }

        PathFindingDestination = null;
        if (_pathFindingEndingRotation.X <= NoEndingRotation)
        {
            StopRoutine(nameof(TurnToEndingRotation));
            StartRoutine(nameof(TurnToEndingRotation));
            return;
        }

        OnPlayerReachedWaypoint?.Invoke();
    }

    private void BeginScriptedWalk(Transform destination)
    {
        if (RigidBodyRef is { } body)
        {
            body.IsKinematic = true;
        }

        var target = destination.Position;
        if (NavMeshAgent is { } agent)
        {
            agent.Enabled = true;
            if (!agent.SetDestination(target))
            {
                // With no path the arrival watch sees the walk as over at once, so the sequence still goes on.
                Log.Warning($"PlayerUnit: no path from {Transform.Position} to '{destination.SceneObject.Name}' at {target}; the walk ends where it starts.");
            }
        }

        FacePoint(target);
        SetMovementSpeed(ScriptedWalkSpeed);
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        WatchForArrival();
    }

    private void EndScriptedWalk()
    {
        StopWatchingForArrival();
        if (RigidBodyRef is { } body)
        {
            body.IsKinematic = false;
        }

        if (NavMeshAgent is { } agent)
        {
            agent.Enabled = false;
        }

        StopMoving(false);
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
    }

    // The angle numbers are blended as they stand (not the shortest way round), as the scenes were set up with.
    private IEnumerator TurnToEndingRotation()
    {
        var start = Transform.EulerAngles;
        float targetY = _pathFindingEndingRotation.Y;
        float elapsed = 0f;
        while (elapsed < EndingTurnSeconds)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / EndingTurnSeconds, 0f, 1f);
            Transform.Rotation = Rotations.FromEuler(start.X, start.Y + ((targetY - start.Y) * t), start.Z);
            yield return null;
        }

        Transform.Rotation = Rotations.FromEuler(start.X, targetY, start.Z);
        _pathFindingEndingRotation = NoEndingRotationValue;
        OnPlayerReachedWaypoint?.Invoke();
    }
}
