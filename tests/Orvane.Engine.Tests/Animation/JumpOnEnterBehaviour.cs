using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Animation;

/// <summary>
/// On entering its state, jumps to <see cref="Target"/> at <see cref="At"/> and advances the animator by a frame, as
/// a behaviour that continues a reversed clip from the mirrored point does.
/// </summary>
public sealed class JumpOnEnterBehaviour : StateMachineBehaviour
{
    public string Target = string.Empty;

    public float At;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        CallLog.Current.Add($"jump.Enter({stateInfo.Name})");
        animator.Play(Target.Length == 0 ? stateInfo.Name : Target, layerIndex, At);
        animator.Update(Rig.Frame);
    }
}
