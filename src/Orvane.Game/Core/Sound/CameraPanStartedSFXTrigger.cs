using Orvane.Engine;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Core.Sound;

/// <summary>The first level's camera pan: its sound plays from the game controller each time the hero walks in.</summary>
public sealed class CameraPanStartedSFXTrigger : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player) && GameController.Existing is { } controller)
        {
            GameController.PostEvent(nameof(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_CAMERAPAN1), controller.SceneObject, false);
        }
    }
}
