using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;

namespace Orvane.Game.World;

/// <summary>
/// A tower that rises once when activated; a level reloaded from its own checkpoint starts with it risen, its
/// room-turning trigger off and the turning cut-scene's object on.
/// </summary>
public sealed class RisingTowerObject : Behaviour, IActivateBehaviour
{
    /// <summary>Animator state of the rise.</summary>
    public const string Level7RisingTowerStateName = "Level7RisingTower";

    /// <summary>Animator trigger of the rise.</summary>
    public const string RaisePlatformTriggerName = "RaisePlatform";

    // Where a checkpoint reload jumps the rise to: its end, without replaying it.
    private const float RisenNormalizedTime = 0.99f;

    /// <summary>The trigger that turns the room; off once the tower stands.</summary>
    // LATER: typed as the active-state trigger when the scripted triggers come; until then any behaviour switched off.
    public Behaviour? rotatingGeoRooomAST;

    /// <summary>The turning cut-scene's object; on once the tower stands.</summary>
    public SceneObject? rotateCutsceneRef;

    private Animator? _animator;
    private bool _playedTowerRiseAnimation;

    /// <summary>Whether the rise has been started.</summary>
    public bool PlayedTowerRiseAnimation => _playedTowerRiseAnimation;

    /// <summary>Starts the rise, once.</summary>
    public void ActivateObject()
    {
        if (_playedTowerRiseAnimation)
        {
            return;
        }

        _playedTowerRiseAnimation = true;
        _animator?.SetTrigger(RaisePlatformTriggerName);
    }

    /// <summary>A risen tower does not sink.</summary>
    public void DeactivateObject()
    {
    }

    /// <summary>Animation event: the rise starts sounding.</summary>
    public void PlayRisingTowerSFX() => GameController.PostEvent(nameof(SoundIds.LevelSeven.LevelIDs.SCRIPT_LVL7_RISE_START), SceneObject, true);

    /// <summary>Animation event: the rise stops sounding.</summary>
    public void StopRisingTowerSFX() => GameController.PostEvent(nameof(SoundIds.LevelSeven.LevelIDs.SCRIPT_LVL7_RISE_STOP), SceneObject, true);

    /// <inheritdoc />
    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (MapData.Instance.GetLevelIndexFromSaveFile() != SceneManager.ActiveScene.BuildIndex)
        {
            return;
        }

        _animator?.Play(Level7RisingTowerStateName, 0, RisenNormalizedTime);
        if (EngineObject.Exists(rotatingGeoRooomAST))
        {
            rotatingGeoRooomAST.Enabled = false;
        }

        rotateCutsceneRef?.SetActive(true);
    }
}
