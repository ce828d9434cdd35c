namespace Orvane.Game.World;

/// <summary>Something that returns to its start state when the hero respawns.</summary>
public interface IResetGameObjects
{
    /// <summary>Returns to the start state.</summary>
    void ResetInitialState();
}
