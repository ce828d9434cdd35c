using System.Diagnostics;
using System.Globalization;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>
/// The frame benchmark: a headless scene of 1,000 objects, each with a mover (per-frame), a spinner (late per-frame),
/// a physics-step counter and a routine that cycles through every common wait; every fourth object also re-arms a
/// delayed call by name. It warms up, then times each frame and counts the bytes the frame allocated on the main
/// thread.
/// </summary>
internal static class Program
{
    private const int ObjectCount = 1_000;
    private const int ChildrenPerRoot = 4;
    private const int BlinkerEvery = 4;
    private const int WarmUpFrames = 300;
    private const int DefaultFrames = 3_000;
    private const double FrameSeconds = 1.0 / 60.0;

    private static int Main(string[] args)
    {
        if (args is ["physics"])
        {
            PhysicsBench.Run(Console.Out);
            return 0;
        }

        if (args is ["navigation"])
        {
            NavigationBench.Run(Console.Out);
            return 0;
        }

        if (args is ["hero"])
        {
            HeroFrameBench.Run(Console.Out);
            return 0;
        }

        int frames = DefaultFrames;
        if (args.Length > 1 || (args.Length == 1 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Orvane.Bench -- [frames | physics | navigation | hero]   (frames: a positive whole number, default 3000; physics: the query and contact benchmark; navigation: grid build, paths and walking agents; hero: a frame with the hero, 20 animated units and 300 colliders)");
            return 2;
        }

        var options = new EngineHostOptions
        {
            BuildList = [new SceneBuildEntry("Bench", PopulateScene)],
            ConsoleLogLevel = LogLevel.Warning,
        };
        using var host = new HeadlessHost(options, FrameSeconds);
        host.Start(0);
        host.RunFrames(WarmUpFrames);

        var milliseconds = new double[frames];
        var allocated = new long[frames];
        long physicsBefore = host.TimeState.PhysicsStepCount;
        long pulsesBefore = CountCycles();
        int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            milliseconds[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        Report(host, frames, milliseconds, allocated, host.TimeState.PhysicsStepCount - physicsBefore, CountCycles() - pulsesBefore, collectionsBefore);
        return 0;
    }

    private static void PopulateScene(Scene scene)
    {
        var random = new Random(20_240_611);
        SceneObject? root = null;
        for (int i = 0; i < ObjectCount; i++)
        {
            bool isRoot = i % (ChildrenPerRoot + 1) == 0;
            var o = new SceneObject(isRoot ? $"Root{i}" : $"Child{i}");
            if (isRoot)
            {
                root = o;
            }
            else
            {
                o.Transform.SetParent(root!.Transform, worldPositionStays: false);
            }

            o.Transform.LocalPosition = new System.Numerics.Vector3(random.NextSingle() * 50f, 0f, random.NextSingle() * 50f);
            o.AddComponent<Mover>().Velocity = new System.Numerics.Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
            o.AddComponent<Spinner>().DegreesPerSecond = 30f + (random.NextSingle() * 90f);
            o.AddComponent<StepCounter>();
            o.AddComponent<Pulser>().Seconds = 0.05f + (random.NextSingle() * 0.2f);
            if (i % BlinkerEvery == 0)
            {
                o.AddComponent<Blinker>().Delay = 0.5f + random.NextSingle();
            }
        }
    }

    private static void Report(HeadlessHost host, int frames, double[] milliseconds, long[] allocated, long physicsSteps, long pulses, int[] collectionsBefore)
    {
        Array.Sort(milliseconds);
        Array.Sort(allocated);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Orvane frame benchmark: {ObjectCount} objects, {host.BehaviourCount} behaviours, {host.RoutineCount} routines"));
        Console.WriteLine(string.Create(c, $"  {WarmUpFrames} warm-up frames, {frames} measured frames of {FrameSeconds * 1000:0.###} ms game time; {physicsSteps} physics steps, {pulses} routine cycles"));
        Console.WriteLine(string.Create(c, $"  ms per frame:         mean {milliseconds.Average():0.000}  p50 {Percentile(milliseconds, 0.50):0.000}  p95 {Percentile(milliseconds, 0.95):0.000}  max {milliseconds[^1]:0.000}"));
        Console.WriteLine(string.Create(c, $"  bytes per frame:      mean {allocated.Average():0}  p50 {Percentile(allocated, 0.50)}  p95 {Percentile(allocated, 0.95)}  max {allocated[^1]}"));
        Console.WriteLine(string.Create(c, $"  collections (0/1/2):  {GC.CollectionCount(0) - collectionsBefore[0]}/{GC.CollectionCount(1) - collectionsBefore[1]}/{GC.CollectionCount(2) - collectionsBefore[2]}"));
    }

    private static long CountCycles() => SceneObject.FindObjectsOfType<Pulser>().Sum(static p => p.Cycles);

    private static T Percentile<T>(T[] sorted, double fraction) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
