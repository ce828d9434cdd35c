using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>On the hero's head shake at a refusing mechanism: leaving it ends the refusal.</summary>
#pragma warning disable CA1707, SA1649 // The animator's contract names the behaviour so.
public sealed class Head_Shake_StateMachine : StateMachineBehaviour
#pragma warning restore CA1707, SA1649
{
    /// <summary>The animator bool a refusing mechanism sets.</summary>
    public const string RunningInvalidActionName = "RunningInvalidAction";

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator?.SetBool(RunningInvalidActionName, false);
}
