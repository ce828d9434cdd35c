using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>
/// Pools of short-lived effect objects, one per <see cref="PrefabType"/>, cloned from designer-set templates and reused
/// instead of being created and destroyed each time. Reached as <c>Singleton&lt;PrefabManager&gt;.Instance</c>.
/// </summary>
public sealed class PrefabManager : Singleton<PrefabManager>
{
    public List<PrefabData> prefabsData = new();

    public StartupPoolMode startupPoolMode = StartupPoolMode.Awake;

    private bool startupPoolsCreated;

    // Recycling walks the pools from the last created to the first, so the creation order is kept.
    private readonly OrderedDictionary<PrefabType, PoolData> pooledObjects = new();

    protected override void Start()
    {
        base.Start();
        if (startupPoolMode == StartupPoolMode.Start)
        {
            CreateStartupPool();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (startupPoolMode == StartupPoolMode.Awake)
        {
            CreateStartupPool();
        }
    }

    /// <summary>Fills the pools of every entry with a template and a positive start size, once.</summary>
    public void CreateStartupPool()
    {
        // A spare copy that is about to remove itself must not build pools of its own.
        if (!HasInstance || !IsInstance || startupPoolsCreated)
        {
            return;
        }

        startupPoolsCreated = true;
        for (int i = prefabsData.Count - 1; i >= 0; i--)
        {
            var entry = prefabsData[i];
            if (entry.prefab is not null && entry.initialPoolSize > 0)
            {
                CreatePool(entry.prefabType, entry.initialPoolSize, entry.prefab);
            }
        }
    }

    /// <summary>Makes <paramref name="howMany"/> free objects of the kind from <paramref name="prefab"/>, creating the pool if needed.</summary>
    public void CreatePool(PrefabType prefabType, int howMany, SceneObject prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var pool = GetOrCreatePool(prefabType);
        for (int i = 0; i < howMany; i++)
        {
            var pooled = SceneObject.Instantiate(prefab, pool.poolParent);
            pooled.SetActive(false);
            pooled.Transform.LocalPosition = Vector3.Zero;
            pool.pooledObjects.Add(pooled);
        }
    }

    /// <summary>Adds <paramref name="howMany"/> free objects to the kind's pool from its designer template.</summary>
    public void IncrementPool(PrefabType prefabType, int howMany)
    {
        var prefab = GetPrefab(prefabType)
            ?? throw new InvalidOperationException("PrefabManager-" + prefabType + " has no template to grow its pool from.");
        CreatePool(prefabType, howMany, prefab);
    }

    public SceneObject Spawn(PrefabType prefabType) => Spawn(prefabType, null, Vector3.Zero, Quaternion.Identity);

    public SceneObject Spawn(PrefabType prefabType, Transform? parent) => Spawn(prefabType, parent, Vector3.Zero, Quaternion.Identity);

    public SceneObject Spawn(PrefabType prefabType, Vector3 position) => Spawn(prefabType, null, position, Quaternion.Identity);

    public SceneObject Spawn(PrefabType prefabType, Transform? parent, Vector3 position) => Spawn(prefabType, parent, position, Quaternion.Identity);

    public SceneObject Spawn(PrefabType prefabType, Quaternion rotation) => Spawn(prefabType, null, Vector3.Zero, rotation);

    public SceneObject Spawn(PrefabType prefabType, Transform? parent, Quaternion rotation) => Spawn(prefabType, parent, Vector3.Zero, rotation);

    /// <summary>
    /// Hands out a free object of the kind at the given local pose, under <paramref name="parent"/> or detached (then the
    /// pose is kept in the world). Throws when the kind has no template, or when no object is free and the pool may not grow.
    /// </summary>
    public SceneObject Spawn(PrefabType prefabType, Transform? parent, Vector3 position, Quaternion rotation)
    {
        if (!HasPrefab(prefabType))
        {
#pragma warning disable CA2201 // The designed contract failure for a missing template is a null-reference error.
            throw new NullReferenceException("PrefabManager-" + prefabType + " do not has Prefab reference in the 'prefabsData' list (Most likely caused by disabling an item and it trying to spawn an emitter when the game is shutting down)");
#pragma warning restore CA2201
        }

        return TakeFromPool(prefabType, GetOrCreatePool(prefabType), parent, position, rotation);
    }

    public T? Spawn<T>(PrefabType prefabType)
        where T : Component => Spawn(prefabType).GetComponent<T>();

    public T? Spawn<T>(PrefabType prefabType, Transform? parent)
        where T : Component => Spawn(prefabType, parent).GetComponent<T>();

    public T? Spawn<T>(PrefabType prefabType, Vector3 position)
        where T : Component => Spawn(prefabType, position).GetComponent<T>();

    public T? Spawn<T>(PrefabType prefabType, Transform? parent, Vector3 position)
        where T : Component => Spawn(prefabType, parent, position).GetComponent<T>();

    public T? Spawn<T>(PrefabType prefabType, Quaternion rotation)
        where T : Component => Spawn(prefabType, rotation).GetComponent<T>();

    public T? Spawn<T>(PrefabType prefabType, Transform? parent, Quaternion rotation)
        where T : Component => Spawn(prefabType, parent, rotation).GetComponent<T>();

    public T? Spawn<T>(PrefabType prefabType, Transform? parent, Vector3 position, Quaternion rotation)
        where T : Component => Spawn(prefabType, parent, position, rotation).GetComponent<T>();

    /// <summary>Returns an object to the pool that made it; an object no pool knows is destroyed with a warning.</summary>
    public void Recycle(SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.IsDestroyed)
        {
            return;
        }

        for (int i = pooledObjects.Count - 1; i >= 0; i--)
        {
            var pool = pooledObjects.GetAt(i).Value;
            if (pool.pooledObjects.Contains(gameObject))
            {
                ReturnToHolder(pool, gameObject);
                return;
            }
        }

        Log.Warning("Destroying unpooled object with name: " + gameObject.Name);
        EngineObject.Destroy(gameObject);
    }

