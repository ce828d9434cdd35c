using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;

namespace Orvane.Game.Characters;

/// <summary>A scripted creature that counts as an enemy of the level: it joins the registry and scurries at its first frame.</summary>
public sealed class RegisterAsAnEnemy : Behaviour
{
    /// <summary>Animation-event target of the hero's death scene; nothing to do here.</summary>
    public void MainCharDeathTrigger()
    {
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!GameController.EnemiesInCurrentLevel.Contains(SceneObject))
        {
            GameController.EnemiesInCurrentLevel.Add(SceneObject);
        }

        GameController.PostEvent(nameof(SoundIds.LevelOne.LevelIDs.SCRIPT_LVL1_SCURRY), SceneObject, false);
    }
}
