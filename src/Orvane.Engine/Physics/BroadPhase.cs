using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// A uniform grid over the ground plane (x, z) holding every collider with a size, so a query visits only the
/// colliders in the cells it crosses. Levels are flat and tile-based, so columns of 2 x 2 units keep cells small;
/// a collider spanning more than <see cref="MaxCellsPerCollider"/> cells (a room volume, a whole floor) sits in one
/// list that every query checks.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 2f;
    private const float InverseCellSize = 1f / CellSize;
    private const int MaxCellsPerCollider = 256;

    // Keeps cell indices and their products far from overflow for absurd coordinates.
    private const float CellLimit = 1 << 28;

    // Bounds of turned shapes are off by rounding; a shape that exactly touches a query must not be culled here.
    private const float Margin = 1e-4f;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly Stack<List<Collider>> _spareCells = new();
    private readonly List<Collider> _oversize = new();
    private readonly List<Collider> _members = new();
    private int _stamp;

    // The cells ever occupied (it only grows): the part of the plane a ray needs to walk.
    private int _usedMinX = int.MaxValue;
    private int _usedMinZ = int.MaxValue;
    private int _usedMaxX = int.MinValue;
    private int _usedMaxZ = int.MinValue;

    public int Count => _members.Count;

    /// <summary>Puts <paramref name="c"/> where its current shape is, or takes it out when it has no size.</summary>
    public void Update(Collider c)
    {
        if (c.Shape.IsEmpty)
        {
            Remove(c);
            return;
        }

        ref readonly var shape = ref c.Shape;
        int minX = Cell(shape.Min.X - Margin);
        int minZ = Cell(shape.Min.Z - Margin);
        int maxX = Cell(shape.Max.X + Margin);
        int maxZ = Cell(shape.Max.Z + Margin);
        bool oversize = ((long)(maxX - minX + 1) * (maxZ - minZ + 1)) > MaxCellsPerCollider;

        if (c.InBroadPhase)
        {
            if (oversize == c.Oversize && (oversize || (minX == c.CellMinX && minZ == c.CellMinZ && maxX == c.CellMaxX && maxZ == c.CellMaxZ)))
            {
                return;
            }

            Unlink(c);
        }
        else
        {
            c.InBroadPhase = true;
            c.MemberIndex = _members.Count;
            _members.Add(c);
        }

        c.CellMinX = minX;
        c.CellMinZ = minZ;
        c.CellMaxX = maxX;
        c.CellMaxZ = maxZ;
        c.Oversize = oversize;
        _usedMinX = Math.Min(_usedMinX, minX);
        _usedMinZ = Math.Min(_usedMinZ, minZ);
        _usedMaxX = Math.Max(_usedMaxX, maxX);
        _usedMaxZ = Math.Max(_usedMaxZ, maxZ);
        if (oversize)
        {
            _oversize.Add(c);
            return;
        }

        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<Collider>(4);
                    _cells.Add(key, list);
                }

                list.Add(c);
            }
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InBroadPhase)
        {
            return;
        }

        Unlink(c);
        int index = c.MemberIndex;
        var last = _members[^1];
        _members[index] = last;
        last.MemberIndex = index;
        _members.RemoveAt(_members.Count - 1);
        c.MemberIndex = -1;
        c.InBroadPhase = false;
    }

    /// <summary>Every collider whose bounds meet the box <paramref name="min"/>-<paramref name="max"/>, each once, in no particular order.</summary>
    public void Overlapping(Vector3 min, Vector3 max, List<Collider> into)
    {
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        int stamp = ++_stamp;
        int minX = Cell(min.X);
        int minZ = Cell(min.Z);
        int maxX = Cell(max.X);
        int maxZ = Cell(max.Z);
        if (((long)(maxX - minX + 1) * (maxZ - minZ + 1)) > MaxCellsPerCollider)
        {
            // Wider than the grid pays for: checking every member is cheaper than walking the cells.
            foreach (var c in _members)
            {
                AddIfOverlapping(c, min, max, stamp, into);
            }

            return;
        }

        foreach (var c in _oversize)
        {
            AddIfOverlapping(c, min, max, stamp, into);
        }

        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                if (_cells.TryGetValue(Key(x, z), out var list))
                {
                    foreach (var c in list)
                    {
                        AddIfOverlapping(c, min, max, stamp, into);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Walks the cells a ray crosses, nearest first, offering each collider once to <paramref name="visitor"/> with
    /// the distance at which the ray leaves the current cell. The walk stops when the visitor answers true, which a
    /// nearest-hit search does once its best hit lies before that distance.
    /// </summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        if (_members.Count == 0)
        {
            return;
        }

        int stamp = ++_stamp;
        foreach (var c in _oversize)
        {
            c.QueryStamp = stamp;
            visitor.Visit(c);
        }

        // Clip the ray to the part of the plane that has ever held a collider.
        float start = 0f;
        float end = maxDistance;
        if (!Clip(origin.X, direction.X, _usedMinX * CellSize, (_usedMaxX + 1) * CellSize, ref start, ref end) ||
            !Clip(origin.Z, direction.Z, _usedMinZ * CellSize, (_usedMaxZ + 1) * CellSize, ref start, ref end))
        {
            return;
        }

        var p = origin + (direction * start);
        int x = Math.Clamp(Cell(p.X), _usedMinX, _usedMaxX);
        int z = Math.Clamp(Cell(p.Z), _usedMinZ, _usedMaxZ);
        int stepX = Math.Sign(direction.X);
        int stepZ = Math.Sign(direction.Z);
        float nextX = NextBoundary(origin.X, direction.X, x);
        float nextZ = NextBoundary(origin.Z, direction.Z, z);
        float deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.X);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Z);

        while (true)
        {
            float leave = MathF.Min(MathF.Min(nextX, nextZ), end);
            if (_cells.TryGetValue(Key(x, z), out var list))
            {
                foreach (var c in list)
                {
                    if (c.QueryStamp != stamp)
                    {
                        c.QueryStamp = stamp;
                        visitor.Visit(c);
                    }
                }
            }

            if (visitor.Done(leave) || leave >= end)
            {
                return;
            }

            if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }

            if (x < _usedMinX || x > _usedMaxX || z < _usedMinZ || z > _usedMaxZ)
            {
                return;
            }
        }
    }

    private static void AddIfOverlapping(Collider c, Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        if (c.QueryStamp == stamp)
        {
            return;
        }

        c.QueryStamp = stamp;
        ref readonly var s = ref c.Shape;
        if (s.Min.X <= max.X && min.X <= s.Max.X && s.Min.Y <= max.Y && min.Y <= s.Max.Y && s.Min.Z <= max.Z && min.Z <= s.Max.Z)
        {
            into.Add(c);
        }
    }

    private void Unlink(Collider c)
    {
        if (c.Oversize)
        {
            _oversize.Remove(c);
            return;
        }

        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                var key = Key(x, z);
                if (_cells.TryGetValue(key, out var list))
                {
                    list.Remove(c);
                    if (list.Count == 0)
                    {
                        _cells.Remove(key);
                        _spareCells.Push(list);
                    }
                }
            }
        }
    }

    private static bool Clip(float origin, float direction, float min, float max, ref float start, ref float end)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }

        float t1 = (min - origin) / direction;
        float t2 = (max - origin) / direction;
        start = MathF.Max(start, MathF.Min(t1, t2));
        end = MathF.Min(end, MathF.Max(t1, t2));
        return start <= end;
    }

    private static float NextBoundary(float origin, float direction, int cell)
    {
        if (direction > 0f)
        {
            return (((cell + 1) * CellSize) - origin) / direction;
        }

        if (direction < 0f)
        {
            return ((cell * CellSize) - origin) / direction;
        }

        return float.PositiveInfinity;
    }

    private static int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * InverseCellSize, -CellLimit, CellLimit));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
