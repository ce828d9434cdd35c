using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// The grid pathfinder's cells: a rectangle of the level (centred on the object) sampled once, when created, by rays
/// straight down onto the floor. A cell without floor under it stays empty; one near an obstacle is unwalkable; one
/// near a light beam is protected by light.
/// </summary>
public sealed class Grid : Behaviour
{
    /// <summary>Size of the covered area: x along world x, y along world z.</summary>
    public Vector2 gridWorldSize;

    /// <summary>Half a cell's side.</summary>
    public float nodeRadius = 0.5f;

    /// <summary>The largest slope in degrees between neighbouring cell centres.</summary>
    public float maxTraversableSlope = 46f;

    /// <summary>Layers that make a cell unwalkable.</summary>
    public LayerMask unwalkableMask;

    /// <summary>Layers the downward rays hit (the floor).</summary>
    public LayerMask walkableMask;

    /// <summary>Layers that mark a cell as protected by light (beams are trigger volumes).</summary>
    public LayerMask lightBeamMask;

    /// <summary>An editor display switch; the game gives it no meaning.</summary>
    public bool displayGrid = true;

    /// <summary>An editor display switch; the game gives it no meaning.</summary>
    public bool resetGrid;

    private Node?[,] _grid = new Node?[0, 0];
    private float _nodeDiameter;
    private int _gridSizeX;
    private int _gridSizeY;
    private Vector3 _gridWorldPosition;

    /// <summary>The number of cells.</summary>
    public int GridMaxSize => _gridSizeX * _gridSizeY;

    /// <summary>The number of columns.</summary>
    public int SizeX => _gridSizeX;

    /// <summary>The number of rows.</summary>
    public int SizeY => _gridSizeY;

    /// <summary>Works out the cell size and count from the designer values.</summary>
    public void InitializeGrid()
    {
        _nodeDiameter = nodeRadius * 2f;
        bool usable = _nodeDiameter > 0f && float.IsFinite(_nodeDiameter) && gridWorldSize.X >= 0f && gridWorldSize.Y >= 0f;
        _gridSizeX = usable ? (int)MathF.Round(gridWorldSize.X / _nodeDiameter, MidpointRounding.ToEven) : 0;
        _gridSizeY = usable ? (int)MathF.Round(gridWorldSize.Y / _nodeDiameter, MidpointRounding.ToEven) : 0;
        if (!usable)
        {
            Log.Warning($"Grid on '{Name}': a node radius of {nodeRadius} over {gridWorldSize} makes no cells.");
        }

        _gridWorldPosition = Transform.Position;
    }

    /// <summary>Samples every cell.</summary>
    public void CreateGrid()
    {
        _grid = new Node?[_gridSizeX, _gridSizeY];
        var corner = _gridWorldPosition - (Vector3.UnitX * (gridWorldSize.X / 2f)) - (Vector3.UnitZ * (gridWorldSize.Y / 2f));
        for (int x = 0; x < _gridSizeX; x++)
        {
            for (int y = 0; y < _gridSizeY; y++)
            {
                var origin = corner + (Vector3.UnitX * ((x * _nodeDiameter) + nodeRadius)) + (Vector3.UnitZ * ((y * _nodeDiameter) + nodeRadius));
                if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity, walkableMask))
                {
                    continue;
                }

                var floor = hit.Collider!;
                float height = floor.SceneObject.CompareTag(TagNames.Stairs) ? hit.Point.Y : floor.Transform.Position.Y;
                var at = new Vector3(origin.X, height, origin.Z);
                bool walkable = !Physics.CheckSphere(at, nodeRadius, unwalkableMask);
                bool lit = Physics.CheckSphere(at, nodeRadius, lightBeamMask, QueryTriggerInteraction.Collide);
                _grid[x, y] = new Node(walkable, lit, 1f, at, x, y);
            }
        }
    }

    /// <summary>The cells next to <paramref name="node"/> (four with <see cref="MovementType.FourDirections"/>, else eight) not too steep to step to.</summary>
    public List<Node> GetNeighbours(Node node, MovementType movementType)
    {
        var neighbours = new List<Node>(8);
        bool four = (movementType & MovementType.FourDirections) != 0;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if ((dx == 0 && dy == 0) || (four && dx != 0 && dy != 0))
                {
                    continue;
                }

                int x = node.GridX + dx;
                int y = node.GridY + dy;
                if (x < 0 || y < 0 || x >= _gridSizeX || y >= _gridSizeY || _grid[x, y] is not { } candidate)
                {
                    continue;
                }

                var step = node.WorldPosition - candidate.WorldPosition;
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(step), Vector3.UnitY), -1f, 1f)) * (180f / MathF.PI);
                if (MathF.Abs(angle - 90f) <= maxTraversableSlope)
                {
                    neighbours.Add(candidate);
                }
            }
        }

        return neighbours;
    }

    /// <summary>The cell a world point lies over (it may be empty); points outside the grid go to its edge.</summary>
    /// <remarks>
    /// The cell is the one whose square holds the point. (Scaling the point's rounded-up offset by one cell less than
    /// the grid is wide, as it once was, put the centre of a cell of an odd-sized grid into its neighbour.)
    /// </remarks>
    public Node? NodeFromWorldPosition(Vector3 worldPosition)
    {
        if (GridMaxSize == 0 || !float.IsFinite(worldPosition.X) || !float.IsFinite(worldPosition.Z))
        {
            return null;
        }

        float fromLeft = worldPosition.X - _gridWorldPosition.X + (gridWorldSize.X * 0.5f);
        float fromBottom = worldPosition.Z - _gridWorldPosition.Z + (gridWorldSize.Y * 0.5f);
        int column = (int)Math.Clamp(MathF.Floor(fromLeft / _nodeDiameter), 0f, _gridSizeX - 1);
        int row = (int)Math.Clamp(MathF.Floor(fromBottom / _nodeDiameter), 0f, _gridSizeY - 1);
        return _grid[column, row];
    }

    /// <summary>The cell at a column and row (callers stay inside the grid).</summary>
    public Node? GetNodeFromGridPosition(int gridX, int gridY) => _grid[gridX, gridY];

    /// <inheritdoc />
    protected override void Awake()
    {
        InitializeGrid();
        CreateGrid();
    }
}
