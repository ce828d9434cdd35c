using System.Collections;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// The closing thank-you screen: a tap in its first five seconds does nothing, a tap after that returns to the hall
/// at once, and without a tap the hall comes by itself twenty seconds after the screen appeared.
/// </summary>
public sealed class ThanksForPlaying : Behaviour
{
    /// <summary>The routine of the screen, started by this name.</summary>
    public const string WaitRoutineName = nameof(WaitBeforeReturningToLevelSelect);

    private const float IgnoreTapSeconds = 5f;
    private const float TapAllowedSeconds = 15f;

    [SerializeField]
    private bool _tapToContinue = false;

    /// <summary>Whether a tap returns to the hall now.</summary>
    internal bool TapToContinue => _tapToContinue;

    /// <summary>The full-screen button: back to the hall, once taps are allowed.</summary>
    public void OnScreenClicked()
    {
        if (!_tapToContinue)
        {
            return;
        }

        StopAllRoutines();
        _tapToContinue = false;
        LevelLoadingManager.Instance.LoadLevel(GameController.LevelSelectIndex);
    }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(WaitRoutineName);

    private IEnumerator WaitBeforeReturningToLevelSelect()
    {
        yield return new WaitForSeconds(IgnoreTapSeconds);
        _tapToContinue = true;
        yield return new WaitForSeconds(TapAllowedSeconds);
        _tapToContinue = false;
        LevelLoadingManager.Instance.LoadLevel(GameController.LevelSelectIndex);
    }
}
