using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters;

/// <summary>
/// Marks the hero's obtain-the-orb animations: while the animator is inside them the game plays a cutscene, the
/// player has no control and the hero moves by the animation alone; leaving them gives control back.
/// </summary>
public sealed class ObtainLightSphereStateMachine : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
        GameController.PlayingCutscene = true;
        GameController.CurrentInteractionMode = InteractionMode.DisableMode;
        if (HeroOf(animator) is { } hero)
        {
            hero.BeingControlledScriptedScene = true;
        }
    }

    /// <inheritdoc />
    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash)
    {
        GameController.PlayingCutscene = false;
        GameController.CurrentInteractionMode = InteractionMode.PlayerControlMode;
        if (HeroOf(animator) is { } hero)
        {
            hero.BeingControlledScriptedScene = false;
            hero.ScriptedSceneOverrideGravity = false;
        }
    }

    private static PlayerUnit? HeroOf(Animator animator)
    {
        var hero = EngineObject.Exists(animator) ? animator.GetComponent<PlayerUnit>() : null;
        hero ??= GameData.PlayerUnitInstance;
        return EngineObject.Exists(hero) ? hero : null;
    }
}
