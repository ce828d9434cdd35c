using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>
/// The navigation benchmark: a 64x64-tile level of floor tiles with a maze of wall rows, timed for a full grid build,
/// a path from corner to corner, and a frame with 20 agents walking across it.
/// </summary>
internal static class NavigationBench
{
    private const int Side = 64;
    private const int Agents = 20;
    private const int PathsPerPass = 200;
    private const int Frames = 600;

    public static Benchmark Entry { get; } = new(
        "navigation",
        string.Empty,
        "grid build, a maze path and 20 walking agents on a 64x64-tile level",
        static (args, output) => args.Count > 0 ? "navigation takes no arguments" : Run(output));

    /// <summary>Builds the level, measures, and writes one line per measurement to <paramref name="output"/>.</summary>
    private static string? Run(TextWriter output)
    {
        using var host = new HeadlessHost(new EngineHostOptions { ConsoleLogLevel = LogLevel.Warning, Seed = 1 }, frameSeconds: 1.0 / 30.0);
        int colliders = BuildLevel();
        host.RunFrames(2);

        long start = Stopwatch.GetTimestamp();
        Navigation.Rebuild();
        var probe = new SceneObject("probe").AddComponent<NavigationAgent>();
        probe.Transform.Position = new Vector3(0.5f, 0f, 0.5f);
        probe.SetDestination(new Vector3(0.5f, 0f, 1.5f));
        double buildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"navigation: {Side}x{Side} tiles, {colliders} colliders"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  full grid build              {buildMs,8:0.00} ms"));

        // The build above is a one-off cost (the first frame of a level pays it), so it is timed once, cold, as a
        // level meets it; paths and walking frames are warmed until steady.
        var far = new Vector3(Side - 0.5f, 0f, Side - 0.5f);
        (double Time, double Bytes) Paths()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < PathsPerPass; i++)
            {
                probe.Warp(new Vector3(0.5f, 0f, 0.5f));
                probe.SetDestination(far);
            }

            return (Stopwatch.GetElapsedTime(start).TotalMicroseconds / PathsPerPass, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / PathsPerPass);
        }

        var (passes, settled) = Steady.WarmUp(Paths);
        var (pathUs, pathBytes) = Paths();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  corner-to-corner path        {pathUs,8:0.0} us, {pathBytes:0} B, status {probe.PathStatus}  ({(settled ? "steady" : "NOT steady")} after {passes} passes)"));

        var random = new Random(5);
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < Agents; i++)
        {
            var agent = new SceneObject($"walker{i}").AddComponent<NavigationAgent>();
            agent.Warp(new Vector3(random.Next(Side) + 0.5f, 0f, (random.Next(Side / 4) * 4) + 1.5f));
            agent.SetDestination(new Vector3(random.Next(Side) + 0.5f, 0f, (random.Next(Side / 4) * 4) + 1.5f));
            agents.Add(agent);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame with {Agents} walking agents:"));
        Steady.Frames(host, Frames, eachFrame: () =>
        {
            foreach (var agent in agents)
            {
                if (agent.RemainingDistance < 0.1f)
                {
                    agent.SetDestination(new Vector3(random.Next(Side) + 0.5f, 0f, (random.Next(Side / 4) * 4) + 1.5f));
                }
            }
        }).Write(output, 1.0 / 30.0);
        return null;
    }

    // Floor tiles everywhere; every fourth row a wall with one gap, alternating sides, so paths snake through.
    private static int BuildLevel()
    {
        int count = 0;
        for (int x = 0; x < Side; x++)
        {
            for (int z = 0; z < Side; z++)
            {
                var tile = new SceneObject("Floor");
                tile.Transform.Position = new Vector3(x + 0.5f, -0.1f, z + 0.5f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
                count++;
            }
        }

        for (int row = 3; row < Side; row += 4)
        {
            int gap = (row / 4) % 2 == 0 ? Side - 1 : 0;
            for (int x = 0; x < Side; x++)
            {
                if (x == gap)
                {
                    continue;
                }

                var wall = new SceneObject("Wall");
                wall.Transform.Position = new Vector3(x + 0.5f, 0.75f, row + 0.5f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.5f, 1f);
                count++;
            }
        }

        return count;
    }
}
