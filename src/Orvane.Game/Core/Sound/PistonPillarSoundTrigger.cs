using Orvane.Engine;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Core.Sound;

/// <summary>On a piston pillar's animator state: the piston hums as the state begins.</summary>
public sealed class PistonPillarSoundTrigger : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_PISTON_AMBIENT), animator.SceneObject, false);
    }
}
