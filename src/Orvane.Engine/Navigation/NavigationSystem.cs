using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The navigation of one run: the walkable grid, the obstacles carving it and the agents walking it. It joins the
/// host as a frame system the first time anything touches navigation, so each host has its own and nothing is
/// static.
/// </summary>
/// <remarks>
/// The grid is kept up to date lazily, by <see cref="Refresh"/> at every navigation query and at the agents' step.
/// The floors it was laid from are compared with the colliders (pose version, size, trigger flag, layer, still in
/// the physics world) and the physics world searched for new ones once per frame and per physics step: floors that
/// only moved or changed size are laid again where they were and are now, anything else rebuilds. Obstacles and
/// settings are looked at in every query; obstacles only carve or uncarve their own cells. Agents move in
/// <see cref="IFrameSystem.OnAnimate"/>, after the per-frame calls and routines, so a destination set this frame is
/// walked this frame.
/// </remarks>
internal sealed class NavigationSystem : IFrameSystem
{
    /// <summary>The most cells a grid may have (2048 x 2048: a level of 512 units square at the default cell size).</summary>
    public const int MaxCells = 1 << 22;

    private const int KeptChanges = 32;

    private static readonly HostLocal<NavigationSystem> Slot = new(static () =>
    {
        var host = EngineHost.RequireCurrent();
        var world = new NavigationSystem(host);
        host.AddSystem(world);
        return world;
    });

    private readonly EngineHost _host;
    private readonly List<FloorRecord> _floors = new();
    private readonly HashSet<Collider> _known = new();
    private readonly List<NavigationArea> _areas = new();
    private readonly List<AreaRecord> _areasBuilt = new();
    private readonly List<Collider> _live = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<FloorSurface> _surfaces = new();
    private readonly List<int> _moved = new();
    private readonly List<NavigationObstacle> _obstacles = new();
    private readonly List<NavigationAgent> _agents = new();
    private readonly Queue<GridChange> _changes = new();
    private NavigationGrid _grid;
    private int _builtSettings = int.MinValue;
    private bool _areasChanged;
    private long _scannedFrame = -1;
    private long _scannedStep = -1;
    private int _scannedLive = -1;
    private GridRect _uncarved = GridRect.None;

    private NavigationSystem(EngineHost host)
    {
        _host = host;
        _grid = NavigationGrid.Empty(Settings.CellSize, Settings.MaxStepHeight);
    }

    /// <summary>The navigation of the host running on this thread (created on first use).</summary>
    public static NavigationSystem Current => Slot.Value;

    public NavigationSettings Settings { get; } = new();

    public PathSearch Search { get; } = new();

    /// <summary>Bumped whenever the walkable cells change (a rebuild or a carving update).</summary>
    public int Revision { get; private set; }

    /// <summary>How many times the grid was built from the floors.</summary>
    public int BuildCount { get; private set; }

    /// <summary>The grid as last brought up to date, for work that has just refreshed it.</summary>
    public NavigationGrid GridAsBuilt => _grid;

    /// <summary>The grid as it is now, brought up to date first.</summary>
    public NavigationGrid Grid
    {
        get
        {
            Refresh();
            return _grid;
        }
    }

    public void Add(NavigationAgent agent)
    {
        if (agent.World is null)
        {
            agent.World = this;
            _agents.Add(agent);
        }
    }

    public void Remove(NavigationAgent agent)
    {
        if (agent.World == this)
        {
            _agents.Remove(agent);
            agent.World = null;
        }
    }

    public void Add(NavigationObstacle obstacle)
    {
        if (obstacle.World is null)
        {
            obstacle.World = this;
            obstacle.ForgetCarving();
            _obstacles.Add(obstacle);
        }
    }

    public void Remove(NavigationObstacle obstacle)
    {
        if (obstacle.World != this)
        {
            return;
        }

        // The cells are given back at once; their clearance follows at the next refresh.
        Uncarve(obstacle);
        _obstacles.Remove(obstacle);
        obstacle.World = null;
    }

