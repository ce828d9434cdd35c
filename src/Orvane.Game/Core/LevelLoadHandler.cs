using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>
/// The hall's memory of the entrance the player chose: it records the level as the last one played and starts its
/// load. One per scene; it goes with its scene, and the next hall makes a new one when asked.
/// </summary>
public sealed class LevelLoadHandler : Behaviour
{
    private static readonly HostLocal<ClassState> S = new(static () => new ClassState());

    /// <summary>The handler of the current scene; made on an object of its own name when none exists.</summary>
    public static LevelLoadHandler Instance
    {
        get
        {
            var state = S.Value;
            var instance = state.Instance;
            var found = OwnNamedInstance.Get(ref instance);
            state.Instance = instance;
            return found;
        }
    }

    /// <summary>The build index of the level chosen at a hall entrance.</summary>
    public int LevelID { get; set; }

    /// <summary>
    /// Records <see cref="LevelID"/> as the last level played and loads it. A load the loader would refuse (one is
    /// running, or the index has no scene) changes nothing, the last level played included.
    /// </summary>
    public void LoadLevel()
    {
        var loader = LevelLoadingManager.Instance;
        if (!loader.AcceptsLoad(LevelID))
        {
            return;
        }

        GameController.LastLevelPlayed = LevelID;
        loader.LoadLevel(LevelID);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        var state = S.Value;
        if (!FirstInstance.Keep(state.Instance, this))
        {
            return;
        }

        state.Instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var state = S.Value;
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    private sealed class ClassState
    {
        public LevelLoadHandler? Instance;
    }
}
