namespace Orvane.Engine;

/// <summary>The source of real time a host runs its frames from.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start; never decreases.</summary>
    double Now { get; }
}
