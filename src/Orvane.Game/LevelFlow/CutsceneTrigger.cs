using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Presentation.View;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// Plays the timeline on its object when it is switched on (usually by an activation rule), and may take control
/// from the player while it plays: the cutscene flag hides the HUD and the camera director keeps the player's input
/// off. Switching it off again hands control back. A play-once cutscene switched on a second time switches itself
/// off at once and leaves the flag and the control alone.
/// </summary>
public sealed class CutsceneTrigger : Behaviour
{
#pragma warning disable CA1051, SA1401, SA1307 // Scene data, written by these names.
    /// <summary>Whether the cutscene plays only the first time.</summary>
    public bool onlyPlayOnce = true;
#pragma warning restore CA1051, SA1401, SA1307

    [SerializeField]
    private bool _disableControlModeDuringCutscene = false;

    [SerializeField]
    private bool _restoreControlModeAfterCutsceneCompletes = true;

    private TimelineDirector? _director;
    private bool _hasPlayedOnce;

    /// <summary>The timeline director on the same object, taken when the trigger is switched on.</summary>
    internal TimelineDirector? Director => _director;

    /// <summary>Whether the cutscene has played.</summary>
    internal bool HasPlayedOnce => _hasPlayedOnce;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (onlyPlayOnce && _hasPlayedOnce)
        {
            _disableControlModeDuringCutscene = false;
            _restoreControlModeAfterCutsceneCompletes = false;
            SceneObject.SetActive(false);
            return;
        }

        _director = GetComponent<TimelineDirector>();
        if (_director is null)
        {
            Log.Warning($"CutsceneTrigger '{Name}' has no timeline director beside it; it only takes and gives back control.");
        }
        else
        {
            _director.Play();
        }

        _hasPlayedOnce = true;
        if (_disableControlModeDuringCutscene)
        {
            SetCameraHold(true);
            GameController.PlayingCutscene = true;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_disableControlModeDuringCutscene && _restoreControlModeAfterCutsceneCompletes)
        {
            GameController.PlayingCutscene = false;
            SetCameraHold(false);
        }
    }

    private static void SetCameraHold(bool hold)
    {
        if (CameraMovementManager.Instance is { } cameras)
        {
            cameras.OverrideControlModeDisable = hold;
        }
    }
}
