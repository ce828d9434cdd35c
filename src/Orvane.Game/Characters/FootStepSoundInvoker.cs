using System.Collections;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.Characters;

/// <summary>
/// The hero's footsteps: a short ray under each foot hears it land, once per landing. With every soul gathered the
/// hero hovers over stairs, so there the rays reach further and the animator blends into the hovering pose.
/// </summary>
public sealed class FootStepSoundInvoker : Behaviour
{
    /// <summary>The animator float of the hovering pose over stairs.</summary>
    public const string OverStairsName = "OverStairs";

#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
    /// <summary>The foot ray's length.</summary>
    public float rayLength = 0.1f;

    /// <summary>The foot ray's length over stairs.</summary>
    public float rayLenghtOnStairs = 0.5f;

    /// <summary>Seconds the blend into or out of the stairs pose takes.</summary>
    public float flyingStairsBlendTime = 0.2f;
#pragma warning restore CA1051, SA1401, SA1307

    [SerializeField]
    private Transform? _leftFoot = null;

    [SerializeField]
    private Transform? _rightFoot = null;

    private bool _leftFootNoLongerColliding;
    private bool _rightFootNoLongerColliding;
    private float _defaultRayLength;
    private bool _overStairs;
    private Routine? _stairsBlend;

    /// <summary>Whether the hero hovers over stairs now.</summary>
    public bool OverStairs => _overStairs;

    /// <summary>The length the foot rays have now.</summary>
    public float CurrentRayLength => rayLength;

    /// <inheritdoc />
    protected override void Awake()
    {
        _defaultRayLength = rayLength;
        StartRoutine(nameof(FootStepLoop));
    }

    private IEnumerator FootStepLoop()
    {
        while (true)
        {
            _leftFootNoLongerColliding = CheckFoot(_leftFoot, _leftFootNoLongerColliding);
            _rightFootNoLongerColliding = CheckFoot(_rightFoot, _rightFootNoLongerColliding);
            yield return null;
        }
    }

    // Whether the foot is off the ground after this look; a landing posts the step.
    private bool CheckFoot(Transform? foot, bool wasOffGround)
    {
        if (!EngineObject.Exists(foot))
        {
            return wasOffGround;
        }

        // The ray starts inside the hero's own body, which must not count as ground.
        int ground = Physics.DefaultRaycastLayers & ~(1 << SceneObject.Layer);
        if (!Physics.Raycast(foot.Position, -Vector3.UnitY, out var hit, rayLength, ground, QueryTriggerInteraction.Ignore)
            || hit.Collider is not { } floor)
        {
            return true;
        }

        if (InventoryManager.CollectedAllLightSoul())
        {
            bool stairs = floor.CompareTag(TagNames.Stairs);
            if (stairs && !_overStairs)
            {
                _overStairs = true;
                RestartStairsBlend(true);
                rayLength = rayLenghtOnStairs;
            }
            else if (!stairs && _overStairs)
            {
                _overStairs = false;
                RestartStairsBlend(false);
                rayLength = _defaultRayLength;
            }
        }

        if (wasOffGround && GameController.Existing is not null)
        {
            GameController.PostEvent(nameof(SoundIds.CharacterEvents.CHAR_STEP), SceneObject, false);
        }

        return false;
    }

    private void RestartStairsBlend(bool towardsStairs)
    {
        StopRoutine(_stairsBlend);
        _stairsBlend = StartRoutine(BlendStairsAnimation(towardsStairs));
    }

    private IEnumerator BlendStairsAnimation(bool towardsStairs)
    {
        var animator = GetComponent<Animator>();
        float elapsed = 0f;
        while (elapsed < flyingStairsBlendTime)
        {
            yield return new WaitForPhysicsStep();
            elapsed += Time.DeltaTime;
            float t = flyingStairsBlendTime > 0f ? Math.Clamp(elapsed / flyingStairsBlendTime, 0f, 1f) : 1f;
            animator?.SetFloat(OverStairsName, towardsStairs ? t : 1f - t);
        }

        animator?.SetFloat(OverStairsName, towardsStairs ? 1f : 0f);
    }
}
