using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A* over the cells of a <see cref="NavigationGrid"/>: eight neighbours, no corner cutting, each step costing its
/// length times the mean cost of the two cells' areas; then the cell path pulled straight wherever a line of
/// walkable cells allows. One search runs at a time, reusing its arrays.
/// </summary>
internal sealed class PathSearch
{
    private const float Diagonal = 1.41421356f;

    private static readonly (int Dx, int Dz)[] Neighbours =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1),
    ];

    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _generation;

    /// <summary>
    /// Finds the cheapest cell path from <paramref name="start"/> to <paramref name="goal"/> for an agent of
    /// <paramref name="radiusCells"/>. When the goal is unreachable (or there is none, -1), every reachable cell is
    /// searched and the path ends at the one nearest <paramref name="destination"/>: a partial path.
    /// </summary>
    /// <returns>Whether the goal was reached; the cells, start first, are in <see cref="Cells"/>.</returns>
    public bool Find(NavigationGrid grid, int start, int goal, Vector3 destination, float radiusCells, ReadOnlySpan<float> areaCosts)
    {
        Prepare(grid.CellCount);
        int generation = _generation;
        float minCost = float.PositiveInfinity;
        foreach (float c in areaCosts)
        {
            minCost = MathF.Min(minCost, c);
        }

        float cell = grid.CellSize;
        int goalX = goal >= 0 ? grid.XOf(goal) : 0;
        int goalZ = goal >= 0 ? grid.ZOf(goal) : 0;
        var target = new Vector2(destination.X, destination.Z);

        _open.Clear();
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = generation;
        _open.Enqueue(start, 0f);
        int best = start;
        float bestDistance = float.PositiveInfinity;
        bool reached = false;

        while (_open.TryDequeue(out int here, out _))
        {
            if (_closed[here] == generation)
            {
                continue;
            }

            _closed[here] = generation;
            if (here == goal)
            {
                best = here;
                reached = true;
                break;
            }

            var centre = grid.Centre(here);
            float distance = Vector2.DistanceSquared(new Vector2(centre.X, centre.Z), target);
            if (distance < bestDistance || (distance == bestDistance && _g[here] < _g[best]))
            {
                best = here;
                bestDistance = distance;
            }

            int x = grid.XOf(here);
            int z = grid.ZOf(here);
            float hereCost = areaCosts[grid.AreaOf(here)];
            foreach (var (dx, dz) in Neighbours)
            {
                int nx = x + dx;
                int nz = z + dz;
                if (!grid.Passable(here, nx, nz, radiusCells))
                {
                    continue;
                }

                bool diagonal = dx != 0 && dz != 0;
                if (diagonal && (!Beside(grid, here, nx, nz, x + dx, z, radiusCells) || !Beside(grid, here, nx, nz, x, z + dz, radiusCells)))
                {
                    continue;
                }

                int there = grid.Index(nx, nz);
                if (_closed[there] == generation)
                {
                    continue;
                }

                float length = (diagonal ? Diagonal : 1f) * cell;
                float g = _g[here] + (length * 0.5f * (hereCost + areaCosts[grid.AreaOf(there)]));
                if (_seen[there] == generation && g >= _g[there])
                {
                    continue;
                }

                _seen[there] = generation;
                _g[there] = g;
                _parent[there] = here;
                float h = goal >= 0 ? Octile(nx - goalX, nz - goalZ) * cell * minCost : 0f;
                _open.Enqueue(there, g + h);
            }
        }

        _cells.Clear();
        for (int c = best; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
        }

        _cells.Reverse();
        return reached;
    }

    /// <summary>The cells of the last search, start first.</summary>
    public IReadOnlyList<int> Cells => _cells;

    /// <summary>
    /// Turns the last search's cells into corners: <paramref name="start"/>, the cells where the way must turn, and
    /// <paramref name="end"/>. A corner is dropped whenever the line from the previous corner to the point after it
    /// stays on usable cells no dearer than those the search went through, so a path across open floor is one
    /// straight line and a path round a costly area does not cut back into it.
    /// </summary>
    public void Smooth(NavigationGrid grid, Vector3 start, Vector3 end, float radiusCells, ReadOnlySpan<float> areaCosts, List<Vector3> corners)
    {
        _points.Clear();
        _points.Add(start);
        for (int i = 1; i < _cells.Count - 1; i++)
        {
            _points.Add(grid.Centre(_cells[i]));
        }

        _points.Add(end);
        corners.Clear();
        corners.Add(start);
        var anchor = start;
        float limit = CostOf(grid, 0, areaCosts);
        for (int i = 1; i < _points.Count - 1; i++)
        {
            limit = MathF.Max(limit, CostOf(grid, i + 1, areaCosts));
            if (!grid.LineWalkable(anchor, _points[i + 1], radiusCells, areaCosts, limit))
            {
                anchor = _points[i];
                corners.Add(anchor);
                limit = MathF.Max(CostOf(grid, i, areaCosts), CostOf(grid, i + 1, areaCosts));
            }
        }

        corners.Add(end);
    }

    private float CostOf(NavigationGrid grid, int index, ReadOnlySpan<float> areaCosts) => areaCosts[grid.AreaOf(_cells[index])];

    private static bool Beside(NavigationGrid grid, int from, int toX, int toZ, int x, int z, float radiusCells) =>
        grid.Passable(from, x, z, radiusCells) && grid.Connected(grid.Index(x, z), grid.Index(toX, toZ));

    private static float Octile(int dx, int dz)
    {
        int ax = Math.Abs(dx);
        int az = Math.Abs(dz);
        return Math.Max(ax, az) + ((Diagonal - 1f) * Math.Min(ax, az));
    }

    private void Prepare(int count)
    {
        if (_g.Length < count)
        {
            _g = new float[count];
            _parent = new int[count];
            _seen = new int[count];
            _closed = new int[count];
            _generation = 0;
        }

        _generation++;
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
    }
}
