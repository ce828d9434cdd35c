using System.Numerics;

namespace Orvane.Game.Characters.AI;

/// <summary>One cell of the pathfinding <see cref="Grid"/>, with the search's working values.</summary>
public sealed class Node : IHeapElement<Node>
{
    private readonly bool _walkable;

    /// <summary>Creates a cell.</summary>
    public Node(bool walkable, bool protectedByLight, float movementCost, Vector3 worldPosition, int gridX, int gridY)
    {
        _walkable = walkable;
        ProtectedByLight = protectedByLight;
        MovementCost = movementCost;
        DiagonalMovementCost = movementCost;
        WorldPosition = worldPosition;
        GridX = gridX;
        GridY = gridY;
    }

    /// <summary>Whether the cell may be entered.</summary>
    public bool Walkable => _walkable;

    /// <summary>Whether a light beam overlaps the cell.</summary>
    public bool ProtectedByLight { get; }

    /// <summary>The cost factor of entering the cell.</summary>
    public float MovementCost { get; }

    /// <summary>Equal to <see cref="MovementCost"/>; nothing reads it.</summary>
    public float DiagonalMovementCost { get; }

    /// <summary>The cell's centre on the floor.</summary>
    public Vector3 WorldPosition { get; }

    /// <summary>The cell's column.</summary>
    public int GridX { get; }

    /// <summary>The cell's row.</summary>
    public int GridY { get; }

    /// <summary>The cost of the best known path from the start.</summary>
    public int CostFromStartNode { get; set; }

    /// <summary>The estimated cost to the target.</summary>
    public int CostToTargetNode { get; set; }

    /// <summary>The predecessor on the best known path.</summary>
    public Node? Parent { get; set; }

    /// <inheritdoc />
    public int HeapIndex { get; set; }

    /// <summary>The cost from the start plus the estimate to the target.</summary>
    public int CurrentCheapestPath => CostFromStartNode + CostToTargetNode;

    /// <summary>Whether a missing cell or this one may be entered.</summary>
    public static bool IsWalkable(Node? node) => node is not null && node.Walkable;

    /// <summary>Whether <paramref name="other"/> is a side neighbour (columns and rows differ by exactly 1 in all).</summary>
    public bool IsNeighbour(Node other) =>
        !ReferenceEquals(this, other) && Math.Abs(GridX - other.GridX) + Math.Abs(GridY - other.GridY) == 1;

    /// <summary>The cost of moving to <paramref name="other"/>: its cost factor times the squared distance.</summary>
    public float GetDistanceBetween(Node other, MovementType movementType) => other.MovementCost * Vector3.DistanceSquared(WorldPosition, other.WorldPosition);

    /// <summary>The node with the lower cost from the start comes first (is greater); ties go to the lower estimate.</summary>
    public int CompareTo(Node? other)
    {
        if (other is null)
        {
            return 1;
        }

        int byStart = CostFromStartNode.CompareTo(other.CostFromStartNode);
        return byStart != 0 ? -byStart : -CostToTargetNode.CompareTo(other.CostToTargetNode);
    }
}
