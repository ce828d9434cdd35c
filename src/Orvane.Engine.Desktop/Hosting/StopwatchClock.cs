using System.Diagnostics;

namespace Orvane.Engine.Desktop;

/// <summary>Real time for the desktop loop, from the high-resolution timer (raylib's own timer reads 0 before a window exists).</summary>
internal sealed class StopwatchClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
