using System.Collections;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;

namespace Orvane.Game.World;

/// <summary>The turn itself: starting it, the sinking and the rise, the lanterns, enemies and camera it holds, and abandoning it.</summary>
public partial class RoomRotatorObject
{
    private const string InvalidActionTrigger = "InvalidAction";
    private const string RunningInvalidActionBool = "RunningInvalidAction";

    // Whether the rise gives the player the control back: only when the room still holds it, not when a dialog, a
    // death or a load took it meanwhile.
    private bool _riseHandsBackControl;

    private void BeginTurn()
    {
        _turning = true;
        Selected = true;
        GameController.CurrentInteractionMode = InteractionMode.ObjectInteractionMode;
        StopRoutine(HeightRoutineName);
        StartRoutine(AdjustHeightOfPlatform(true));
        _highlightAnimator?.SetTrigger(TurnOffoutlineTriggerName);
        HoldCameraTarget();
        _skipSelection = false;
    }

    private IEnumerator Sink()
    {
        _platformAnimating = true;
        _currentYPosition = Transform.LocalPosition.Y;
        PowerDownLightSources();
        if (!EngineObject.Exists(BoxObjectAttached))
        {
            yield return StartRoutine(HoldForParenting());
        }

        CollectEnemies();
        yield return null;
        SetObstacles(true);
        float lowest = _currentYPosition + _distanceToLowerPlatform;
        while (Transform.LocalPosition.Y > lowest)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = Transform.LocalPosition.Y - (_platformMovementSpeed * Time.DeltaTime) };
            if (Transform.LocalPosition.Y <= lowest)
            {
                break;
            }