    public void Add(NavigationArea area)
    {
        if (area.World is null)
        {
            area.World = this;
            _areas.Add(area);
            _areasChanged = true;
        }
    }

    public void Remove(NavigationArea area)
    {
        if (area.World == this)
        {
            _areas.Remove(area);
            area.World = null;
            _areasChanged = true;
        }
    }

    /// <summary>Rebuilds the grid from the floors now, whether or not anything changed.</summary>
    public void Rebuild()
    {
        GatherFloors();
        Build();
    }

    /// <summary>
    /// Brings the grid up to date with the settings and the obstacles at once, and with the floors and areas at the
    /// first call of each frame and of each physics step (or when the number of live colliders changed): looking
    /// at every floor costs as much as the level is large, so it is not done at every query.
    /// </summary>
    public void Refresh()
    {
        var time = _host.TimeState;
        bool due = time.FrameCount != _scannedFrame || time.PhysicsStepCount != _scannedStep || PhysicsWorld.Current.BroadPhase.Count != _scannedLive;
        if (_builtSettings != Settings.Version || _areasChanged || (due && !CatchUpWithFloors()))
        {
            GatherFloors();
            Build();
            return;
        }

        var changed = _uncarved;
        foreach (var obstacle in _obstacles)
        {
            if (obstacle.TakeChanges())
            {
                changed = changed.Union(Uncarve(obstacle)).Union(obstacle.CarveInto(_grid, Settings.AgentHeight));
            }
        }

        _uncarved = GridRect.None;
        if (!changed.IsEmpty)
        {
            _grid.UpdateClearance(changed);
            Record(false, changed);
        }
    }

    /// <summary>
    /// Whether a change of the cells since <paramref name="revision"/> came near the rest of a path: the line from
    /// <paramref name="position"/> to corner <paramref name="next"/> and on through the last corner. Changes far
    /// from it neither cut it nor (for a partial path) open the way it was looking for.
    /// </summary>
    public bool Affects(int revision, Vector3 position, IReadOnlyList<Vector3> corners, int next)
    {
        if (revision == Revision)
        {
            return false;
        }

        if (_changes.Count == 0 || _changes.Peek().Revision > revision + 1)
        {
            // Older than the changes kept: assume the worst.
            return true;
        }

        // Cells up to the largest clearance away from a change may have gained or lost clearance.
        var margin = new Vector2(NavigationGrid.MaxClearance + _grid.CellSize);
        foreach (var change in _changes)
        {
            if (change.Revision <= revision)
            {
                continue;
            }

            if (change.Full)
            {
                return true;
            }

            var from = position;
            for (int i = next; i < corners.Count; i++)
            {
                if (SegmentMeetsBox(from, corners[i], change.Min - margin, change.Max + margin))
                {
                    return true;
                }

                from = corners[i];
            }
        }

        return false;
    }

