using Orvane.Engine;

namespace Orvane.Game.Characters;

/// <summary>
/// The hero. For now only what the game core reaches: the carry slot and the walk blends that follow the light
/// souls collected; movement, selection, pushing, death and respawn join it with the hero's own work.
/// </summary>
public class PlayerUnit : Behaviour
{
    /// <summary>The object under the hero's spine that carried items are attached to.</summary>
    public SceneObject? PlayerInventorySlot { get; set; }

    /// <summary>Whether something rides in the carry slot.</summary>
    public bool IsPlayerCarryingAnObject() => PlayerInventorySlot is not null && PlayerInventorySlot.Transform.ChildCount > 0;

    /// <summary>Matches the walk cycle to the light souls collected; the hero's animation work fills it in.</summary>
    public void UpdateWalkCycleAnimationBlends()
    {
    }
}