    /// <summary>Returns every object of the kind's pool, in use or not.</summary>
    public void RecycleAll(PrefabType prefabType)
    {
        if (pooledObjects.TryGetValue(prefabType, out var pool))
        {
            RecycleAll(pool);
        }
    }

    /// <summary>Returns every pooled object of every kind.</summary>
    public void RecycleAll()
    {
        foreach (var pool in pooledObjects.Values)
        {
            RecycleAll(pool);
        }
    }

    /// <summary>Destroys the first <paramref name="howMany"/> objects of the kind's pool (all when it holds fewer).</summary>
    public void DestroyPooled(PrefabType prefabType, int howMany)
    {
        if (!pooledObjects.TryGetValue(prefabType, out var pool))
        {
            return;
        }

        int count = Math.Clamp(howMany, 0, pool.pooledObjects.Count);
        for (int i = 0; i < count; i++)
        {
            EngineObject.Destroy(pool.pooledObjects[i]);
        }

        pool.pooledObjects.RemoveRange(0, count);
    }

    /// <summary>Destroys every object of the kind's pool; the empty holder stays.</summary>
    public void DestroyAll(PrefabType prefabType)
    {
        if (pooledObjects.TryGetValue(prefabType, out var pool))
        {
            DestroyPooled(prefabType, pool.pooledObjects.Count);
        }
    }

    /// <summary>Destroys the objects of every pool.</summary>
    public void DestroyAll()
    {
        foreach (var prefabType in pooledObjects.Keys)
        {
            DestroyAll(prefabType);
        }
    }

    /// <summary>Whether the first designer entry of the kind has a template.</summary>
    public bool HasPrefab(PrefabType prefabType) => GetPrefab(prefabType) is not null;

