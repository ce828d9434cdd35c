namespace Orvane.Engine;

/// <summary>The build list and the loaded scenes of one host.</summary>
public sealed class SceneRegistry
{
    /// <summary>Name of the scene that holds the objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineHost _host;
    private readonly List<SceneBuildEntry> _buildList;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _operations = new();
    private Scene _active;
    private Scene? _persistent;
    private Scene? _populating;

    internal SceneRegistry(EngineHost host, IEnumerable<SceneBuildEntry> buildList)
    {
        _host = host;
        _buildList = buildList.ToList();
        // Objects made before any scene is loaded (tests, tools) need somewhere to live.
        _active = new Scene("Untitled", -1);
        _loaded.Add(_active);
    }

    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scenes of the build list, by index.</summary>
    public IReadOnlyList<SceneBuildEntry> BuildList => _buildList;

    /// <summary>The active scene: where new objects go.</summary>
    public Scene ActiveScene => _active;

    /// <summary>Number of loaded scenes (the scene of kept objects is not counted).</summary>
    public int SceneCount => _loaded.Count;

    internal Scene ActiveSceneForNewObjects => _populating ?? _active;

    /// <summary>The loaded scene at <paramref name="index"/>.</summary>
    public Scene GetSceneAt(int index) => _loaded[index];

    /// <summary>A loaded scene by name, or null.</summary>
    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>A loaded scene by build index, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.Find(s => s.BuildIndex == buildIndex);

    /// <summary>Build index of the scene named <paramref name="name"/>, or -1.</summary>
    public int BuildIndexOf(string name) => _buildList.FindIndex(e => e.Name == name);

    /// <summary>Makes a loaded scene the active one.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            return false;
        }

        _active = scene;
        return true;
    }

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public SceneOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(buildIndex, mode, held: false);

    /// <summary>Loads a scene by name at the start of the next frame.</summary>
    public SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(RequireIndex(name), mode, held: false);

    /// <summary>Starts loading a scene over frames; see <see cref="SceneOperation"/>.</summary>
    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Queue(buildIndex, mode, held: true);

    /// <summary>Starts loading a scene by name over frames.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(RequireIndex(name), mode, held: true);

    /// <summary>Unloads a loaded scene by name at the start of the next frame; null when no such scene is loaded.</summary>
    public SceneOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null)
        {
            Log.Warning($"Cannot unload scene '{name}': it is not loaded.");
            return null;
        }

        var op = new SceneOperation(scene.BuildIndex, name, LoadSceneMode.Additive, isUnload: true);
        _operations.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once, outside the frame loop (the first scene of a run).</summary>
    public Scene LoadNow(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(CheckIndex(buildIndex), _buildList[buildIndex].Name, mode, isUnload: false);
        Activate(op);
        return op.Scene!;
    }

    private int RequireIndex(string name)
    {
        int index = BuildIndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        }

        return index;
    }

    private int CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_buildList.Count} scenes.");
        }

        return buildIndex;
    }

    private SceneOperation Queue(int buildIndex, LoadSceneMode mode, bool held)
    {
        var op = new SceneOperation(CheckIndex(buildIndex), _buildList[buildIndex].Name, mode, isUnload: false);
        if (!held)
        {
            op.Read = true;
            op.Progress = 0.9f;
            op.ReadFrame = -1;
        }

        _operations.Add(op);
        return op;
    }

    /// <summary>At the start of a frame: advance the operations in order; a held load holds back the ones after it.</summary>
    internal void ProcessOperations()
    {
        long frame = _host.TimeState.FrameCount;
        while (_operations.Count > 0)
        {
            var op = _operations[0];
            if (op.IsUnload)
            {
                _operations.RemoveAt(0);
                Unload(op);
                continue;
            }

            if (!op.Read)
            {
                op.Read = true;
                op.ReadFrame = frame;
                op.Progress = 0.9f;
                return;
            }

            if (!op.AllowSceneActivation || op.ReadFrame >= frame)
            {
                return;
            }

            _operations.RemoveAt(0);
            Activate(op);
        }
    }

    private void Activate(SceneOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                UnloadScene(old);
            }
        }

        var scene = new Scene(op.SceneName, op.BuildIndex);
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || _active is null)
        {
            _active = scene;
        }

        var previous = _populating;
        _populating = scene;
        try
        {
            using (_host.Lifecycle.Suspend())
            {
                _buildList[op.BuildIndex].Populate(scene);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            scene.LoadError = e.Message;
            Log.Exception(e, $"Loading scene '{scene.Name}'");
        }
        finally
        {
            _populating = previous;
        }

        op.Scene = scene;
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Complete();
    }

    private void Unload(SceneOperation op)
    {
        var scene = GetSceneByName(op.SceneName);
        if (scene is not null)
        {
            UnloadScene(scene);
            if (_active == scene)
            {
                _active = _loaded.Count > 0 ? _loaded[0] : NewUntitled();
            }
        }

        op.Complete();
    }

    private Scene NewUntitled()
    {
        var s = new Scene("Untitled", -1);
        _loaded.Add(s);
        return s;
    }

    private void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            _host.Lifecycle.DestroyNow(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    internal void MakePersistent(SceneObject target)
    {
        if (target.IsTemplate)
        {
            throw new InvalidOperationException("A template cannot be kept across loads; keep its clone.");
        }

        if (target.Transform.Parent is not null)
        {
            Log.Warning($"'{target.Name}' is kept across loads only as a root object; it is moved to the root.");
            target.Transform.SetParent(null);
        }

        _persistent ??= new Scene(PersistentSceneName, -1);
        target.Scene?.RemoveRoot(target);
        LifecycleManager.SetScene(target, _persistent);
        _persistent.AddRoot(target);
    }

    /// <summary>The scene of objects kept across loads, once anything was kept.</summary>
    public Scene? PersistentScene => _persistent;

    /// <summary>Every object of the loaded scenes and the kept objects, roots first then depth first.</summary>
    internal IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in _persistent is null ? _loaded : _loaded.Append(_persistent))
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var o in Walk(root, includeInactive))
                {
                    yield return o;
                }
            }
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
        {
            yield break;
        }

        yield return o;
        foreach (var child in o.Transform.Children.ToArray())
        {
            foreach (var x in Walk(child.SceneObject, includeInactive))
            {
                yield return x;
            }
        }
    }

    internal void Clear()
    {
        _operations.Clear();
        _loaded.Clear();
        _persistent = null;
    }
}
