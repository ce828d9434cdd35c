namespace Orvane.Engine.Tests.Animation;

/// <summary>Sets a trigger when its state is entered, as an enemy's pound state asks for another pound.</summary>
public sealed class RetriggerBehaviour : StateMachineBehaviour
{
    public string Trigger = string.Empty;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetTrigger(Trigger);
}
