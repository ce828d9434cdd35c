using Orvane.Engine;

namespace Orvane.Game.Core.Save;

/// <summary>
/// Gives its object a lasting text id and registers it, when created, in the registry of its kind, where the checkpoint
/// file finds the object again. The first object to register an id keeps it; a destroyed object leaves its registry.
/// </summary>
public sealed class UniqueId : Behaviour
{
    /// <summary>The id (a GUID text, or "auto" in a scene for one derived from the scene and the object's path).</summary>
    [UniqueIdentifier]
    public string uniqueId = string.Empty;

    /// <summary>Which registry the object joins.</summary>
    public SerializationIDType serializationType = SerializationIDType.None;

    private static readonly HostLocal<Registries> State = new(static () => new Registries());

    /// <summary>The kinds of object that carry ids.</summary>
    public enum SerializationIDType
    {
        /// <summary>No registry.</summary>
        None = -1,

        /// <summary>World objects.</summary>
        BaseObject = 0,

        /// <summary>One-shot sound objects.</summary>
        SFXOneShot = 1,

        /// <summary>Hint zones.</summary>
        HintConsumption = 2,

        /// <summary>Tutorial zones.</summary>
        TutorialConsumption = 3,

        /// <summary>The number of kinds.</summary>
        Count = 4,
    }

    /// <summary>World objects by id, in the order they registered.</summary>
    public static OrderedDictionary<string, UniqueId> allGuids => State.Value.Of(SerializationIDType.BaseObject);

    /// <summary>One-shot sound objects by id.</summary>
    public static OrderedDictionary<string, UniqueId> sfxOneShotIds => State.Value.Of(SerializationIDType.SFXOneShot);

    /// <summary>Hint zones by id.</summary>
    public static OrderedDictionary<string, UniqueId> hintConsumption => State.Value.Of(SerializationIDType.HintConsumption);

    /// <summary>Tutorial zones by id.</summary>
    public static OrderedDictionary<string, UniqueId> tutorialConsumption => State.Value.Of(SerializationIDType.TutorialConsumption);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Registry() is not { } registry || registry.ContainsKey(uniqueId))
        {
            return;
        }

        registry[uniqueId] = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Registry() is { } registry && registry.TryGetValue(uniqueId, out var registered) && ReferenceEquals(registered, this))
        {
            registry.Remove(uniqueId);
        }
    }

    private OrderedDictionary<string, UniqueId>? Registry() =>
        serializationType is >= SerializationIDType.BaseObject and < SerializationIDType.Count ? State.Value.Of(serializationType) : null;

    private sealed class Registries
    {
        private readonly OrderedDictionary<string, UniqueId>[] _byKind =
            Enumerable.Range(0, (int)SerializationIDType.Count).Select(static _ => new OrderedDictionary<string, UniqueId>(StringComparer.Ordinal)).ToArray();

        public OrderedDictionary<string, UniqueId> Of(SerializationIDType kind) => _byKind[(int)kind];
    }
}
