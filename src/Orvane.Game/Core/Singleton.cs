using System.Globalization;
using System.Runtime.CompilerServices;
using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>
/// A scene component of which one instance serves the whole run: found in the scene on first use, or created on an
/// object of its own when the scene has none. The first one found survives scene loads; a later copy removes itself.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Behaviour, new()
{
    // One lock per closed type; the look-up may re-enter on the same thread when creating the component wakes it.
    private static readonly Lock _lock = new();

    // Per run, so a test host never sees the instance of the previous one.
    private static readonly HostLocal<Holder> _instance = new(static () => new Holder());

    /// <summary>Identity of the component that became the instance, for diagnostics.</summary>
    public string InstanceID { get; private set; } = string.Empty;

    /// <summary>The one instance: found in the loaded scenes, or created on "(Singleton) " + the type's full name.</summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var holder = _instance.Value;
                if (EngineObject.Exists(holder.Instance))
                {
                    return holder.Instance;
                }

                string typeName = typeof(T).FullName ?? typeof(T).Name;
                var found = SceneObject.FindObjectsOfType<T>();
                if (found.Count > 0)
                {
                    holder.Instance = found[0];
                    if (found.Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong " + typeName + " - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return holder.Instance;
                    }

                    Log.Warning("[Singleton] " + typeName + " - Using instance already created: " + holder.Instance.SceneObject.Name);
                    return holder.Instance;
                }

                // Named before the component wakes, so its own look-up already reports the final name.
                var owner = new SceneObject("(Singleton) " + typeName);
                var created = owner.AddComponent<T>();
                holder.Instance = created;
                Log.Warning("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + owner.Name + "' was created.");
                return created;
            }
        }
    }

    /// <summary>Whether the instance has been set (and still exists).</summary>
    public static bool HasInstance => EngineObject.Exists(_instance.Value.Instance);

    /// <summary>True when this component is the run's instance.</summary>
    protected bool IsInstance => ReferenceEquals(_instance.Value.Instance, this);

    /// <summary>Runs at the component's first frame; nothing to do here.</summary>
    protected override void Start()
    {
    }

    /// <summary>Keeps the first instance across scene loads and removes any later copy.</summary>
    protected override void Awake()
    {
        var holder = _instance.Value;

        // The instance may already point at this very component when something asked for it before this one woke
        // (objects of a scene being populated wake only once the whole scene is built); it must not destroy itself then.
        if (!EngineObject.Exists(holder.Instance) || ReferenceEquals(holder.Instance, this))
        {
            if (!ReferenceEquals(Instance, this))
            {
                // Another copy was found first in the scene; this one is the spare.
                EngineObject.Destroy(SceneObject);
                return;
            }

            SceneObject.DontDestroyOnLoad(SceneObject);
            InstanceID = RuntimeHelpers.GetHashCode(this).ToString(CultureInfo.InvariantCulture);
            return;
        }

        EngineObject.Destroy(SceneObject);
    }

    private sealed class Holder
    {
        public T? Instance { get; set; }
    }
}
