using Orvane.Engine;

namespace Orvane.Game.LevelFlow;

/// <summary>On the hero's look-back state machine: leaving it ends the hall's look back at the obelisk.</summary>
public sealed class LookBackAtObeliskStateMachine : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) =>
        LevelSelectPositionOverride.Instance.CompletedLookBackAtObelisk();
}
