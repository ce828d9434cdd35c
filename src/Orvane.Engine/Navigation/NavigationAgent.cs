using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Walks its object over the walkable grid: give it a destination and, each frame after the per-frame calls and
/// routines, it moves <see cref="Speed"/> units a second along a path that keeps <see cref="Radius"/> away from
/// walls, drops and obstacles, turning to face where it goes. The path is found at once (A* over the cells, made
/// straight wherever a line of free cells allows), so <see cref="PathPending"/> is never true. When the walkable
/// cells change near the rest of its path (a floor moved, an obstacle carved or uncarved), or something else moved
/// its object, the agent plans again from where it stands.
/// </summary>
/// <remarks>
/// <para>Only an agent enabled on an active object is on the navigation mesh; disabling it clears its path.</para>
/// <para>A destination that cannot be reached still gives a path: a <see cref="NavigationPathStatus.Partial"/> one
/// to the reachable point nearest it, which the agent walks like any other, so a chaser gets as close as it can.
/// Only an agent that is not on the mesh gets no path (<see cref="SetDestination"/> returns false).</para>
/// <para>Distances along the path are measured across the ground (x and z): heights never keep an agent from
/// counting as arrived. Agents do not steer around each other.</para>
/// </remarks>
public sealed class NavigationAgent : Behaviour
{
    // Below this the agent counts as standing on the point: floats never land exactly.
    private const float ArrivalTolerance = 1e-3f;

    /// <summary>Units per second along the path (the game sets it from the walk animation every frame).</summary>
    public float Speed = 3.5f;

    /// <summary>Degrees per second the agent turns to face the way it moves (when <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed = 120f;

    /// <summary>The agent stops this far short of the end of its path.</summary>
    public float StoppingDistance;

    /// <summary>
    /// How far the agent keeps from walls, drops and obstacles. A cell of the grid is free for it when its centre is
    /// at least this far from them, so a corridor one unit wide lets agents of up to 0.375 through with the default
    /// 0.25 cells. Radii above 2 count as 2.
    /// </summary>
    public float Radius = 0.25f;

    /// <summary>
    /// Whether the agent moves its object. When false it leaves the object where it is (something else moves it,
    /// such as root motion), still plans from and measures from the object's position, reports in
    /// <see cref="Velocity"/> the steering it would follow, and (with <see cref="UpdateRotation"/>) turns the object
    /// towards it; it passes each corner of the path once the object comes within a frame's walk of it.
    /// </summary>
    public bool UpdatePosition = true;

    /// <summary>Whether the agent turns its object about the up axis towards the way it moves.</summary>
    public bool UpdateRotation = true;

    private readonly List<Vector3> _corners = new();
    private readonly float[] _costs = new float[NavigationSettings.AreaCount];
    private readonly float[] _lastCosts = new float[NavigationSettings.AreaCount];
    private float[]? _ownCosts;
    private int _next;
    private Vector3 _destination;
    private NavigationPathStatus _status = NavigationPathStatus.Invalid;
    private bool _isStopped;
    private int _pathRevision;
    private int _lastStartCell = -1;
    private float _lastRadius;
    private Vector3 _lastDestination;
    private Vector3 _lastPosition;

    /// <summary>The world it is registered with while enabled on an active object.</summary>
    internal NavigationSystem? World { get; set; }

    /// <summary>The last destination asked for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether the agent has a path (complete or partial), including one it has already walked to its end.</summary>
    public bool HasPath => _corners.Count > 0;

    /// <summary>Always false: paths are found in the call that asks for them.</summary>
    public bool PathPending => false;

    /// <summary>What the current path reaches; <see cref="NavigationPathStatus.Invalid"/> without a path.</summary>
    public NavigationPathStatus PathStatus => _status;

    /// <summary>The length across the ground still to walk to the end of the path; 0 without a path.</summary>
    public float RemainingDistance => Remaining(Transform.Position);

    /// <summary>While true the agent stands still and keeps its path; setting it false walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The agent's velocity in the last step (what it would move by, when it does not move its object).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether the agent is enabled on an active object and stands on, or within reach of, usable cells.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (World is not { } world)
            {
                return false;
            }

