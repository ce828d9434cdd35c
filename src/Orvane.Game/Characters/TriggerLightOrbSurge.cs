using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>On a hero state: entering it surges the hero's light.</summary>
public sealed class TriggerLightOrbSurge : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator?.GetComponent<PlayerUnit>()?.SurgePlayerLight();
}
