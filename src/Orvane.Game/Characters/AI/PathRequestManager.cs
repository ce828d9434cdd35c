using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// Takes grid path requests, searches each off the frame thread with the <see cref="Pathfinding"/> on its object, and
/// hands the answers back on the frame thread, every answer that has arrived by the start of a frame in that frame, in
/// the order the searches finished. While <see cref="ignoreRequests"/> is raised (the light switch raises it when
/// pressed, the end of any object's snap lowers it), new requests are dropped without an answer.
/// </summary>
public sealed class PathRequestManager : Behaviour
{
    private static readonly HostLocal<Shared> S = new(static () => new Shared());

    private readonly Queue<PathComplete> _completedPaths = new();
    private readonly List<Task> _searches = new();
    private Pathfinding? _pathfinding;

    /// <summary>Whether path requests are dropped.</summary>
#pragma warning disable CA1707, IDE1006 // The gate keeps the name the rest of the game knows it by.
    public static bool ignoreRequests
#pragma warning restore CA1707, IDE1006
    {
        get => S.Value.Ignore;
        set => S.Value.Ignore = value;
    }

    /// <summary>Queues a search for <paramref name="path"/>, unless requests are being ignored or there is no manager.</summary>
    public static void RequestPath(PathRequest path)
    {
        if (ignoreRequests || S.Value.Instance is not { } manager || !EngineObject.Exists(manager) || manager._pathfinding is not { } pathfinding)
        {
            return;
        }

        lock (manager._searches)
        {
            manager._searches.RemoveAll(static t => t.IsCompleted);
            manager._searches.Add(Task.Run(() => pathfinding.FindPath(path, manager.OnPathfindingComplete)));
        }
    }

    /// <summary>Queues a finished search's answer (called on the worker thread).</summary>
    public void OnPathfindingComplete(PathComplete path)
    {
        lock (_completedPaths)
        {
            _completedPaths.Enqueue(path);
        }
    }

    /// <summary>Waits until every search started so far has finished (for tests that must see all answers arrive).</summary>
    /// <returns>Whether they finished within <paramref name="limit"/>.</returns>
    internal bool WaitForSearches(TimeSpan limit)
    {
        Task[] running;
        lock (_searches)
        {
            running = _searches.ToArray();
        }

        return Task.WaitAll(running, limit);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _pathfinding = GetComponent<Pathfinding>();
        S.Value.Instance = this;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_completedPaths.Count == 0)
        {
            return;
        }

        lock (_completedPaths)
        {
            while (_completedPaths.TryDequeue(out var done))
            {
                try
                {
                    done.onPathFound?.Invoke(done.path, done.pathFound);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Exception(e, "A path request's answer failed");
                }
            }
        }
    }

    private sealed class Shared
    {
        public bool Ignore;

        public PathRequestManager? Instance;
    }
}
