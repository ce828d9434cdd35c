using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Characters.AI;

/// <summary>
/// Searches the <see cref="Grid"/> on its object for a path: a cheapest-first search over the cells (costs are squared
/// distances times the entered cell's cost factor), or a straight walk along a column or row.
/// </summary>
/// <remarks>
/// The search keeps its working values on the grid's cells, so searches run one at a time: <see cref="FindPath"/>
/// takes a lock of its own. A start or end over an empty cell (no floor) gets no path.
/// </remarks>
public sealed class Pathfinding : Behaviour
{
    private readonly object _searchLock = new();
    private Grid? _grid;

    /// <summary>Searches for the request's path and calls <paramref name="callback"/> once with the answer.</summary>
    public void FindPath(PathRequest request, Action<PathComplete> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Vector3[] path = [];
        bool found = false;
        if (_grid is { } grid)
        {
            lock (_searchLock)
            {
                found = Search(grid, request, out path);
            }
        }

        callback(new PathComplete(path, found, request.onPathFound));
    }

    /// <summary>The waypoints from <paramref name="startNode"/> to <paramref name="endNode"/> along the parent links.</summary>
    public Vector3[] ReconstructPath(Node startNode, Node endNode)
    {
        var cells = new List<Node>();
        for (var current = endNode; current is not null && !ReferenceEquals(current, startNode); current = current.Parent)
        {
            cells.Add(current);
        }

        if (cells.Count == 0)
        {
            cells.Add(startNode);
        }

        var waypoints = SimplifyPath(cells);
        Array.Reverse(waypoints);
        return waypoints;
    }

    /// <summary>Keeps, of cells listed from the end back, the positions where the direction changes, and the last.</summary>
    public Vector3[] SimplifyPath(List<Node> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var waypoints = new List<Vector3>();
        var previous = Vector3.Zero;
        for (int i = 1; i < path.Count; i++)
        {
            var direction = path[i - 1].WorldPosition - path[i].WorldPosition;
            if (Vector3.DistanceSquared(direction, previous) >= 1e-10f)
            {
                waypoints.Add(path[i - 1].WorldPosition);
            }

            previous = direction;
        }

        if (path.Count > 0)
        {
            waypoints.Add(path[^1].WorldPosition);
        }

        return waypoints.ToArray();
    }

    /// <inheritdoc />
    protected override void Awake() => _grid = GetComponent<Grid>();

    private bool Search(Grid grid, PathRequest request, out Vector3[] path)
    {
        path = [];
        var start = grid.NodeFromWorldPosition(request.pathStart);
        var end = grid.NodeFromWorldPosition(request.pathEnd);
        if (start is null || !Node.IsWalkable(end))
        {
            return false;
        }

        if ((request.movementType & MovementType.CantChangeDirection) != 0)
        {
            return StraightLine(grid, start, end!, out path);
        }

        var open = new Heap<Node>(grid.GridMaxSize);
        var closed = new HashSet<Node>();
        open.Add(start);
        while (open.Count > 0)
        {
            var current = open.RemoveFirstElement();
            closed.Add(current);
            if (ReferenceEquals(current, end))
            {
                path = ReconstructPath(start, end);
                return true;
            }

            foreach (var neighbour in grid.GetNeighbours(current, request.movementType))
            {
                if (!neighbour.Walkable || closed.Contains(neighbour))
                {
                    continue;
                }

                int cost = current.CostFromStartNode + (int)current.GetDistanceBetween(neighbour, request.movementType);
                bool inOpen = open.Contains(neighbour);
                if (cost < neighbour.CostFromStartNode || !inOpen)
                {
                    neighbour.CostFromStartNode = cost;
                    neighbour.CostToTargetNode = (int)neighbour.GetDistanceBetween(end!, request.movementType);
                    neighbour.Parent = current;
                    if (inOpen)
                    {
                        open.UpdateElement(neighbour);
                    }
                    else
                    {
                        open.Add(neighbour);
                    }
                }
            }
        }

        return false;
    }

    // From the end toward the start along their shared column or row, linking each cell to the next.
    private bool StraightLine(Grid grid, Node start, Node end, out Vector3[] path)
    {
        path = [];
        int dx = 0;
        int dy = 0;
        int between;
        if (start.GridX == end.GridX)
        {
            dy = Math.Sign(start.GridY - end.GridY);
            between = Math.Abs(start.GridY - end.GridY);
        }
        else if (start.GridY == end.GridY)
        {
            dx = Math.Sign(start.GridX - end.GridX);
            between = Math.Abs(start.GridX - end.GridX);
        }
        else
        {
            return false;
        }

        var current = end;
        for (int step = 0; step < between; step++)
        {
            var next = grid.GetNodeFromGridPosition(current.GridX + dx, current.GridY + dy);
            if (!Node.IsWalkable(next))
            {
                break;
            }

            current.Parent = next;
            current = next!;
        }

        if (!ReferenceEquals(current, start))
        {
            return false;
        }

        path = ReconstructPath(start, end);
        return true;
    }
}
