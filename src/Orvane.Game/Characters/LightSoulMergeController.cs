using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>On the hero's merge states: the player has no control while a soul merges, and root motion comes back after.</summary>
public sealed class LightSoulMergeController : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) =>
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;

    /// <summary>
    /// Leaving the merge gives the control back, unless a death cut it off: the dead hero's control comes back with
    /// its respawn, not here.
    /// </summary>
    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (animator.GetComponent<PlayerUnit>() is { PlayerDead: true })
        {
            return;
        }

        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.ApplyRootMotion = true;
    }
}
