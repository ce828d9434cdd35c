using System.Numerics;
using Orvane.Engine;

namespace Orvane.Playthrough.Tests;

/// <summary>
/// Plans the scripted player's walks over the game's own navigation grid (the walkable cells as the level stands:
/// a closed door is a wall, an open one floor). It only plans: the hero is steered along the corners by input.
/// </summary>
internal static class NavigationRoute
{
    // A little more than the hero's body, so corners are cut clear of walls.
    public const float HeroRadius = 0.3f;

    private static readonly PathSearch Search = new();

    /// <summary>The corners from <paramref name="from"/> to <paramref name="to"/>; null when either is off the grid or no way joins them.</summary>
    public static List<Vector3>? Plan(Vector3 from, Vector3 to)
    {
        var world = NavigationSystem.Current;
        world.Refresh();
        var grid = world.Grid;
        var settings = world.Settings;
        float radius = grid.RadiusInCells(HeroRadius);
        if (!grid.TrySnap(from, radius, settings.MaxSnapDistance, settings.MaxSnapHeight, out int startCell, out var start)
            || !grid.TrySnap(to, radius, settings.MaxSnapDistance, settings.MaxSnapHeight, out int goalCell, out var goal))
        {
            return null;
        }

        var costs = new float[NavigationSettings.AreaCount];
        for (int area = 0; area < costs.Length; area++)
        {
            costs[area] = settings.GetAreaCost(area);
        }

        lock (Search)
        {
            if (!Search.Find(grid, startCell, goalCell, to, radius, costs))
            {
                return null;
            }

            var corners = new List<Vector3>();
            Search.Smooth(grid, start, goal, radius, costs, corners);
            return corners;
        }
    }

    /// <summary>Whether <paramref name="to"/> can be walked to from <paramref name="from"/>.</summary>
    public static bool Reachable(Vector3 from, Vector3 to) => Plan(from, to) is not null;
}
