using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Core.Sound;

/// <summary>On a turning column's animator state: it grinds as the state begins, heard only when the hero is near.</summary>
public sealed class RotationPillarSoundTrigger : StateMachineBehaviour
{
    /// <summary>How near the hero must be (strictly) for the column to be heard.</summary>
    public const float HearingDistance = 20f;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var hero = GameData.PlayerUnitInstance;
        if (EngineObject.Exists(hero) && Vector3.Distance(hero.Transform.Position, animator.Transform.Position) < HearingDistance)
        {
            GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_COLUMN_ROTATE), animator.SceneObject, false);
        }
    }
}
