using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>Marks an animator state machine as a cutscene: the HUD hides while it runs and the player walks again after.</summary>
public sealed class CutSceneStateMachine : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => GameController.PlayingCutscene = true;

    /// <inheritdoc />
    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash)
    {
        GameController.PlayingCutscene = false;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
    }
}
