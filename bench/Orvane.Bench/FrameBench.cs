/*
 * Times frames of a generated scene on a headless host and writes the figures as text. Entry
 * passes the words after the benchmark's name to Run, which checks them, starts the host on the
 * scene PopulateScene builds, and leaves warm-up and timing to Steady.Frames. Run reads the
 * physics step and routine cycle counters on both sides of that call and prints the differences.
 */
using System.Globalization;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>
/// The frame benchmark: a headless scene of 1,000 objects, each with a mover (per-frame), a spinner (late per-frame),
/// a physics-step counter and a routine that cycles through every common wait; every fourth object also re-arms a
/// delayed call by name.
/// </summary>
internal static class FrameBench
{
    private const int ObjectCount = 1_000;
    private const int ChildrenPerRoot = 4;
    private const int BlinkerEvery = 4;
    private const int DefaultFrames = 3_000;
    private const double FrameSeconds = 1.0 / 60.0;

    public static Benchmark Entry { get; } = new(
        "frames",
        "[N]",
        "1,000 objects with per-frame, late, physics-step and routine calls and delayed calls; N measured frames (default 3000)",
        Run);

    private static string? Run(IReadOnlyList<string> args, TextWriter output)
    {
        int frames = DefaultFrames;
        // With no argument the parse is skipped and the default stands. NumberStyles.None accepts
        // digits only, so "-5", "+5" and " 5" fail to parse, as does a number too large for an
        // int; "0" parses and is turned away by the last test.
        if (args.Count > 1 || (args.Count == 1 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)))
        {
            return "frames takes one positive whole number of measured frames, or nothing";
        }

        var options = new EngineHostOptions
        {
            BuildList = [new SceneBuildEntry("Bench", PopulateScene)],
            ConsoleLogLevel = LogLevel.Warning,
            Seed = 1,
        };
        using var host = new HeadlessHost(options, FrameSeconds);
        host.Start(0);

        // Read before the warm-up starts, so both printed totals cover warm-up and measured frames
        // together.
        long physicsBefore = host.TimeState.PhysicsStepCount;
        long pulsesBefore = CountCycles();
        var figures = Steady.Frames(host, frames);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"Orvane frame benchmark: {ObjectCount} objects, {host.BehaviourCount} behaviours, {host.RoutineCount} routines"));
        output.WriteLine(string.Create(c, $"  {host.TimeState.PhysicsStepCount - physicsBefore} physics steps, {CountCycles() - pulsesBefore} routine cycles in all"));
        figures.Write(output, FrameSeconds);
        return null;
    }

    private static void PopulateScene(Scene scene)
    {
        // The fixed seed gives each run the same scene. Values are drawn in statement order, so
        // adding, removing or moving a draw changes what later objects get.
        var random = new Random(20_240_611);
        SceneObject? root = null;
        for (int i = 0; i < ObjectCount; i++)
        {
            // Objects come in groups of five: 0 is a root with 1 to 4 under it, 5 is the next
            // root. Index 0 is a root, so root is set before the first child needs it.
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
                // Only these objects take this extra draw, so changing BlinkerEvery also shifts
                // the random values of the objects after them.
                o.AddComponent<Blinker>().Delay = 0.5f + random.NextSingle();
            }
        }
    }

    private static long CountCycles() => SceneObject.FindObjectsOfType<Pulser>().Sum(static p => p.Cycles);
}
