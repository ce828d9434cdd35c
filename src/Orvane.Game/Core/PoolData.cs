using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>One existing pool: the inactive holder its free objects rest under, and every object it made.</summary>
public sealed class PoolData
{
    public PoolData(Transform poolParent, List<SceneObject> pooledObjects)
    {
        this.poolParent = poolParent;
        this.pooledObjects = pooledObjects;
    }

    public Transform poolParent { get; }

    /// <summary>The pool's objects, those in use included.</summary>
    public List<SceneObject> pooledObjects { get; }
}