    /// <summary>Whether the ground segment from <paramref name="a"/> to <paramref name="b"/> crosses the ground box <paramref name="min"/>-<paramref name="max"/>.</summary>
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector2 min, Vector2 max)
    {
        float enter = 0f;
        float leave = 1f;
        return Clip(a.X, b.X - a.X, min.X, max.X, ref enter, ref leave) && Clip(a.Z, b.Z - a.Z, min.Y, max.Y, ref enter, ref leave);
    }

    private static bool Clip(float origin, float delta, float min, float max, ref float enter, ref float leave)
    {
        if (MathF.Abs(delta) < 1e-9f)
        {
            return origin >= min && origin <= max;
        }

        float t1 = (min - origin) / delta;
        float t2 = (max - origin) / delta;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        leave = MathF.Min(leave, MathF.Max(t1, t2));
        return enter <= leave;
    }

    /// <inheritdoc />
    void IFrameSystem.OnAnimate()
    {
        if (_agents.Count == 0)
        {
            return;
        }

        Refresh();
        float deltaTime = _host.TimeState.FrameDeltaTime;
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(this, deltaTime);
        }
    }

    /// <summary>Collects the live floor colliders, in creation order, into <see cref="_candidates"/>.</summary>
    private void GatherFloors()
    {
        var physics = PhysicsWorld.Current;
        physics.Sync();
        _live.Clear();
        physics.BroadPhase.Overlapping(new Vector3(-float.MaxValue), new Vector3(float.MaxValue), _live);
        _candidates.Clear();
        foreach (var c in _live)
        {
            if (IsFloor(c))
            {
                _candidates.Add(c);
            }
        }

        // Creation order, so equal floors always land the same way.
        _candidates.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        MarkScanned();
    }

    /// <summary>Whether the physics world has a floor collider the grid was not built from.</summary>
    private bool NewFloors()
    {
        var physics = PhysicsWorld.Current;
        physics.Sync();
        _live.Clear();
        physics.BroadPhase.Overlapping(new Vector3(-float.MaxValue), new Vector3(float.MaxValue), _live);
        MarkScanned();
        foreach (var c in _live)
        {
            if (IsFloor(c) && !_known.Contains(c))
            {
                return true;
            }
        }

        return false;
    }

    private void MarkScanned()
    {
        var time = _host.TimeState;
        _scannedFrame = time.FrameCount;
        _scannedStep = time.PhysicsStepCount;
        _scannedLive = PhysicsWorld.Current.BroadPhase.Count;
    }

    private bool IsFloor(Collider c) => c is BoxCollider && !c.IsTrigger && (Settings.FloorLayers & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>
    /// Relays the cells under floors that moved or changed size (a lift, a sinking platform), with the obstacles
    /// over them, without a rebuild.
    /// </summary>
    /// <returns>False when only a rebuild will do: a floor came or went, an area changed, or a floor left the grid.</returns>
    private bool CatchUpWithFloors()
    {
        if (AreasChanged())
        {
            return false;
        }

        // A disabled, deactivated or destroyed collider has left the physics world.
        _moved.Clear();
        int mask = Settings.FloorLayers;
        for (int i = 0; i < _floors.Count; i++)
        {
            var f = _floors[i];
            var c = f.Collider;
            if (c.World is null || c.IsTrigger || (mask & (1 << f.Owner.Layer)) == 0)
            {
                return false;
            }

            if (f.Transform.Version != f.Version || c.Center != f.Center || c.Size != f.Size)
            {
                _moved.Add(i);
            }
        }

        if (NewFloors())
        {
            return false;
        }

        var dirty = GridRect.None;
        float minNormalY = MinNormalY();
        foreach (int i in _moved)
        {
            var f = _floors[i];
            var c = f.Collider;
            bool walkable = FloorSurface.TryFromBox(c.Shape, minNormalY, f.Area, out var surface);
            if (walkable && !_grid.Covers(surface))
            {
                return false;
            }

            if (f.Walkable)
            {
                dirty = dirty.Union(_grid.CellsUnder(f.Surface.Min, f.Surface.Max));
            }

            if (walkable)
            {
                dirty = dirty.Union(_grid.CellsUnder(surface.Min, surface.Max));
            }

            _floors[i] = f with { Version = f.Transform.Version, Center = c.Center, Size = c.Size, Walkable = walkable, Surface = surface };
        }

        if (dirty.IsEmpty)
        {
            return true;
        }

        _grid.ClearFloors(dirty);
        foreach (var f in _floors)
        {
            if (f.Walkable)
            {
                _grid.Lay(f.Surface, dirty);
            }
        }

        // Carving depends on the floor height under the obstacle.
        var changed = dirty;
        foreach (var obstacle in _obstacles)
        {
            if (obstacle.CarvedRect.Intersects(dirty))
            {
                obstacle.TakeChanges();
                changed = changed.Union(Uncarve(obstacle)).Union(obstacle.CarveInto(_grid, Settings.AgentHeight));
            }
        }

        _grid.UpdateClearance(changed);
        Record(false, changed);
        return true;
    }

    /// <summary>Whether an area component moved (or its object was moved under another) or changed its index.</summary>
    private bool AreasChanged()
    {
        foreach (var a in _areasBuilt)
        {
            if (a.Area.Transform.Version != a.Version || a.Area.Area != a.Index)
            {
                return true;
            }
        }

        return false;
    }

    private void Build()
    {
        _floors.Clear();
        _known.Clear();
        _surfaces.Clear();
        float minNormalY = MinNormalY();
        foreach (var c in _candidates)
        {
            var box = (BoxCollider)c;
            int area = AreaOf(box);
            if (area is < 0 or >= NavigationSettings.AreaCount)
            {
                Log.Warning($"Navigation: the floor '{c.SceneObject.Name}' is in area {area}, which does not exist (0 to 31); it counts as area 0.");
                area = 0;
            }

            bool walkable = FloorSurface.TryFromBox(c.Shape, minNormalY, area, out var surface);
            if (walkable)
            {
                _surfaces.Add(surface);
            }

            _floors.Add(new FloorRecord(box, box.SceneObject, box.Transform, box.Transform.Version, box.Center, box.Size, area, walkable, surface));
            _known.Add(box);
        }

        _areasChanged = false;
        _areasBuilt.Clear();
        foreach (var a in _areas)
        {
            _areasBuilt.Add(new AreaRecord(a, a.Transform.Version, a.Area));
        }

        _grid = NavigationGrid.Build(_surfaces, Settings.CellSize, Settings.MaxStepHeight, MaxCells);
        foreach (var obstacle in _obstacles)
        {
            obstacle.ForgetCarving();
            obstacle.TakeChanges();
            obstacle.CarveInto(_grid, Settings.AgentHeight);
        }

        _uncarved = GridRect.None;
        _grid.UpdateClearance(_grid.All);
        _builtSettings = Settings.Version;
        BuildCount++;
        Record(true, _grid.All);
    }

    private float MinNormalY() => MathF.Cos(Settings.MaxSlope * (MathF.PI / 180f));

    /// <summary>The area of the nearest enabled <see cref="NavigationArea"/> on the floor's object or a parent; 0 without one.</summary>
    private static int AreaOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is NavigationArea { World: not null } area)
                {
                    return area.Area;
                }
            }
        }

        return 0;
    }

    private GridRect Uncarve(NavigationObstacle obstacle)
    {
        var rect = GridRect.None;
        foreach (int cell in obstacle.CarvedCells)
        {
            _grid.Carve(cell, -1);
            rect = rect.Union(GridRect.Cell(_grid.XOf(cell), _grid.ZOf(cell)));
        }

        obstacle.CarvedCells.Clear();
        _uncarved = _uncarved.Union(rect);
        return rect;
    }

    private void Record(bool full, GridRect cells)
    {
        Revision++;
        float size = _grid.CellSize;
        var min = new Vector2(_grid.OriginX + (cells.MinX * size), _grid.OriginZ + (cells.MinZ * size));
        var max = new Vector2(_grid.OriginX + ((cells.MaxX + 1) * size), _grid.OriginZ + ((cells.MaxZ + 1) * size));
        _changes.Enqueue(new GridChange(Revision, full, min, max));
        while (_changes.Count > KeptChanges)
        {
            _changes.Dequeue();
        }
    }

    /// <summary>A floor the grid was laid from: the pose version and size it had then, its area, and its upper face when walkable.</summary>
    private readonly record struct FloorRecord(
        BoxCollider Collider, SceneObject Owner, Transform Transform, int Version, Vector3 Center, Vector3 Size, int Area, bool Walkable, FloorSurface Surface);

    /// <summary>An area component the grid was built with, with its pose version and index then.</summary>
    private readonly record struct AreaRecord(NavigationArea Area, int Version, int Index);

    /// <summary>One change of the walkable cells: the ground box it touched, or the whole grid.</summary>
    private readonly record struct GridChange(int Revision, bool Full, Vector2 Min, Vector2 Max);
}
