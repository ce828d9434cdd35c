using Orvane.Engine;
using Orvane.Game.Presentation.UI;

namespace Orvane.Game.LevelFlow;

/// <summary>An animation's hook at the end of a credits animation: the end-game menu opens.</summary>
public sealed class EndGameCreditsFinished : Behaviour
{
    /// <summary>Animation event: the credits have finished playing.</summary>
    public void CreditsFinishedPlaying() => UIManager.DisplayUI(UIType.EndgameMenuUI);
}