            var grid = world.Grid;
            return grid.TrySnap(Transform.Position, grid.RadiusInCells(Radius), world.Settings.MaxSnapDistance, world.Settings.MaxSnapHeight, out _, out _);
        }
    }

    /// <summary>The corners of the path: where it starts, where it turns, where it ends.</summary>
    internal IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>
    /// Plans a path from where the agent stands to <paramref name="target"/> and walks it (unless stopped). A
    /// target off the walkable cells is taken to the nearest usable cell within
    /// <see cref="NavigationSettings.MaxSnapDistance"/>; one that cannot be reached gives a partial path.
    /// </summary>
    /// <returns>Whether there is a path: false when the agent is disabled, not on the mesh, or the target is not a finite point.</returns>
    public bool SetDestination(Vector3 target)
    {
        if (World is null)
        {
            return false;
        }

        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavigationAgent on '{SceneObject.Name}': the destination {target} is not a point; it is ignored.");
            return false;
        }

        _destination = target;
        return Plan(World, World.Grid, force: false);
    }

    /// <summary>Clears the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        _status = NavigationPathStatus.Invalid;
        _lastStartCell = -1;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Puts the object at <paramref name="position"/> at once (on the floor there when there is one) and clears the
    /// path. The object moves even when the agent is disabled, so a reset always takes.
    /// </summary>
    /// <returns>Whether the agent is enabled and now on the navigation mesh.</returns>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning($"NavigationAgent on '{SceneObject.Name}': cannot warp to {position}; it stays where it is.");
            return false;
        }

        ResetPath();
        var world = World ?? (EngineHost.Current is null ? null : NavigationSystem.Current);
        bool onMesh = false;
        if (world is not null)
        {
            var grid = world.Grid;
            if (grid.TrySnap(position, grid.RadiusInCells(Radius), world.Settings.MaxSnapDistance, world.Settings.MaxSnapHeight, out _, out var floor))
            {
                position.Y = floor.Y;
                onMesh = World is not null;
            }
        }

        Transform.Position = position;
        return onMesh;
    }

    /// <summary>This agent's cost of walking one unit through <paramref name="area"/>: its own, or the settings' default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The area is not 0 to 31.</exception>
    public float GetAreaCost(int area)
    {
        NavigationSettings.CheckArea(area);
        return _ownCosts is { } own && !float.IsNaN(own[area]) ? own[area] : Navigation.Settings.GetAreaCost(area);
    }

    /// <summary>
    /// Sets this agent's cost of walking one unit through <paramref name="area"/>, for the paths it plans from now
    /// on. A cost below 1 is refused with an error in the log.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The area is not 0 to 31.</exception>
    public void SetAreaCost(int area, float cost)
    {
        NavigationSettings.CheckArea(area);
        if (!NavigationSettings.ValidCost(cost, $"NavigationAgent.SetAreaCost({area}) on '{Name}'"))
        {
            return;
        }

        if (_ownCosts is null)
        {
            _ownCosts = new float[NavigationSettings.AreaCount];
            Array.Fill(_ownCosts, float.NaN);
        }

        _ownCosts[area] = cost;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => NavigationSystem.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        World?.Remove(this);
        ResetPath();
    }

    /// <summary>
    /// One frame of walking: plan again if the cells changed under the path or something else moved the object,
    /// drop the path if the agent is no longer on the mesh, then move along it.
    /// </summary>
    internal void Step(NavigationSystem world, float deltaTime)
    {
        Velocity = Vector3.Zero;
        if (_corners.Count == 0)
        {
            return;
        }

        var grid = world.GridAsBuilt;
        var start = Transform.Position;
        bool pushed = UpdatePosition && Across(start - _lastPosition).LengthSquared() > ArrivalTolerance * ArrivalTolerance;

        bool cut = world.Affects(_pathRevision, start, _corners, _next);
        if (pushed || cut)
        {
            if (!Plan(world, grid, force: true))
            {
                return;
            }
        }
        else if (!grid.TrySnap(start, grid.RadiusInCells(Radius), world.Settings.MaxSnapDistance, world.Settings.MaxSnapHeight, out _, out _))
        {
            ResetPath();
            return;
        }

        _pathRevision = world.Revision;
        float speed = Speed > 0f && float.IsFinite(Speed) ? Speed : 0f;
        if (_isStopped || !(deltaTime > 0f) || speed == 0f)
        {
            return;
        }

        if (!UpdatePosition)
        {
            SkipReachedCorners(start, speed * deltaTime);
        }

        float stopping = StoppingDistance > 0f ? StoppingDistance : 0f;
        float budget = MathF.Min(speed * deltaTime, Remaining(start) - stopping);
        if (!(budget > 0f))
        {
            return;
        }

        if (!UpdatePosition)
        {
            var toward = Across(_corners[_next] - start);
            Velocity = VectorMath.Normalize(toward) * (budget / deltaTime);
            if (UpdateRotation)
            {
                Turn(toward, deltaTime);
            }

            return;
        }

        var position = Walk(start, budget);
        position.Y = HeightAt(grid, position);
        Velocity = (position - start) / deltaTime;
        Transform.Position = position;
        _lastPosition = Transform.Position;
        if (UpdateRotation)
        {
            Turn(Across(position - start), deltaTime);
        }
    }

    private bool Plan(NavigationSystem world, NavigationGrid grid, bool force)
    {
        var settings = world.Settings;
        float radius = grid.RadiusInCells(Radius);
        var position = Transform.Position;
        if (!grid.TrySnap(position, radius, settings.MaxSnapDistance, settings.MaxSnapHeight, out int startCell, out var start))
        {
            ResetPath();
            return false;
        }

        FillCosts(settings);

        // Asked again for the same way (a chaser re-aiming at a target that stands still): keep the path walked so far.
        if (!force && _corners.Count > 0 && _pathRevision == world.Revision && startCell == _lastStartCell &&
            radius.Equals(_lastRadius) && _costs.AsSpan().SequenceEqual(_lastCosts) && _destination == _lastDestination)
        {
            return true;
        }

        bool snapped = grid.TrySnap(_destination, radius, settings.MaxSnapDistance, settings.MaxSnapHeight, out int goalCell, out var goal);
        var search = world.Search;
        bool reached = search.Find(grid, startCell, snapped ? goalCell : -1, _destination, radius, _costs);
        var cells = search.Cells;
        int last = cells[^1];
        var end = reached ? goal : last == startCell ? start : grid.ClampInto(last, _destination);
        search.Smooth(grid, start, end, radius, _costs, _corners);

        _status = reached ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
        _next = _corners.Count > 1 && Across(position - _corners[0]).LengthSquared() <= ArrivalTolerance * ArrivalTolerance ? 1 : 0;
        _pathRevision = world.Revision;
        _lastPosition = position;
        _lastStartCell = startCell;
        _lastRadius = radius;
        _lastDestination = _destination;
        _costs.CopyTo(_lastCosts, 0);
        return true;
    }

    private void FillCosts(NavigationSettings settings)
    {
        settings.AreaCosts.CopyTo(_costs);
        if (_ownCosts is { } own)
        {
            for (int i = 0; i < own.Length; i++)
            {
                if (!float.IsNaN(own[i]))
                {
                    _costs[i] = own[i];
                }
            }
        }
    }

    private float Remaining(Vector3 position)
    {
        if (_corners.Count == 0)
        {
            return 0f;
        }

        float total = Across(_corners[_next] - position).Length();
        for (int i = _next + 1; i < _corners.Count; i++)
        {
            total += Across(_corners[i] - _corners[i - 1]).Length();
        }

        return total < ArrivalTolerance ? 0f : total;
    }

    /// <summary>Moves <paramref name="distance"/> along the corners from <paramref name="position"/>, landing exactly on a corner it reaches.</summary>
    private Vector3 Walk(Vector3 position, float distance)
    {
        while (distance > 0f)
        {
            var corner = _corners[_next];
            var toward = Across(corner - position);
            float length = toward.Length();
            if (length > distance)
            {
                return position + (toward * (distance / length));
            }

            position = new Vector3(corner.X, position.Y, corner.Z);
            distance -= length;
            if (_next == _corners.Count - 1)
            {
                break;
            }

            _next++;
        }

        return position;
    }

    /// <summary>When something else moves the object, the corners it has come within a step of are passed.</summary>
    private void SkipReachedCorners(Vector3 position, float step)
    {
        float reach = MathF.Max(step, ArrivalTolerance);
        while (_next < _corners.Count - 1 && Across(_corners[_next] - position).Length() <= reach)
        {
            _next++;
        }
    }

    /// <summary>The floor under the point, or the height along the path where the grid has none (or one out of reach).</summary>
    private float HeightAt(NavigationGrid grid, Vector3 position)
    {
        var to = _corners[_next];
        var from = _next > 0 ? _corners[_next - 1] : to;
        float along = Across(to - from).Length();
        float t = along > 0f ? 1f - Math.Clamp(Across(to - position).Length() / along, 0f, 1f) : 1f;
        float pathHeight = from.Y + ((to.Y - from.Y) * t);
        if (grid.TryCell(position.X, position.Z, out int cell) && grid.HasFloor(cell) &&
            MathF.Abs(grid.HeightOf(cell) - pathHeight) <= grid.MaxStepHeight + 1e-3f)
        {
            return grid.HeightOf(cell);
        }

        return pathHeight;
    }

    private void Turn(Vector3 direction, float deltaTime)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        var t = Transform;
        var forward = t.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float wanted = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        float turn = ((wanted - current + 540f) % 360f) - 180f;
        float most = (AngularSpeed > 0f ? AngularSpeed : 0f) * deltaTime;
        turn = Math.Clamp(turn, -most, most);
        if (turn != 0f)
        {
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f)) * t.Rotation);
        }
    }

    private static Vector3 Across(Vector3 v) => new(v.X, 0f, v.Z);
}
