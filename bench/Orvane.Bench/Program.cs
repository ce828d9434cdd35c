namespace Orvane.Bench;

/// <summary>
/// Runs one benchmark by name: <c>dotnet run -c Release --project bench/Orvane.Bench -- NAME [arguments]</c>; with no
/// name, the frame benchmark. Each warms up until its figures are steady, then reports time, bytes allocated on the
/// main thread and collections of the steady state.
/// </summary>
internal static class Program
{
    /// <summary>Every benchmark; the first runs when none is named.</summary>
    private static readonly Benchmark[] Benchmarks =
    [
        FrameBench.Entry,
        PhysicsBench.Entry,
        NavigationBench.Entry,
        HeroFrameBench.Entry,
        EnemyLevelBench.Entry,
        LevelFrameBench.Entry,
        LightBeamBench.Entry,
        RotatorBench.Entry,
        RenderFrameBench.Entry,
        FloorLightBench.Entry,
        MixerBench.Entry,
    ];

    private static int Main(string[] args)
    {
        var benchmark = args.Length == 0 ? Benchmarks[0] : Array.Find(Benchmarks, b => b.Name == args[0]);
        string? problem = benchmark is null ? $"there is no benchmark '{args[0]}'" : benchmark.Run(args.Skip(1).ToArray(), Console.Out);
        if (problem is null)
        {
            return 0;
        }

        Console.Error.WriteLine(problem);
        Console.Error.WriteLine($"usage: dotnet run -c Release --project bench/Orvane.Bench -- [{string.Join(" | ", Benchmarks.Select(static b => (b.Name + " " + b.Arguments).Trim()))}]");
        foreach (var b in Benchmarks)
        {
            Console.Error.WriteLine($"  {(b.Name + " " + b.Arguments).Trim(),-12} {b.Summary}");
        }

        return 2;
    }
}
