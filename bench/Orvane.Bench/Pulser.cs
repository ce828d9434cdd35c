using System.Collections;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>Runs a routine that cycles through the common waits, the way game timers and sequences do.</summary>
internal sealed class Pulser : Behaviour
{
    public float Seconds = 0.1f;

    private WaitForSeconds? _wait;

    /// <summary>Cycles this pulser's routine has completed.</summary>
    public long Cycles { get; private set; }

    protected override void Start() => StartRoutine(Pulse());

    private IEnumerator Pulse()
    {
        // One wait object per routine: the benchmark measures the engine's allocations, not the caller's.
        _wait ??= new WaitForSeconds(Seconds);
        while (true)
        {
            yield return _wait;
            yield return null;
            yield return WaitForPhysicsStep.Instance;
            yield return WaitForNextFrame.Instance;
            Cycles++;
        }
    }
}
