using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>On a clip that plays forwards and backwards: the reverse picks up from the mirrored point of the forward one.</summary>
public sealed class ResetAnimationDirection : StateMachineBehaviour
{
    private const string _normalizationOffsetName = "NormalizationOffset";

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.Play(stateInfo.Name, layerIndex, animator.GetFloat(_normalizationOffsetName));
        animator.Update(Time.DeltaTime);
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.SetFloat(_normalizationOffsetName, Math.Clamp(1f - stateInfo.NormalizedTime, 0f, 1f));
    }
}
