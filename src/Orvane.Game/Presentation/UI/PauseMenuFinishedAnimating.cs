using Orvane.Engine.UI;

namespace Orvane.Game.Presentation.UI;

/// <summary>On the shelf animator's slide states: leaving one means the slide is over, so the HUD may pause or resume again.</summary>
public sealed class PauseMenuFinishedAnimating : UIStateBehaviour
{
    /// <inheritdoc />
    public override void OnStateExit(UIAnimator animator, string stateName) => GameplayUI.Existing?.OnPauseMenuFinishedAnimating();
}
