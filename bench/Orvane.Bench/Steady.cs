using System.Diagnostics;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>
/// Warm-up until a figure stops moving, then the measured frames. The runtime compiles hot code again, optimised,
/// some time after it first runs, and a figure taken before that measures the compiler, not the game; so each
/// benchmark runs windows of work until two windows in a row agree with the one before them on both time and bytes.
/// </summary>
internal static class Steady
{
    /// <summary>Two windows agree when their times differ by at most this fraction.</summary>
    private const double TimeTolerance = 0.05;

    /// <summary>Runs until the figures settle, however long the compiler takes.</summary>
    private const int MinWindows = 4;

    /// <summary>A benchmark whose figure never settles (a noisy machine) is measured anyway after this many windows, and says so.</summary>
    private const int MaxWindows = 60;

    /// <summary>
    /// Runs <paramref name="window"/> (which returns its time and bytes per unit of work) until its figures are stable.
    /// </summary>
    /// <returns>The number of windows it took, and whether the figures settled.</returns>
    public static (int Windows, bool Settled) WarmUp(Func<(double Time, double Bytes)> window)
    {
        ArgumentNullException.ThrowIfNull(window);
        var previous = new List<(double Time, double Bytes)>();
        for (int i = 1; i <= MaxWindows; i++)
        {
            var now = window();
            previous.Add(now);
            if (i >= MinWindows && Agree(previous[^3], previous[^2]) && Agree(previous[^2], now))
            {
                return (i, true);
            }
        }

        return (MaxWindows, false);
    }

    /// <summary>Frames in windows of <paramref name="windowFrames"/> until stable, then <paramref name="frames"/> measured frames.</summary>
    public static FrameFigures Frames(HeadlessHost host, int frames, int windowFrames = 200, Action? eachFrame = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var ms = new double[windowFrames];
        var bytes = new long[windowFrames];
        var (windows, settled) = WarmUp(() =>
        {
            Sample(host, ms, bytes, eachFrame);
            return (Median(ms), Median(bytes));
        });

        var measuredMs = new double[frames];
        var measuredBytes = new long[frames];
        int[] before = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        Sample(host, measuredMs, measuredBytes, eachFrame);
        int[] collections = [GC.CollectionCount(0) - before[0], GC.CollectionCount(1) - before[1], GC.CollectionCount(2) - before[2]];
        return new FrameFigures(windows * windowFrames, settled, measuredMs, measuredBytes, collections);
    }

    private static void Sample(HeadlessHost host, double[] ms, long[] bytes, Action? eachFrame)
    {
        for (int i = 0; i < ms.Length; i++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            eachFrame?.Invoke();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
    }

    private static bool Agree((double Time, double Bytes) a, (double Time, double Bytes) b) =>
        Math.Abs(a.Time - b.Time) <= TimeTolerance * Math.Max(a.Time, b.Time) && Math.Abs(a.Bytes - b.Bytes) <= Math.Max(16, 0.01 * Math.Max(a.Bytes, b.Bytes));

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double Median(long[] values)
    {
        var sorted = (long[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
