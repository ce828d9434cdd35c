/*
 * Holds the results of one measured run and prints them as a short report. Write takes means,
 * percentiles and maxima from sorted copies of the per-frame arrays, while the collection counts
 * are printed as given.
 */
using System.Globalization;

namespace Orvane.Bench;

/// <summary>The steady-state figures of measured frames: time, bytes allocated on the main thread, and collections.</summary>
internal sealed class FrameFigures(int warmUpFrames, bool settled, double[] milliseconds, long[] bytes, int[] collections)
{
    public int Frames => milliseconds.Length;

    /// <summary>The mean bytes a steady frame allocates.</summary>
    public double MeanBytes => bytes.Average();

    public void Write(TextWriter output, double frameSeconds)
    {
        // Sorting works in place, so copies keep the stored arrays in their given order. Times and
        // bytes are sorted apart: the same position in both need not be the same frame.
        var ms = (double[])milliseconds.Clone();
        var b = (long[])bytes.Clone();
        Array.Sort(ms);
        Array.Sort(b);
        var c = CultureInfo.InvariantCulture;
        string warm = settled ? $"steady after {warmUpFrames} warm-up frames" : $"NOT steady after {warmUpFrames} warm-up frames (a busy machine?); measured anyway";
        output.WriteLine(string.Create(c, $"  {warm}; {Frames} measured frames of {frameSeconds * 1000:0.###} ms game time"));
        output.WriteLine(string.Create(c, $"  ms per frame:         mean {ms.Average():0.000}  p50 {Percentile(ms, 0.50):0.000}  p95 {Percentile(ms, 0.95):0.000}  max {ms[^1]:0.000}"));
        output.WriteLine(string.Create(c, $"  bytes per frame:      mean {b.Average():0}  p50 {Percentile(b, 0.50)}  p95 {Percentile(b, 0.95)}  max {b[^1]}"));
        output.WriteLine(string.Create(c, $"  collections (0/1/2):  {collections[0]}/{collections[1]}/{collections[2]} over the measured frames"));
    }

    /// <summary>
    /// Nearest rank on an ascending array, without interpolation: of 10 values, p50 is index 4 and
    /// p95 is index 9 (9.5 rounds up to 10, less one). The array must not be empty.
    /// </summary>
    private static T Percentile<T>(T[] sorted, double fraction) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
