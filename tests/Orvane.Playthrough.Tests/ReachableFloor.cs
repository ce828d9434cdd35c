using System.Numerics;
using Orvane.Engine;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// The floor a hero can get to from a point, over the navigation grid as it stands: cells join where the step
/// between them is climbable, across a gap of one tile (a hole a push block fills), and all over the footprint of a
/// mechanism that carries the hero (an elevator's platform, a room rotator's section), whatever their heights.
/// </summary>
internal sealed class ReachableFloor
{
    // A hole a block can fill is one tile wide.
    private const float GapSpan = 1.05f;

    private readonly NavigationGrid _grid;
    private readonly bool[] _reached;
    private readonly int[] _steps;

    private ReachableFloor(NavigationGrid grid, bool[] reached, int[] steps)
    {
        _grid = grid;
        _reached = reached;
        _steps = steps;
    }

    /// <summary>Floods from <paramref name="start"/>; <paramref name="carriers"/> are the ground footprints of the mechanisms.</summary>
    public static ReachableFloor From(Vector3 start, IReadOnlyList<Bounds> carriers)
    {
        var world = NavigationSystem.Current;
        var grid = world.Grid;
        var reached = new bool[grid.CellCount];
        var steps = new int[grid.CellCount];
        var floor = new ReachableFloor(grid, reached, steps);
        var settings = world.Settings;
        if (!grid.TrySnap(start, 0f, settings.MaxSnapDistance, settings.MaxSnapHeight, out int first, out _))
        {
            return floor;
        }

        // Cells under each carrier, found once; reaching any of them reaches all.
        var carrierCells = carriers.Select(b => CellsUnder(grid, b)).ToList();
        var carried = new bool[carrierCells.Count];
        int gapCells = Math.Max(1, (int)MathF.Ceiling(GapSpan / grid.CellSize));
        var queue = new Queue<int>();
        reached[first] = true;
        queue.Enqueue(first);
        ReadOnlySpan<(int X, int Z)> ways = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (queue.Count > 0)
        {
            int cell = queue.Dequeue();
            int x = grid.XOf(cell);
            int z = grid.ZOf(cell);
            foreach (var (dx, dz) in ways)
            {
                for (int step = 1; step <= gapCells + 1; step++)
                {
                    int nx = x + (dx * step);
                    int nz = z + (dz * step);
                    if (!grid.InGrid(nx, nz))
                    {
                        break;
                    }

                    int next = grid.Index(nx, nz);
                    if (grid.HasFloor(next))
                    {
                        if (grid.IsWalkable(next) && grid.Connected(cell, next) && !reached[next])
                        {
                            reached[next] = true;
                            steps[next] = steps[cell] + step;
                            queue.Enqueue(next);
                        }

                        break;
                    }
                }
            }

            for (int c = 0; c < carrierCells.Count; c++)
            {
                if (!carried[c] && carrierCells[c].Contains(cell))
                {
                    carried[c] = true;
                    foreach (int under in carrierCells[c].Where(u => !reached[u]))
                    {
                        reached[under] = true;
                        steps[under] = steps[cell] + 1;
                        queue.Enqueue(under);
                    }
                }
            }
        }

        return floor;
    }

    /// <summary>The cells reached, as grid indexes.</summary>
    public IEnumerable<int> Cells => Enumerable.Range(0, _reached.Length).Where(c => _reached[c]);

    /// <summary>The navigation grid the floor was flooded over.</summary>
    public NavigationGrid Grid => _grid;

    /// <summary>Whether a walkable cell within <paramref name="radius"/> of <paramref name="point"/> (on the ground) was reached.</summary>
    public bool Reaches(Vector3 point, float radius = 0.5f) => StepsTo(point, radius) is not null;

    /// <summary>
    /// How far from the start (in cells walked, a mechanism's carry counting one) the nearest reached cell within
    /// <paramref name="radius"/> of <paramref name="point"/> lies; null when none was reached.
    /// </summary>
    public int? StepsTo(Vector3 point, float radius = 0.5f)
    {
        int? best = null;
        var min = new Vector2(point.X - radius, point.Z - radius);
        var max = new Vector2(point.X + radius, point.Z + radius);
        var rect = _grid.CellsUnder(min, max).Clip(_grid.Width, _grid.Depth);
        for (int z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            for (int x = rect.MinX; x <= rect.MaxX; x++)
            {
                int cell = _grid.Index(x, z);
                if (_reached[cell] && MathF.Abs(_grid.HeightOf(cell) - point.Y) < 1.2f && (best is null || _steps[cell] < best))
                {
                    best = _steps[cell];
                }
            }
        }

        return best;
    }

    /// <summary>Like <see cref="StepsTo(Vector3, float)"/> over the cells under <paramref name="box"/> near the box's floor height.</summary>
    public int? StepsInto(Bounds box)
    {
        int? best = null;
        var rect = _grid.CellsUnder(new Vector2(box.Min.X, box.Min.Z), new Vector2(box.Max.X, box.Max.Z));
        for (int z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            for (int x = rect.MinX; x <= rect.MaxX; x++)
            {
                int cell = _grid.Index(x, z);
                if (_reached[cell] && MathF.Abs(_grid.HeightOf(cell) - box.Min.Y) < 1.2f && (best is null || _steps[cell] < best))
                {
                    best = _steps[cell];
                }
            }
        }

        return best;
    }

    private static HashSet<int> CellsUnder(NavigationGrid grid, Bounds bounds)
    {
        var cells = new HashSet<int>();
        var rect = grid.CellsUnder(new Vector2(bounds.Min.X, bounds.Min.Z), new Vector2(bounds.Max.X, bounds.Max.Z)).Clip(grid.Width, grid.Depth);
        for (int z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            for (int x = rect.MinX; x <= rect.MaxX; x++)
            {
                int cell = grid.Index(x, z);
                if (grid.IsWalkable(cell))
                {
                    cells.Add(cell);
                }
            }
        }

        return cells;
    }
}
