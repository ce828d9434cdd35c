using Orvane.Engine;
using Orvane.Game.Core.Data;
using Orvane.Game.World;

namespace Orvane.Game.Core.Sound;

/// <summary>The spiral staircase: a rule activates it to rise with its sound; its rise's last animation event stops the sound.</summary>
public sealed class Level5StairCaseSFXTrigger : Behaviour, IActivateBehaviour
{
    /// <summary>The animator trigger that raises the staircase.</summary>
    public const string PlayAnimationTrigger = "PlayAnimation";

    [SerializeField]
    private Animator? _animator = null;

    /// <inheritdoc />
    public void ActivateObject()
    {
        GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_SPIRALSTAIRS_APPEAR), SceneObject, false);
        if (EngineObject.Exists(_animator))
        {
            _animator.SetTrigger(PlayAnimationTrigger);
        }
        else
        {
            Log.Warning($"Level5StairCaseSFXTrigger on '{Name}' has no animator; the staircase only sounds.");
        }
    }

    /// <inheritdoc />
    public void DeactivateObject()
    {
    }

    /// <summary>Animation event at the end of the staircase's rise.</summary>
    public void OnStaircaseAscendComplete() => GameController.PostEvent(nameof(SoundIds.ObjectEvents.OBJ_SPIRALSTAIRS_STOP), SceneObject, false);
}
