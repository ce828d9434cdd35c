/*
 * Checks that a run's random numbers depend on its seed alone, so that a run can be repeated.
 * Draws starts a host, takes a fixed number of values and disposes the host again, which lets a
 * test compare whole runs one after another on the same thread.
 */
namespace Orvane.Engine.Tests.Hosting;

public sealed class RunRandomTests
{
    private static int[] Draws(EngineHostOptions options, out int seed)
    {
        using var host = new HeadlessHost(options);
        seed = RunRandom.Seed;
        Assert.Same(host.Random, RunRandom.Current);
        // ToArray makes the draws happen now. Left lazy, they would run after the host is
        // disposed, when RunRandom.Current throws.
        return Enumerable.Range(0, 16).Select(_ => RunRandom.Current.Next(1000)).ToArray();
    }

    [Fact]
    public void A_run_given_a_seed_draws_the_same_numbers_every_time()
    {
        var first = Draws(new EngineHostOptions { Seed = 42 }, out int seed);

        Assert.Equal(42, seed);
        Assert.Equal(first, Draws(new EngineHostOptions { Seed = 42 }, out _));
        Assert.NotEqual(first, Draws(new EngineHostOptions { Seed = 43 }, out _));
    }

    [Fact]
    public void A_run_without_a_seed_reports_the_one_it_drew_so_it_can_be_played_again()
    {
        var first = Draws(new EngineHostOptions(), out int drawn);

        Assert.Equal(first, Draws(new EngineHostOptions { Seed = drawn }, out _));
    }

    [Fact]
    public void Each_run_starts_its_own_sequence_whatever_the_last_run_drew()
    {
        int a;
        using (var host = new HeadlessHost(new EngineHostOptions { Seed = 7 }))
        {
            RunRandom.Current.Next();
            // Keeps the second draw, so the run below must skip one value as well to arrive at the
            // same place.
            a = RunRandom.Current.Next();
        }

        using (var host = new HeadlessHost(new EngineHostOptions { Seed = 7 }))
        {
            // A fresh run starts at the start of its own sequence, whatever the last run drew.
            RunRandom.Current.Next();
            Assert.Equal(a, RunRandom.Current.Next());
        }

        // Both hosts are disposed by now, and without one there is no current generator.
        Assert.Throws<InvalidOperationException>(() => RunRandom.Current);
    }
}