    /// <summary>The template of the first designer entry of the kind, or null.</summary>
    public SceneObject? GetPrefab(PrefabType prefabType) => FirstEntry(prefabType)?.prefab;

    /// <summary>Whether the kind has a template and its entry allows the pool to grow.</summary>
    public bool CanAutoScale(PrefabType prefabType) => HasPrefab(prefabType) && FirstEntry(prefabType)!.autoScale;

    /// <summary>Objects in the kind's pool, in use or free; 0 without a pool.</summary>
    public int CountPooled(PrefabType prefabType) =>
        pooledObjects.TryGetValue(prefabType, out var pool) ? pool.pooledObjects.Count : 0;

    /// <summary>Objects of the kind's pool that are active in the scene.</summary>
    public int CountActivePooled(PrefabType prefabType) =>
        pooledObjects.TryGetValue(prefabType, out var pool) ? pool.pooledObjects.Count(IsInUse) : 0;

    /// <summary>Objects of the kind's pool that are not active in the scene.</summary>
    public int CountInactivePooled(PrefabType prefabType) => CountPooled(prefabType) - CountActivePooled(prefabType);

    /// <summary>Objects in all pools together.</summary>
    public int CountAllPooled() => pooledObjects.Values.Sum(p => p.pooledObjects.Count);

    private static bool IsInUse(SceneObject pooled) => EngineObject.Exists(pooled) && pooled.ActiveInHierarchy;

    private static void ReturnToHolder(PoolData pool, SceneObject pooled)
    {
        pooled.Transform.SetParent(pool.poolParent, worldPositionStays: false);
        pooled.SetActive(false);
    }

    private static void RecycleAll(PoolData pool)
    {
        for (int i = pool.pooledObjects.Count - 1; i >= 0; i--)
        {
            ReturnToHolder(pool, pool.pooledObjects[i]);
        }
    }

    private PrefabData? FirstEntry(PrefabType prefabType) => prefabsData.Find(p => p.prefabType == prefabType);

    private PoolData GetOrCreatePool(PrefabType prefabType)
    {
        if (pooledObjects.TryGetValue(prefabType, out var pool))
        {
            return pool;
        }

        // The holder stays inactive, so every free object under it is inactive in the scene.
        var holder = new SceneObject(prefabType.ToString());
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.SetActive(false);
        pool = new PoolData(holder.Transform, new List<SceneObject>());
        pooledObjects.Add(prefabType, pool);
        return pool;
    }

    private SceneObject TakeFromPool(PrefabType prefabType, PoolData pool, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var template = GetPrefab(prefabType)!;
        string cloneName = template.Name + "(Clone)";
        foreach (var pooled in pool.pooledObjects)
        {
            if (!EngineObject.Exists(pooled) || pooled.ActiveInHierarchy || pooled.Name != cloneName)
            {
                continue;
            }

            pooled.Transform.LocalPosition = position;
            pooled.Transform.LocalRotation = rotation;
            pooled.SetActive(true);
            if (parent is null)
            {
                pooled.Transform.SetParent(null, worldPositionStays: true);
            }
            else
            {
                pooled.Transform.SetParent(parent, worldPositionStays: false);
            }

            return pooled;
        }

        if (!FirstEntry(prefabType)!.autoScale)
        {
            throw new ArgumentOutOfRangeException(
                "PrefabManager-You are not allowning to auto-scale the pool of " + prefabType + " in the 'prefabsData' list. "
                + "\n" + "Just tick auto-scale the pool of '" + prefabType + "' in the 'prefabsData' list, it will work fine" + "\n",
                innerException: null);
        }

        var grown = SceneObject.Instantiate(template, parent);
        grown.Transform.LocalPosition = position;
        grown.Transform.LocalRotation = rotation;
        grown.SetActive(true);
        pool.pooledObjects.Add(grown);
        return grown;
    }
}
