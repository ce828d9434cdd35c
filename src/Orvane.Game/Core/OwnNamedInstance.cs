using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>
/// The single instance kind whose accessor makes an object of the component's own name when none exists (the
/// level loader, the load handler): asked for before any scene provides one, it still serves at once.
/// </summary>
internal static class OwnNamedInstance
{
    public static T Get<T>(ref T? cached)
        where T : Behaviour, new() => Get(ref cached, typeof(T).Name);

    /// <summary>As <see cref="Get{T}(ref T)"/>, for a class whose own object carries a name of its own.</summary>
    public static T Get<T>(ref T? cached, string objectName)
        where T : Behaviour, new()
    {
        if (EngineObject.Exists(cached))
        {
            return cached;
        }

        var created = new SceneObject(objectName).AddComponent<T>();

        // The new component may have claimed the slot in its own creation call; either way it serves.
        cached = EngineObject.Exists(cached) ? cached : created;
        return cached;
    }
}
