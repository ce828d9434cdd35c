using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>On the hero's push state machine: tells the hero while its animator is inside the push states.</summary>
public sealed class PushObjectStateBehaviour : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => Tell(animator, true);

    /// <inheritdoc />
    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => Tell(animator, false);

    private static void Tell(Animator animator, bool inside)
    {
        if (animator?.GetComponent<PlayerUnit>() is { } hero)
        {
            hero.DisablePlayerRotation = inside;
        }
    }
}
