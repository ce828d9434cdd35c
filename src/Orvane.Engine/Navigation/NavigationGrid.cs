using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// The walkable grid: square cells over the ground, each with the height of the highest floor face above its
/// centre, the navigation area of that face, how many obstacles carve it, and its clearance (how far its centre
/// lies from the nearest edge an agent cannot cross: no floor, a carved cell, or a step higher than
/// <see cref="MaxStepHeight"/>). An agent of radius r uses the cells whose clearance is at least r, so one grid
/// serves agents of every size.
/// </summary>
internal sealed class NavigationGrid
{
    /// <summary>Clearance is measured up to this many world units; larger radii count as this.</summary>
    public const float MaxClearance = 2f;

    private const float HeightTolerance = 1e-4f;
    private const float Diagonal = 1.41421356f;

    // Cell coordinates stay far from int overflow, whatever point is asked about.
    private const float CoordinateLimit = 1e7f;

    private readonly float[] _height;
    private readonly byte[] _area;
    private readonly ushort[] _carve;
    private readonly float[] _clearance;
    private float[] _window = [];

    private NavigationGrid(float originX, float originZ, float cellSize, int width, int depth, float maxStepHeight)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxStepHeight = maxStepHeight;
        int count = width * depth;
        _height = new float[count];
        Array.Fill(_height, float.NaN);
        _area = new byte[count];
        _carve = new ushort[count];
        _clearance = new float[count];
        Array.Fill(_clearance, -1f);
    }

    /// <summary>A grid without cells: nothing is walkable.</summary>
    public static NavigationGrid Empty(float cellSize, float maxStepHeight) => new(0f, 0f, cellSize, 0, 0, maxStepHeight);

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public float MaxStepHeight { get; }

    public int CellCount => _height.Length;

    public GridRect All => new(0, 0, Width - 1, Depth - 1);

    /// <summary>
    /// Lays the floors on a grid that just covers them. A grid of more than <paramref name="maxCells"/> cells is
    /// refused (a stray collider far away would otherwise take all memory): it logs an error and gives an empty grid.
    /// </summary>
    public static NavigationGrid Build(IReadOnlyList<FloorSurface> floors, float cellSize, float maxStepHeight, int maxCells)
    {
        if (floors.Count == 0)
        {
            return Empty(cellSize, maxStepHeight);
        }

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var f in floors)
        {
            min = Vector2.Min(min, f.Min);
            max = Vector2.Max(max, f.Max);
        }

        // Cells sit on multiples of their size, so tiles on whole units split into whole cells.
        float originX = MathF.Floor(min.X / cellSize) * cellSize;
        float originZ = MathF.Floor(min.Y / cellSize) * cellSize;
        double width = Math.Max(1, Math.Ceiling(((max.X - originX) / cellSize) - 1e-4));
        double depth = Math.Max(1, Math.Ceiling(((max.Y - originZ) / cellSize) - 1e-4));
        if (width * depth > maxCells)
        {
            Log.Error($"Navigation: the floors span {width} x {depth} cells of {cellSize} (from ({min.X}, {min.Y}) to ({max.X}, {max.Y})), more than the {maxCells} a grid may have; nothing is walkable. Use larger cells or fewer floor layers.");
            return Empty(cellSize, maxStepHeight);
        }

        var grid = new NavigationGrid(originX, originZ, cellSize, (int)width, (int)depth, maxStepHeight);
        foreach (var f in floors)
        {
            grid.Lay(f, grid.All);
        }

        return grid;
    }

    /// <summary>Whether the floor lies wholly within the grid, so laying it needs no larger grid.</summary>
    public bool Covers(in FloorSurface floor)
    {
        const float Slack = 1e-3f;
        return floor.Min.X >= OriginX - Slack && floor.Min.Y >= OriginZ - Slack &&
            floor.Max.X <= OriginX + (Width * CellSize) + Slack && floor.Max.Y <= OriginZ + (Depth * CellSize) + Slack;
    }

    /// <summary>Takes every floor off the cells of <paramref name="rect"/>, to lay them again.</summary>
    public void ClearFloors(GridRect rect)
    {
        rect = rect.Clip(Width, Depth);
        for (int z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            for (int x = rect.MinX; x <= rect.MaxX; x++)
            {
                int i = Index(x, z);
                _height[i] = float.NaN;
                _area[i] = 0;
            }
        }
    }

    /// <summary>Lays a floor face on the cells of <paramref name="clip"/> under it: the highest face of a cell wins, the higher area at equal heights.</summary>
    public void Lay(in FloorSurface floor, GridRect clip)
    {
        var rect = CellsUnder(floor.Min, floor.Max).Intersect(clip);
        for (int z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            for (int x = rect.MinX; x <= rect.MaxX; x++)
            {
                var centre = CentreXZ(x, z);
                if (!floor.TryHeightAt(centre.X, centre.Y, out float y))
                {
                    continue;
                }

                int i = Index(x, z);
                float h = _height[i];
                if (float.IsNaN(h) || y > h + HeightTolerance)
                {
                    _height[i] = y;
                    _area[i] = (byte)floor.Area;
                }
                else if (y >= h - HeightTolerance && floor.Area > _area[i])
                {
                    _area[i] = (byte)floor.Area;
                }
            }
        }
    }

    public int Index(int x, int z) => (z * Width) + x;

    public int XOf(int index) => index % Width;

    public int ZOf(int index) => index / Width;

    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public float HeightOf(int index) => _height[index];

    public int AreaOf(int index) => _area[index];

    public bool HasFloor(int index) => !float.IsNaN(_height[index]);

    /// <summary>A floor that no obstacle carves.</summary>
    public bool IsWalkable(int index) => !float.IsNaN(_height[index]) && _carve[index] == 0;

    /// <summary>Clearance in cells; negative for a cell that is not walkable.</summary>
    public float ClearanceOf(int index) => _clearance[index];

    /// <summary>Whether an agent of <paramref name="radiusCells"/> (in cells) may stand on the cell.</summary>
    public bool Usable(int index, float radiusCells) => _clearance[index] >= radiusCells - 1e-4f;

    /// <summary>Whether an agent walks straight from one cell to the other: the step between them is low enough.</summary>
    public bool Connected(int a, int b) => MathF.Abs(_height[a] - _height[b]) <= MaxStepHeight + HeightTolerance;

    /// <summary>The radius of an agent in cells, as <see cref="Usable"/> compares it.</summary>
    public float RadiusInCells(float radius) => (radius > 0f ? MathF.Min(radius, MaxClearance) : 0f) / CellSize;

    /// <summary>The world point of a cell's centre on its floor.</summary>
    public Vector3 Centre(int index)
    {
        var c = CentreXZ(XOf(index), ZOf(index));
        return new Vector3(c.X, _height[index], c.Y);
    }

    /// <summary>The cell under the ground point (x, z), if the grid has one there.</summary>
    public bool TryCell(float x, float z, out int index)
    {
        int cx = CellX(x);
        int cz = CellZ(z);
        index = InGrid(cx, cz) ? Index(cx, cz) : -1;
        return index >= 0;
    }

    /// <summary>The cells whose centres may lie in the ground box <paramref name="min"/>-<paramref name="max"/>, clipped to the grid.</summary>
    public GridRect CellsUnder(Vector2 min, Vector2 max) =>
        new GridRect(CellX(min.X), CellZ(min.Y), CellX(max.X), CellZ(max.Y)).Clip(Width, Depth);

    /// <summary>Counts one obstacle more (+1) or less (-1) over the cell.</summary>
    public void Carve(int index, int delta) => _carve[index] = (ushort)Math.Clamp(_carve[index] + delta, 0, ushort.MaxValue);

    /// <summary>
    /// Recomputes the clearance after the cells of <paramref name="changed"/> gained or lost their floor or their
    /// carving. Only the cells within <see cref="MaxClearance"/> of the change can differ, so only those are
    /// computed, from a window wide enough to see every edge that reaches them.
    /// </summary>
    public void UpdateClearance(GridRect changed)
    {
        if (CellCount == 0 || changed.IsEmpty)
        {
            return;
        }

        float cap = (MaxClearance / CellSize) + 1f;
        int reach = (int)MathF.Ceiling(cap) + 2;
        var inner = changed.Expand(reach).Clip(Width, Depth);
        var window = inner.Expand(reach).Clip(Width, Depth);
        int w = window.Width;
        int d = window.Depth;
        if (_window.Length < w * d)
        {
            _window = new float[w * d];
        }

        var dist = _window;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int cell = Index(window.MinX + x, window.MinZ + z);
                dist[(z * w) + x] = !IsWalkable(cell) ? -1f : IsBorder(window.MinX + x, window.MinZ + z) ? 0.5f : cap;
            }
        }

        // Two sweeps of a chamfer distance: each cell takes the nearest edge one of its neighbours already knows.
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                Relax(window, dist, x, z, -1, 0, 1f);
                Relax(window, dist, x, z, -1, -1, Diagonal);
                Relax(window, dist, x, z, 0, -1, 1f);
                Relax(window, dist, x, z, 1, -1, Diagonal);
            }
        }

        for (int z = d - 1; z >= 0; z--)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                Relax(window, dist, x, z, 1, 0, 1f);
                Relax(window, dist, x, z, 1, 1, Diagonal);
                Relax(window, dist, x, z, 0, 1, 1f);
                Relax(window, dist, x, z, -1, 1, Diagonal);
            }
        }

        for (int z = inner.MinZ; z <= inner.MaxZ; z++)
        {
            for (int x = inner.MinX; x <= inner.MaxX; x++)
            {
                _clearance[Index(x, z)] = dist[((z - window.MinZ) * w) + (x - window.MinX)];
            }
        }
    }

    private void Relax(GridRect window, float[] dist, int x, int z, int dx, int dz, float step)
    {
        int w = window.Width;
        int nx = x + dx;
        int nz = z + dz;
        if (nx < 0 || nz < 0 || nx >= w || nz >= window.Depth)
        {
            return;
        }

        int here = (z * w) + x;
        int there = (nz * w) + nx;
        if (dist[here] <= 0f || dist[there] < 0f || dist[there] + step >= dist[here])
        {
            return;
        }

        if (Connected(Index(window.MinX + x, window.MinZ + z), Index(window.MinX + nx, window.MinZ + nz)))
        {
            dist[here] = dist[there] + step;
        }
    }

    /// <summary>A walkable cell next to the grid's end, a cell that is not walkable, or a step too high.</summary>
    private bool IsBorder(int x, int z)
    {
        int here = Index(x, z);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0)
                {
                    continue;
                }

                if (!InGrid(x + dx, z + dz))
                {
                    return true;
                }

                int there = Index(x + dx, z + dz);
                if (!IsWalkable(there) || !Connected(here, there))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The cell an agent of <paramref name="radiusCells"/> at <paramref name="position"/> stands on: its own cell
    /// when usable and within <paramref name="maxHeight"/> of its floor, otherwise the nearest usable cell within
    /// <paramref name="maxDistance"/> across the ground (nearest in space, so a floor beats a wall top beside it).
    /// <paramref name="point"/> is the position moved into that cell, at the cell's floor height.
    /// </summary>
    public bool TrySnap(Vector3 position, float radiusCells, float maxDistance, float maxHeight, out int cell, out Vector3 point)
    {
        cell = -1;
        point = position;
        if (CellCount == 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            return false;
        }

        float gx = Math.Clamp((position.X - OriginX) / CellSize, -CoordinateLimit, CoordinateLimit);
        float gz = Math.Clamp((position.Z - OriginZ) / CellSize, -CoordinateLimit, CoordinateLimit);
        int cx = (int)MathF.Floor(gx);
        int cz = (int)MathF.Floor(gz);
        if (InGrid(cx, cz) && Fits(Index(cx, cz), radiusCells, position.Y, maxHeight))
        {
            cell = Index(cx, cz);
            point = new Vector3(position.X, _height[cell], position.Z);
            return true;
        }

        int reach = (int)MathF.Ceiling(maxDistance / CellSize);
        float maxSquared = maxDistance * maxDistance;
        float best = float.PositiveInfinity;
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(Depth - 1, cz + reach); z++)
        {
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(Width - 1, cx + reach); x++)
            {
                int i = Index(x, z);
                if (!Fits(i, radiusCells, position.Y, maxHeight))
                {
                    continue;
                }

                // Distance from the point to the cell's square, not its centre.
                float ax = MathF.Max(0f, MathF.Max(x - gx, gx - (x + 1))) * CellSize;
                float az = MathF.Max(0f, MathF.Max(z - gz, gz - (z + 1))) * CellSize;
                float across = (ax * ax) + (az * az);
                float up = _height[i] - position.Y;
                float score = across + (up * up);
                if (across <= maxSquared && score < best)
                {
                    best = score;
                    cell = i;
                }
            }
        }

        if (cell < 0)
        {
            return false;
        }

        point = ClampInto(cell, position);
        return true;
    }

    private bool Fits(int index, float radiusCells, float y, float maxHeight) =>
        Usable(index, radiusCells) && MathF.Abs(_height[index] - y) <= maxHeight + HeightTolerance;

    /// <summary>The point of the cell nearest <paramref name="position"/> across the ground, kept just inside it, on its floor.</summary>
    public Vector3 ClampInto(int index, Vector3 position)
    {
        float inset = CellSize * 1e-3f;
        float x0 = OriginX + (XOf(index) * CellSize);
        float z0 = OriginZ + (ZOf(index) * CellSize);
        return new Vector3(
            Math.Clamp(position.X, x0 + inset, x0 + CellSize - inset),
            _height[index],
            Math.Clamp(position.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>
    /// Whether an agent of <paramref name="radiusCells"/> walks in a straight line from <paramref name="from"/> to
    /// <paramref name="to"/>: every cell the line crosses is usable, costs at most <paramref name="maxCost"/> by
    /// <paramref name="areaCosts"/>, and no step on the way is too high. A line through a cell corner needs both
    /// cells beside the corner.
    /// </summary>
    public bool LineWalkable(Vector3 from, Vector3 to, float radiusCells, ReadOnlySpan<float> areaCosts, float maxCost)
    {
        float ax = (from.X - OriginX) / CellSize;
        float az = (from.Z - OriginZ) / CellSize;
        float bx = (to.X - OriginX) / CellSize;
        float bz = (to.Z - OriginZ) / CellSize;
        int x = (int)MathF.Floor(Math.Clamp(ax, -CoordinateLimit, CoordinateLimit));
        int z = (int)MathF.Floor(Math.Clamp(az, -CoordinateLimit, CoordinateLimit));
        int endX = (int)MathF.Floor(Math.Clamp(bx, -CoordinateLimit, CoordinateLimit));
        int endZ = (int)MathF.Floor(Math.Clamp(bz, -CoordinateLimit, CoordinateLimit));
        if (!InGrid(x, z) || !InGrid(endX, endZ) || !Usable(Index(x, z), radiusCells) || areaCosts[_area[Index(x, z)]] > maxCost)
        {
            return false;
        }

        float dx = bx - ax;
        float dz = bz - az;
        int stepX = Math.Sign(dx);
        int stepZ = Math.Sign(dz);
        float deltaX = stepX == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dx);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : 1f / MathF.Abs(dz);
        float nextX = stepX > 0 ? (x + 1 - ax) * deltaX : stepX < 0 ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - az) * deltaZ : stepZ < 0 ? (az - z) * deltaZ : float.PositiveInfinity;
        int steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while ((x != endX || z != endZ) && steps-- >= 0)
        {
            int previous = Index(x, z);
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!Crossable(previous, x + stepX, z, radiusCells, areaCosts, maxCost) || !Crossable(previous, x, z + stepZ, radiusCells, areaCosts, maxCost))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps--;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            if (!Crossable(previous, x, z, radiusCells, areaCosts, maxCost))
            {
                return false;
            }
        }

        return x == endX && z == endZ;
    }

    private bool Crossable(int from, int x, int z, float radiusCells, ReadOnlySpan<float> areaCosts, float maxCost) =>
        Passable(from, x, z, radiusCells) && areaCosts[_area[Index(x, z)]] <= maxCost;

    /// <summary>Whether an agent on <paramref name="from"/> may step onto the cell (x, z).</summary>
    public bool Passable(int from, int x, int z, float radiusCells)
    {
        if (!InGrid(x, z))
        {
            return false;
        }

        int to = Index(x, z);
        return Usable(to, radiusCells) && Connected(from, to);
    }

    private int CellX(float x) => (int)MathF.Floor(Math.Clamp((x - OriginX) / CellSize, -CoordinateLimit, CoordinateLimit));

    private int CellZ(float z) => (int)MathF.Floor(Math.Clamp((z - OriginZ) / CellSize, -CoordinateLimit, CoordinateLimit));

    private Vector2 CentreXZ(int x, int z) => new(OriginX + ((x + 0.5f) * CellSize), OriginZ + ((z + 0.5f) * CellSize));
}
