using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Game.Core.Services;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The end of a wing level, behind its level-end door: armed when the door starts to open, it completes the level
/// as the hero walks in (achievements, the checkpoint forgotten, progress, the end poem by the souls collected) and
/// loads the hall, or the outro after the last level.
/// </summary>
public sealed class FinishedLevelTrigger : Behaviour
{
    // The hall by its own number: the last level's end goes to the outro instead.
    private const int HallBuildIndex = 9;

    [SerializeField]
    private Transform? _playersDestination = null;

    private Collider? _levelEndCollider;

    /// <summary>The volume the hero walks into, found on first use.</summary>
    public Collider? LevelEndCollider => EngineObject.Exists(_levelEndCollider) ? _levelEndCollider : _levelEndCollider = GetComponent<Collider>();

    /// <summary>The level-end door started to open: the volume comes on.</summary>
    public void TurnOnExitTrigger()
    {
        if (LevelEndCollider is { } collider)
        {
            collider.Enabled = true;
        }
    }

    /// <summary>
    /// Completes the level of the active scene and loads what follows it. A second entry while that load runs does
    /// nothing (the volume switches off with the first).
    /// </summary>
    public void CompleteLevel()
    {
        int b = SceneManager.ActiveScene.BuildIndex;
        AchievementManager.UnlockAchivementForLevelCompleted(b);
        LevelLoadingManager.Instance.DeleteSaveFileCurrentFinishedLevel();

        var screen = ScreenTransitionUI.Instance;
        if (screen is not null && !string.IsNullOrEmpty(LevelTransitionData.getData(b)?.LevelEndPoem))
        {
            screen.TransitionDialogType = ScreenTransitionUI.LevelTransitionDialogType.LevelEnd;
        }

        int target = HallBuildIndex;
        int collected = InventoryManager.TotalLightSoulsCollected();
        if (b == Constants.Level7BuildIndex)
        {
            GameController.PostEvent(nameof(SoundIds.LevelSeven.LevelIDs.SCRIPT_LVL7_FINALDOOR_ENTER), SceneObject, true);
            if (screen is not null)
            {
                if (collected < Constants.TotalLightSoulsInGame / 2)
                {
                    screen.TransitionDialogType = ScreenTransitionUI.LevelTransitionDialogType.LevelEndSecondAlternative;
                }
                else if (!InventoryManager.CollectedAllLightSoul())
                {
                    screen.TransitionDialogType = ScreenTransitionUI.LevelTransitionDialogType.LevelEndAlternative;
                }

                screen.UseWhiteBackground = true;
            }

            target = Constants.OutroLevelBuildIndex;
        }
        else if (b == Constants.Level6BuildIndex && screen is not null
            && collected < Constants.TotalLightSoulsInGame - (LightSoulLevelData.getData(Constants.Level7BuildIndex)?.LightSoulsInLevel.Length ?? 0))
        {
            screen.TransitionDialogType = ScreenTransitionUI.LevelTransitionDialogType.LevelEndAlternative;
        }

        LevelLoadingManager.Instance.LoadLevel(target);
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.PathFindingDestination = _playersDestination;
        }

        if (LevelEndCollider is { } collider)
        {
            collider.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (LevelEndCollider is { } collider)
        {
            collider.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => LevelEndDoor.OnDoorStartOpening += TurnOnExitTrigger;

    /// <inheritdoc />
    protected override void OnDisable() => LevelEndDoor.OnDoorStartOpening -= TurnOnExitTrigger;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(TagNames.Player) || GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero) || hero.PlayerDead)
        {
            return;
        }

        CompleteLevel();
    }
}
