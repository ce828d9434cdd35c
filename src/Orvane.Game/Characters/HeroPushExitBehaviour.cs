using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>On the hero's step back out of a push: the player has no control until the hero stands free again.</summary>
public sealed class HeroPushExitBehaviour : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
}
