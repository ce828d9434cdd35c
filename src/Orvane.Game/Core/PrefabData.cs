using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>One designer entry of the effect pool: a template and how its pool starts and grows.</summary>
[Serializable]
public sealed class PrefabData
{
    public PrefabType prefabType;

    /// <summary>The template every object of this pool is cloned from.</summary>
    public SceneObject? prefab;

    /// <summary>Objects made when the start-up pools are filled.</summary>
    public int initialPoolSize;

    /// <summary>Whether the pool may grow when no free object is left.</summary>
    public bool autoScale;
}
