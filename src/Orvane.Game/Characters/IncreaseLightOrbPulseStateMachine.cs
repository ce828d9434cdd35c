using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>On the hero's orb-flash state: entering it asks nothing (the clip's own event speeds the flashes).</summary>
public sealed class IncreaseLightOrbPulseStateMachine : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