            yield return null;
        }

        Transform.LocalPosition = Transform.LocalPosition with { Y = lowest };
        _baseRotatableObject?.InitializeObjectRotation();
        _platformAnimating = false;
    }

    private IEnumerator Rise()
    {
        _platformAnimating = true;
        _riseHandsBackControl = GameController.CurrentInteractionMode == InteractionMode.ObjectInteractionMode;
        if (_riseHandsBackControl)
        {
            GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        }

        while (Transform.LocalPosition.Y < _currentYPosition)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = Transform.LocalPosition.Y + (_platformMovementSpeed * Time.DeltaTime) };
            if (Transform.LocalPosition.Y >= _currentYPosition)
            {
                break;
            }

            yield return null;
        }

        Transform.LocalPosition = Transform.LocalPosition with { Y = _currentYPosition };
        ShrinkCollider();
        RestoreLightSources();
        _highlightAnimator?.SetTrigger(TurnOnOutlineTriggerName);
        _skipSelection = true;
        _turning = false;
        if (_riseHandsBackControl && GameController.CurrentInteractionMode == InteractionMode.DisableMode)
        {
            GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        }

        SetObstacles(false);
        yield return null;
        ResumeEnemies();
        _platformAnimating = false;
    }

    // A block that rides but pokes out of the sphere would be swept through the room's walls: the turn is refused.
    private bool RefusedByCarriedBlock()
    {
        if (!EngineObject.Exists(BoxObjectAttached))
        {
            return false;
        }

        var block = BoxObjectAttached;
        if (_attachmentTriggerColliderRef is { } sphere
            && ParametricCircle.IsObjectBoundsWithinCircle2D(sphere.Transform.TransformPoint(sphere.Center), block.Transform.Position, sphere.Radius, CarriedBlockExtent))
        {
            return false;
        }

        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) && hero.MainAnimator is { } animator
            && !animator.GetBool(RunningInvalidActionBool))
        {
            animator.SetTrigger(InvalidActionTrigger);
            animator.SetBool(RunningInvalidActionBool, true);
        }

        BlinkRefusedBlock(block);
        return true;
    }

    private static void BlinkRefusedBlock(SceneObject block)
    {
        Log.Message($"RoomRotatorObject: the block '{block.Name}' stands half off the room; the turn is refused.");
        (block.GetComponent<PushBlockObject>() ?? block.GetComponentInParent<PushBlockObject>())?.PlayErrorBlink();
    }

    private void PowerDownLightSources()
    {
        var table = GameController.Existing?.BaseLightObjectsToTurnOnWhenRotatorCompletes;
        _lightsHeldDown.Clear();
        foreach (var light in _lightSourcesToPowerDown)
        {
            if (!EngineObject.Exists(light))
            {
                continue;
            }

            if (light.LightBeamCollider is { } beam)
            {
                beam.IsTrigger = false;
            }

            light.SetPoweredOn(false, false, false);
            if (table is not null)
            {
                table[light] = table.TryGetValue(light, out int count) ? count + 1 : 1;
            }

            _lightsHeldDown.Add(light);
        }
    }

    // A source held down by several rooms comes back only when the last of them has risen.
    private void RestoreLightSources()
    {
        var table = GameController.Existing?.BaseLightObjectsToTurnOnWhenRotatorCompletes;
        foreach (var light in _lightsHeldDown)
        {
            if (!EngineObject.Exists(light))
            {
                // A source destroyed while held down (its level unloading) must not stay counted.
                table?.Remove(light);
                continue;
            }

            bool lastHold = true;
            if (table is not null && table.TryGetValue(light, out int count))
            {
                count--;
                table[light] = count;
                lastHold = count <= 0;
                if (lastHold)
                {
                    table.Remove(light);
                }
            }

            if (!lastHold)
            {
                continue;
            }

            if (light.GetObjectType() != ObjectType.Mirror)
            {
                light.SetPoweredOn(true, false, true);
            }

            if (light.LightBeamCollider is { } beam)
            {
                beam.IsTrigger = true;
            }
        }

        _lightsHeldDown.Clear();
    }

    private void CollectEnemies()
    {
        int enemyLayer = LayerMask.NameToLayer(LayerNames.Enemy);
        var animators = EnemyAttachedAnimatorList;
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Layer != enemyLayer || child.SceneObject.GetComponentInChildren<BaseUnit>() is not { } unit)
            {
                continue;
            }

            _enemyAttachedBaseUnitList.Add(unit);
            unit.PauseNavMeshAgent(false);
            if (unit.MainAnimator is { } animator)
            {
                animators.Add(animator);
            }
        }
    }

    private void ResumeEnemies()
    {
        foreach (var unit in _enemyAttachedBaseUnitList)
        {
            if (EngineObject.Exists(unit))
            {
                unit.UnPauseNavMeshAgent();
            }
        }

        _enemyAttachedBaseUnitList.Clear();
        EnemyAttachedAnimatorList.Clear();
    }

    private void SetObstacles(bool enabled)
    {
        foreach (var obstacle in _navMeshObstaclesToEnable)
        {
            if (EngineObject.Exists(obstacle))
            {
                obstacle.Enabled = enabled;
            }
        }
    }

    // The camera keeps still instead of swinging round with the room. It is held where it stands, not first moved
    // onto the hero: a view that slid during the drag would move the room under a finger that holds still.
    private void HoldCameraTarget()
    {
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || !EngineObject.Exists(hero.CameraTarget))
        {
            return;
        }

        var target = hero.CameraTarget;
        _cameraTargetParent = target.Parent;
        _holdingCameraTarget = true;
        target.SetParent(null, worldPositionStays: true);
    }

    private void ReturnCameraTarget()
    {
        if (!_holdingCameraTarget)
        {
            return;
        }

        _holdingCameraTarget = false;
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || !EngineObject.Exists(hero.CameraTarget))
        {
            return;
        }

        var target = hero.CameraTarget;
        target.SetParent(EngineObject.Exists(_cameraTargetParent) ? _cameraTargetParent : null, worldPositionStays: true);
        target.Position = HeroBodyCentre(hero);
    }

    private static System.Numerics.Vector3 HeroBodyCentre(PlayerUnit hero) =>
        hero.Transform.Position + (hero.CapsuleColliderRef?.Center ?? System.Numerics.Vector3.Zero);

    /// <summary>
    /// Drops a turn under way (a respawn, or the rotator switched off): its routines and its rotation stop, the
    /// riders are let go where they stand, the lanterns it holds down are given back, its enemies walk again and the
    /// room is idle and selectable as the hero's place allows. The interaction mode is left to whoever took it.
    /// </summary>
    /// <returns>Whether a turn was under way.</returns>
    private bool AbandonTurn()
    {
        bool underWay = _turning || _gathering || _platformAnimating || Selected;
        if (!underWay)
        {
            return false;
        }

        StopAllRoutines();
        _baseRotatableObject?.CancelObjectRotation();
        ShrinkCollider();
        _riderVolume?.ReleaseAll();
        RestoreLightSources();
        SetObstacles(false);
        ResumeEnemies();
        ReturnCameraTarget();
        if (_platformAnimating || _turning)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = _currentYPosition };
        }

        Selected = false;
        _platformAnimating = false;
        _turning = false;
        _gathering = false;
        _skipSelection = _activated;
        _highlightAnimator?.SetTrigger(_activated ? TurnOnOutlineTriggerName : TurnOffoutlineTriggerName);
        return true;
    }
}
