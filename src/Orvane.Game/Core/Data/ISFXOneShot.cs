namespace Orvane.Game.Core.Data;

/// <summary>
/// A component with a once-only sound moment whose "already happened" flag is kept in the checkpoint file, so
/// that a reload neither replays the moment nor forgets what it did.
/// </summary>
public interface ISFXOneShot
{
    /// <summary>The one-shot flag; false at the start of the scene.</summary>
    bool GetOneShotVariable();

    /// <summary>Sets the flag; an implementer may re-apply what the flag stands for when it becomes true.</summary>
    void SetOneShotVariable(bool value);
}
