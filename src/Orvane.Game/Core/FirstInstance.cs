using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>
/// The keep-the-first instance policy of the game's persistent managers: the first copy to wake takes the run's
/// instance slot and the slot is emptied when it is destroyed; a copy that wakes while a live one holds the slot (a
/// scene loaded again brings its managers again) removes its whole object before it touches any state.
/// </summary>
internal static class FirstInstance
{
    /// <summary>
    /// Whether <paramref name="candidate"/> may take the slot now holding <paramref name="current"/>. When it may not,
    /// its object is destroyed and the caller must return from its wake-up at once.
    /// </summary>
    public static bool Keep<T>(T? current, T candidate)
        where T : Behaviour
    {
        if (EngineObject.Exists(current) && !ReferenceEquals(current, candidate))
        {
            EngineObject.Destroy(candidate.SceneObject);
            return false;
        }

        return true;
    }
}
