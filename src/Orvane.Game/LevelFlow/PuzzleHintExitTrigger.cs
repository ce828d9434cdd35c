using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>The way out past a puzzle: the hero passing it uses up the hint of the zone it last left unsolved.</summary>
public sealed class PuzzleHintExitTrigger : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(TagNames.Player))
        {
            PuzzleHintManager.Instance.ConsumeExitTriggerHint();
        }
    }
}
