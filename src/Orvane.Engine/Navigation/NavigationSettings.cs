namespace Orvane.Engine;

/// <summary>
/// How the walkable grid of a run is built: which colliders are floors, how fine the cells are, how high a step an
/// agent climbs, and what each navigation area costs by default. Changing a value rebuilds the grid at the next
/// navigation query. Read through <see cref="Navigation.Settings"/>; each run has its own.
/// </summary>
public sealed class NavigationSettings
{
    /// <summary>Number of navigation areas (0 to 31).</summary>
    public const int AreaCount = 32;

    private readonly float[] _areaCosts = CreateDefaultCosts();
    private LayerMask _floorLayers = Physics.AllLayers;
    private float _cellSize = 0.25f;
    private float _maxStepHeight = 0.4f;
    private float _maxSlope = 45f;
    private float _agentHeight = 2f;
    private float _maxSnapDistance = 1f;
    private float _maxSnapHeight = 1f;

    internal NavigationSettings()
    {
    }

    /// <summary>
    /// The layers whose solid box colliders are floors: the upper face of each such box is walkable where it is
    /// flat enough (<see cref="MaxSlope"/>). Every layer unless the game narrows it. Triggers, spheres and capsules
    /// are never floors.
    /// </summary>
    public LayerMask FloorLayers
    {
        get => _floorLayers;
        set => Set(ref _floorLayers, value);
    }

    /// <summary>The side of a grid cell in world units (0.25 unless changed: four cells to a floor tile).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The size is not a positive number.</exception>
    public float CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, Positive(value, nameof(CellSize)));
    }

    /// <summary>The highest step between neighbouring cells an agent walks over; a higher one is a wall or a drop.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The height is negative or not a number.</exception>
    public float MaxStepHeight
    {
        get => _maxStepHeight;
        set => Set(ref _maxStepHeight, NotNegative(value, nameof(MaxStepHeight)));
    }

    /// <summary>The steepest upper face, in degrees from level, that still counts as floor.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The angle is not 0 to 90.</exception>
    public float MaxSlope
    {
        get => _maxSlope;
        set => Set(ref _maxSlope, value is >= 0f and <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(MaxSlope), value, "A slope is 0 to 90 degrees."));
    }

    /// <summary>The room an agent needs above the floor: an obstacle wholly higher than this above a cell does not carve it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The height is negative or not a number.</exception>
    public float AgentHeight
    {
        get => _agentHeight;
        set => Set(ref _agentHeight, NotNegative(value, nameof(AgentHeight)));
    }

    /// <summary>
    /// How far, across the ground, an agent or a destination may be from the walkable cells and still be placed on
    /// them (an agent standing closer to a wall than its radius, a waypoint just off the floor).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The distance is negative or not a number.</exception>
    public float MaxSnapDistance
    {
        get => _maxSnapDistance;
        set => Set(ref _maxSnapDistance, NotNegative(value, nameof(MaxSnapDistance)));
    }

    /// <summary>How far above or below a cell's floor an agent or a destination may be and still count as on it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The height is negative or not a number.</exception>
    public float MaxSnapHeight
    {
        get => _maxSnapHeight;
        set => Set(ref _maxSnapHeight, NotNegative(value, nameof(MaxSnapHeight)));
    }

    /// <summary>Bumped by every change that needs the grid rebuilt.</summary>
    internal int Version { get; private set; }

    /// <summary>The default cost of walking one unit through <paramref name="area"/> (1 unless changed); agents may override it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The area is not 0 to 31.</exception>
    public float GetAreaCost(int area) => _areaCosts[CheckArea(area)];

    /// <summary>
    /// Sets the default cost of walking one unit through <paramref name="area"/>. A cost below 1 (or not a number)
    /// is refused with an error in the log, since paths are searched on the assumption that no unit costs less than 1.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The area is not 0 to 31.</exception>
    public void SetAreaCost(int area, float cost)
    {
        CheckArea(area);
        if (ValidCost(cost, $"NavigationSettings.SetAreaCost({area})"))
        {
            _areaCosts[area] = cost;
        }
    }

    /// <summary>The default costs of every area, indexed by area.</summary>
    internal ReadOnlySpan<float> AreaCosts => _areaCosts;

    /// <summary>Whether <paramref name="cost"/> may be an area cost; logs why not.</summary>
    internal static bool ValidCost(float cost, string caller)
    {
        if (cost >= 1f && !float.IsPositiveInfinity(cost))
        {
            return true;
        }

        Log.Error($"{caller}: an area cost is a number of at least 1; {cost} is ignored.");
        return false;
    }

    /// <summary>Throws unless <paramref name="area"/> is an area index.</summary>
    internal static int CheckArea(int area) =>
        area is >= 0 and < AreaCount ? area : throw new ArgumentOutOfRangeException(nameof(area), area, "A navigation area is 0 to 31.");

    private static float[] CreateDefaultCosts()
    {
        var costs = new float[AreaCount];
        Array.Fill(costs, 1f);
        return costs;
    }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be a positive number.");

    private static float NotNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be a number of at least 0.");

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Version++;
        }
    }
}
