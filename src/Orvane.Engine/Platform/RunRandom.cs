namespace Orvane.Engine;

/// <summary>
/// The random numbers of the host running on this thread. Each run draws from its own source, seeded from
/// <see cref="EngineHostOptions.Seed"/>, so a run given the same seed and the same input plays the same way again.
/// </summary>
public static class RunRandom
{
    /// <summary>The run's random source; draw every game decision from it.</summary>
    public static Random Current => EngineHost.RequireCurrent().Random;

    /// <summary>The seed the run's source started from (the one given, or the one drawn when none was).</summary>
    public static int Seed => EngineHost.RequireCurrent().Seed;
}
