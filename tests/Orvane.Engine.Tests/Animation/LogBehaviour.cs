using Orvane.Engine.Tests.Support;

namespace Orvane.Engine.Tests.Animation;

/// <summary>A state behaviour that writes its calls into the call log as "label.Call(state)".</summary>
public sealed class LogBehaviour : StateMachineBehaviour
{
    public string Label = string.Empty;

    /// <summary>Whether updates are logged too (they come every frame).</summary>
    public bool Updates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => CallLog.Current.Add($"{Label}.Enter({stateInfo.Name})");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Updates)
        {
            CallLog.Current.Add($"{Label}.Update({stateInfo.Name})");
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => CallLog.Current.Add($"{Label}.Exit({stateInfo.Name})");

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => CallLog.Current.Add($"{Label}.MachineEnter");

    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) => CallLog.Current.Add($"{Label}.MachineExit");
}
