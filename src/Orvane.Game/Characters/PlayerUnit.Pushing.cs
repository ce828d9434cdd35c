using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.World;

namespace Orvane.Game.Characters;

/// <summary>
/// The hero's side of pushing: the hands and the shifted capsule while a push is set up, the strokes the push clip's
/// events start and end, and the end of a push, which lets the object ease into its cell or stop where it is.
/// </summary>
public sealed partial class PlayerUnit
{
    // The blocking rays are short: they only ask whether the next few centimetres ahead of the object are free.
    private const float BlockingRayLength = 0.2f;

    // The leading face is probed slightly inside the object, so the rays start within its own collider (which they
    // then do not report).
    private const float LeadingFaceInset = 0.9f;

    private static readonly float[] AcrossXPushOffsets = [-0.45f, -0.25f, 0f, 0.25f, 0.45f];
    private static readonly float[] AcrossZPushOffsets = [-0.5f, -0.25f, 0f, 0.25f, 0.5f];

    /// <summary>
    /// Ends the hero's movement and any push. A stroke under way lets the object ease into its next cell when it runs
    /// on a track or the way ahead is free (and <paramref name="skipEase"/> is false); otherwise the object stops
    /// where it is, with its stop sound. Whatever happened, the object's scale is rounded back to whole cells.
    /// </summary>
    public void StopMoving(bool skipEase)
    {
        MainAnimator?.SetBool(PushingAnimationName, false);
        SetMovementSpeed(0f);
        _movePlayer = false;

        var pushed = ObjectBeingPushed;
        if (pushed?.ObjectRigidBody is { } body)
        {
            body.IsKinematic = true;
        }

        if (PushAnimationActualStart && pushed is not null)
        {
            if (pushed.PushOnTrack || (!skipEase && !SpaceAheadBlocked()))
            {
                pushed.FinishSlidingObject(VectorMath.Normalize(Transform.Forward));
            }
            else
            {
                pushed.IsBeingPushed = false;
                if (StopSoundOf(pushed.GetObjectType()) is { } sound)
                {
                    GameController.PostEvent(sound, SceneObject, false);
                }
            }
        }

        if (pushed is not null)
        {
            var original = pushed.OriginalLocalScale;
            pushed.Transform.LocalScale = new Vector3(
                MathF.Round(original.X, MidpointRounding.ToEven),
                MathF.Round(original.Y, MidpointRounding.ToEven),
                MathF.Round(original.Z, MidpointRounding.ToEven));
        }

        // A stroke cannot outlive its object: the push clip's end event may never come once the pose is left.
        _pushAnimationActualStart = false;
        ObjectBeingPushed = null;
    }

    /// <summary>Switches the hand colliders on or off; while they are on the body capsule sits forward, against the object.</summary>
    public void SetCollidersOnHandsState(bool input)
    {
        foreach (var hand in _handColliderRef)
        {
            if (EngineObject.Exists(hand))
            {
                hand.Enabled = input;
            }
        }

        if (CapsuleColliderRef is { } capsule)
        {
            capsule.Center = input ? _pushingOffsetCapsuleColliderCentre : _originalCapsuleColliderCentre;
        }
    }

    /// <summary>
    /// Whether something stands right ahead of the object in the slot, on the axis the hero last walked along most:
    /// five short rays from the object's leading face, near its bottom.
    /// </summary>
    public bool SpaceAheadBlocked()
    {
        if (ObjectBeingPushed is not { } pushed)
        {
            return false;
        }

        var step = _lastRootMotionStep;
        bool alongX = MathF.Abs(step.X) >= MathF.Abs(step.Z);
        var direction = VectorMath.Normalize(new Vector3(step.X, 0f, step.Z));
        var box = pushed.GetComponent<BoxCollider>();
        var size = box?.Size ?? Vector3.One;
        var scale = pushed.Transform.LocalScale;
        var centre = pushed.Transform.Position;
        float height = box is not null ? box.Bounds.Size.Y : pushed.Transform.LossyScale.Y;
        float y = centre.Y - (height * PushCubeYOffset);
        int mask = ~LayerMask.GetMask(LayerNames.PushTrigger, LayerNames.IgnoreRaycast, LayerNames.CameraTrigger, LayerNames.PlayerOnlyCollision);

        if (alongX)
        {
            float face = centre.X + (scale.X * (step.X > 0f ? 0.5f : -0.5f) * size.X * LeadingFaceInset);
            foreach (float offset in AcrossXPushOffsets)
            {
                if (Physics.Raycast(new Vector3(face, y, centre.Z + (offset * scale.Z)), direction, BlockingRayLength, mask))
                {
                    return true;
                }
            }
        }
        else
        {
            float face = centre.Z + (scale.Z * (step.Z > 0f ? 0.5f : -0.5f) * size.Z * LeadingFaceInset);
            foreach (float offset in AcrossZPushOffsets)
            {
                if (Physics.Raycast(new Vector3(centre.X + (offset * scale.X), y, face), direction, BlockingRayLength, mask))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Animation event of the push clip: a stroke starts moving the object in the slot.</summary>
    public void PushActive()
    {
        // Without an object in the slot there is nothing to stroke; the clip may play while the hero still eases in.
        if (PushAnimationActualStart || ObjectBeingPushed is not { } pushed)
        {
            return;
        }

        _pushAnimationActualStart = true;
        CurrentMoveSpeed = 1f;
        bool block = pushed.GetObjectType() == BaseObject.ObjectType.PushBlock;
        if (block && pushed.ObjectRigidBody is { } body)
        {
            body.IsKinematic = false;
        }

        string sound = block ? nameof(SoundIds.ObjectEvents.OBJ_BLOCK_MOVE) : nameof(SoundIds.ObjectEvents.OBJ_GEN_SLIDE_MOVE);
        GameController.PostEvent(sound, pushed.SceneObject, false);
    }

    /// <summary>Animation event of the push clip: the stroke ends.</summary>
    public void PushStop()
    {
        CurrentMoveSpeed = 0f;
        _pushAnimationActualStart = false;
        SetCollidersOnHandsState(false);
    }

    /// <summary>Animation event at the end of pressing a wall button: control comes back and the hands are put away.</summary>
    public void OnButtonDepressionComplete()
    {
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        SetCollidersOnHandsState(false);
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (ObjectBeingPushed is not null && collision.Collider.SceneObject.Layer == LayerMask.NameToLayer(LayerNames.PlayerOnlyCollision))
        {
            StopMoving(false);
        }
    }

    /// <summary>The sound a push stopped against something plays, by the object's kind; null for kinds that stay silent.</summary>
    internal static string? StopSoundOf(BaseObject.ObjectType kind) => kind switch
    {
        BaseObject.ObjectType.RotatableLight or BaseObject.ObjectType.Mirror or BaseObject.ObjectType.LightLock => nameof(SoundIds.ObjectEvents.OBJ_GEN_SLIDE_STOP),
        BaseObject.ObjectType.PushBlock => nameof(SoundIds.ObjectEvents.OBJ_BLOCK_STOP),
        _ => null,
    };
}
