using System.Numerics;

namespace Orvane.Engine.Tests.Navigation;

/// <summary>Builds small rooms out of boxes, and agents to walk them, for the navigation tests.</summary>
internal static class Rooms
{
    public const float SlabThickness = 0.2f;

    /// <summary>A floor slab over x0..x1, z0..z1 whose upper face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(string name, float x0, float z0, float x1, float z1, float top = 0f)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3((x0 + x1) / 2, top - (SlabThickness / 2), (z0 + z1) / 2);
        box.Size = new Vector3(x1 - x0, SlabThickness, z1 - z0);
        return box;
    }

    /// <summary>A wall standing on the floor at height 0 over x0..x1, z0..z1.</summary>
    public static BoxCollider Wall(string name, float x0, float z0, float x1, float z1, float height = 2f)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2);
        box.Size = new Vector3(x1 - x0, height, z1 - z0);
        return box;
    }

    public static NavigationAgent Agent(Vector3 at, float radius = 0.25f, float speed = 3f)
    {
        var agent = new SceneObject("agent").AddComponent<NavigationAgent>();
        agent.Transform.Position = at;
        agent.Radius = radius;
        agent.Speed = speed;
        agent.AngularSpeed = 3600f;
        return agent;
    }

    public static NavigationObstacle Obstacle(Vector3 at, Vector3 size, NavigationObstacleShape shape = NavigationObstacleShape.Box)
    {
        var obstacle = new SceneObject("obstacle").AddComponent<NavigationObstacle>();
        obstacle.Transform.Position = at;
        obstacle.Shape = shape;
        obstacle.Size = size;
        obstacle.Radius = size.X / 2;
        obstacle.Height = size.Y;
        return obstacle;
    }

    /// <summary>Runs frames until the agent has walked its path to the end (or its stopping distance).</summary>
    public static void WalkToEnd(this HeadlessHost host, NavigationAgent agent, int maxFrames = 600)
    {
        Vector3 last = new(float.NaN);
        host.RunUntil(
            () =>
            {
                var now = agent.Transform.Position;
                bool still = now == last;
                last = now;
                return still;
            },
            maxFrames,
            "the agent coming to rest");
    }

    /// <summary>Points every <paramref name="step"/> units along the agent's path corners.</summary>
    public static IEnumerable<Vector3> Along(IReadOnlyList<Vector3> corners, float step = 0.05f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var from = corners[i - 1];
            var to = corners[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / step));
            for (int k = 0; k <= n; k++)
            {
                yield return Vector3.Lerp(from, to, k / (float)n);
            }
        }
    }

    public static bool Inside(Vector3 p, float x0, float z0, float x1, float z1) => p.X > x0 && p.X < x1 && p.Z > z0 && p.Z < z1;

    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-4f) => Vector3.Distance(a, b) <= tolerance;

    public static float Across(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
