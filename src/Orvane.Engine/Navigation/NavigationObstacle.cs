using System.Numerics;

namespace Orvane.Engine;

/// <summary>
/// Carves the walkable grid while it is enabled on an active object: the cells whose centre lies inside its shape,
/// where the shape reaches above the cell's floor and starts lower than <see cref="NavigationSettings.AgentHeight"/>
/// above it, are closed to agents, and agents keep their radius away from them. It follows its object whatever moves
/// it; moving, resizing, enabling or disabling it updates only the cells around it, and agents whose path runs
/// there plan again.
/// </summary>
/// <remarks>
/// An obstacle on an agent's own object carves the ground under that agent, which then stands off the mesh: enable
/// the obstacle only while the agent is disabled.
/// </remarks>
public sealed class NavigationObstacle : Behaviour
{
    /// <summary>The shape carved: a box, or an upright cylinder.</summary>
    public NavigationObstacleShape Shape = NavigationObstacleShape.Box;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The box's full size on each local axis (the box shape).</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The cylinder's radius in local units, scaled by the larger of the object's x and z scale.</summary>
    public float Radius = 0.5f;

    /// <summary>The cylinder's full height in local units, scaled by the object's y scale.</summary>
    public float Height = 1f;

    private int _carvedVersion = int.MinValue;
    private NavigationObstacleShape _carvedShape;
    private Vector3 _carvedCenter;
    private Vector3 _carvedSize;
    private float _carvedRadius;
    private float _carvedHeight;

    /// <summary>The cells this obstacle counts in the grid's carving, so it can take them back.</summary>
    internal List<int> CarvedCells { get; } = new();

    /// <summary>The cells it looked at when it last carved.</summary>
    internal GridRect CarvedRect { get; private set; } = GridRect.None;

    /// <summary>The world it is registered with while enabled on an active object.</summary>
    internal NavigationSystem? World { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnable() => NavigationSystem.Current.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Remove(this);

    /// <summary>Whether the pose or a shape value differs from when it last carved; remembers the current ones.</summary>
    internal bool TakeChanges()
    {
        int version = Transform.Version;
        bool changed = version != _carvedVersion || Shape != _carvedShape || Center != _carvedCenter || Size != _carvedSize ||
            !Radius.Equals(_carvedRadius) || !Height.Equals(_carvedHeight);
        _carvedVersion = version;
        _carvedShape = Shape;
        _carvedCenter = Center;
        _carvedSize = Size;
        _carvedRadius = Radius;
        _carvedHeight = Height;
        return changed;
    }

    /// <summary>Forgets what it carved, so the next check carves afresh (after the grid was rebuilt).</summary>
    internal void ForgetCarving()
    {
        CarvedCells.Clear();
        CarvedRect = GridRect.None;
        _carvedVersion = int.MinValue;
    }

    /// <summary>Puts the cells of <paramref name="grid"/> the obstacle covers now into <see cref="CarvedCells"/> and carves them.</summary>
    /// <returns>The rectangle of cells it looked at.</returns>
    internal GridRect CarveInto(NavigationGrid grid, float agentHeight)
    {
        CarvedRect = Carve(grid, agentHeight);
        return CarvedRect;
    }

    private GridRect Carve(NavigationGrid grid, float agentHeight)
    {
        CarvedCells.Clear();
        var t = Transform;
        var centre = Vector3.Transform(Center, t.LocalToWorldMatrix);
        var scale = t.LossyScale;
        bool cylinder = Shape == NavigationObstacleShape.Cylinder;
        WorldShape box = default;
        float radius = MathF.Abs(Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float half = MathF.Abs(Height * scale.Y) * 0.5f;
        GridRect rect;
        if (cylinder)
        {
            if (!(radius > 0f) || !(half > 0f) || !float.IsFinite(radius + half + centre.X + centre.Y + centre.Z))
            {
                return GridRect.None;
            }

            rect = grid.CellsUnder(new Vector2(centre.X - radius, centre.Z - radius), new Vector2(centre.X + radius, centre.Z + radius));
        }
        else
        {
            box = WorldShape.Box(centre, t.Rotation, Size * scale * 0.5f);
            if (box.IsEmpty)
            {
                return GridRect.None;
            }

            rect = grid.CellsUnder(new Vector2(box.Min.X, box.Min.Z), new Vector2(box.Max.X, box.Max.Z));
        }

        for (int z = rect.MinZ; z <= rect.MaxZ; z++)
        {
            for (int x = rect.MinX; x <= rect.MaxX; x++)
            {
                int i = grid.Index(x, z);
                if (!grid.HasFloor(i))
                {
                    continue;
                }

                var floor = grid.Centre(i);
                float low = centre.Y - half;
                float high = centre.Y + half;
                bool inside = cylinder
                    ? Vector2.DistanceSquared(new Vector2(floor.X, floor.Z), new Vector2(centre.X, centre.Z)) <= radius * radius
                    : ColumnThroughBox(box, floor, out low, out high);

                // Above the floor (not buried in it), and low enough to be in an agent's way.
                if (inside && high > floor.Y + 1e-3f && low < floor.Y + agentHeight)
                {
                    grid.Carve(i, 1);
                    CarvedCells.Add(i);
                }
            }
        }

        return rect;
    }

    /// <summary>The heights at which the vertical line through <paramref name="point"/> is inside the box.</summary>
    private static bool ColumnThroughBox(in WorldShape box, Vector3 point, out float low, out float high)
    {
        var origin = box.ToLocal(new Vector3(point.X, 0f, point.Z));
        var up = box.DirectionToLocal(Vector3.UnitY);
        low = float.NegativeInfinity;
        high = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = up[axis];
            float extent = box.HalfExtents[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (MathF.Abs(o) > extent)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-extent - o) / d;
            float t2 = (extent - o) / d;
            low = MathF.Max(low, MathF.Min(t1, t2));
            high = MathF.Min(high, MathF.Max(t1, t2));
        }

        return low <= high;
    }
}
