using System.Globalization;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A level's entrance in the hall: the hero stepping in is asked whether to enter the level; yes walks the hero in
/// and loads it, no walks the hero back out.
/// </summary>
public sealed class LevelSelectID : Behaviour
{
    /// <summary>Hero animator trigger of the pause before the prompt; its clip's event shows the prompt.</summary>
    public const string PromptTriggerName = "PromptEnterLevel";

    private const string NumberPlaceholder = "[NUM]";

    [SerializeField]
    private int _levelID = 0;

    [SerializeField]
    private Transform? _cancelledLevelEnterReturnPosition = null;

    [SerializeField]
    private Transform? _enterLevelPosition = null;

    private Collider? _levelEntranceCollider;

    /// <summary>The build index of the level this entrance loads (2 to 8).</summary>
    public int LevelID => _levelID;

    /// <summary>Whether the player may enter this entrance's level: it is a wing level and every level before it is done.</summary>
    public bool LevelUnlocked =>
        _levelID >= GameUtilities.SERIAL_START_BUILD_INDEX() && _levelID <= Constants.Level7BuildIndex
        && _levelID <= GameController.HighestLevelCompleted + 1;

    /// <summary>
    /// Prepares the prompt "Enter level N?" (N = the build index - 1) with this entrance's answers and starts the
    /// cutscene; the hero's prompt animation then shows it. An entrance of a level that is not unlocked, or of no
    /// wing level at all, is refused and logged: no prompt, and the player keeps control.
    /// </summary>
    public void SetupEnterLevelPrompt()
    {
        if (!LevelUnlocked)
        {
            Log.Error($"LevelSelectID '{SceneObject.Name}': build index {_levelID} is not an unlocked wing level (highest completed {GameController.HighestLevelCompleted}); the entrance stays shut.");
            return;
        }

        if (DialogConfirmationUI.Instance is not { } dialog)
        {
            Log.Error($"LevelSelectID '{SceneObject.Name}': no confirmation dialog to ask with; the entrance stays shut.");
            return;
        }

        LevelLoadHandler.Instance.LevelID = _levelID;
        string text = Strings.EnterLevelPrompt.Replace(NumberPlaceholder, (_levelID - 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        dialog.SetDialogToDisplay(text, false, OnConfirmationButtonPressed, OnCancelButtonPressed);
        GameController.PlayingCutscene = true;

        // Walking on through the entrance while the prompt is up must not ask again; the way back opens it.
        SetColliderEnabled(false);
        ShowPromptThroughHero();
    }

    /// <summary>Yes: the hero walks in while the level loads behind the transition screen.</summary>
    public void OnConfirmationButtonPressed()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.PathFindingDestination = _enterLevelPosition;
        }

        LevelLoadHandler.Instance.LoadLevel();
    }

    /// <summary>No: the hero walks back out; the cutscene ends when it arrives.</summary>
    public void OnCancelButtonPressed()
    {
        if (GameData.PlayerUnitInstance is not { } hero || !EngineObject.Exists(hero))
        {
            OnPlayerReachedDestinationAfterCancel();
            return;
        }

        hero.PathFindingDestination = _cancelledLevelEnterReturnPosition;
        hero.OnPlayerReachedWaypoint += OnPlayerReachedDestinationAfterCancel;
    }

    /// <summary>The hero is back out: the player has control again and the entrance listens again.</summary>
    public void OnPlayerReachedDestinationAfterCancel()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.OnPlayerReachedWaypoint -= OnPlayerReachedDestinationAfterCancel;
        }

        GameController.PlayingCutscene = false;
        SetColliderEnabled(true);
    }

    /// <inheritdoc />
    protected override void Awake() => _levelEntranceCollider = GetComponent<Collider>();

    // Not on disabling: the door closing behind the hero walking back out switches the entrance off, and the walk's
    // end must still reach it.
    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero))
        {
            hero.OnPlayerReachedWaypoint -= OnPlayerReachedDestinationAfterCancel;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(TagNames.Player))
        {
            SetupEnterLevelPrompt();
        }
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (collision.Collider.CompareTag(TagNames.Player))
        {
            SetupEnterLevelPrompt();
        }
    }

    // The hero's prompt animation shows the dialog at its event; a hero without that animation shows it at once,
    // so the prompt never waits for a clip that is not there.
    private static void ShowPromptThroughHero()
    {
        if (GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero)
            && hero.MainAnimator is { } animator && animator.HasParameter(PromptTriggerName, AnimatorControllerParameterType.Trigger))
        {
            animator.SetTrigger(PromptTriggerName);
            return;
        }

        UIManager.DisplayUI(UIType.DialogConfirmationUI);
    }

    private void SetColliderEnabled(bool enabled)
    {
        if (EngineObject.Exists(_levelEntranceCollider))
        {
            _levelEntranceCollider.Enabled = enabled;
        }
    }
}
