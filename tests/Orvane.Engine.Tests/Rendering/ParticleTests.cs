/*
 * Checks particle counts, lifetimes and repeatability by stepping emitters by hand. Emitter
 * creates a system with known settings, lets the test adjust them and only then enables it. The
 * tests call Simulate with chosen time steps and compare ParticleCount with totals worked out from
 * rates, bursts and lifetimes, so the order and size of the steps matter.
 */
using System.Numerics;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>Emitters: how many particles rate, bursts and distance emit, their lives, and the switches.</summary>
public sealed class ParticleTests
{
    private static ParticleSystem Emitter(Action<ParticleSystem> set)
    {
        var o = new SceneObject("Sparks");
        var ps = o.AddComponent<ParticleSystem>();
        // Kept disabled until every setting is in place, so the system cannot start with half its
        // configuration. The defaults emit nothing and give a lifetime of 100 s, so that counts
        // change only through what a test sets.
        ps.Enabled = false;
        ps.Seed = 7;
        ps.StartLifetime = 100f;
        ps.RateOverTime = 0f;
        ps.Duration = 10f;
        set(ps);
        ps.Enabled = true;
        return ps;
    }

    /// <summary>
    /// Fractions are carried between steps: 2.5 a second gives 0.25 per step, hence 5 particles
    /// after 20 steps. Moving 0.1 per step covers 2 units, which at 4 a unit gives 8.
    /// </summary>
    public static TheoryData<string, float, float, float, int> Emissions => new()
    {
        // name, rate per second, rate per unit, metres moved per step, particles after 20 steps of 0.1 s
        { "ten a second for two seconds", 10f, 0f, 0f, 20 },
        { "fractions carry over", 2.5f, 0f, 0f, 5 },
        { "four a unit over two units", 0f, 4f, 0.1f, 8 },
        { "both add up", 5f, 4f, 0.1f, 18 },
        { "standing still emits nothing by distance", 0f, 4f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void Rate_over_time_and_over_distance_emit_whole_particles_as_they_add_up(string name, float rate, float perUnit, float step, int expected)
    {
        _ = name;
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.RateOverTime = rate;
            p.RateOverDistance = perUnit;
        });
        for (int i = 0; i < 20; i++)
        {
            // The move comes before the step, so that Simulate sees the distance covered since the
            // last one.
            ps.Transform.Position += new Vector3(step, 0, 0);
            ps.Simulate(0.1f);
        }

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_cycle_that_does_not_loop_ends_the_play()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.Duration = 1f;
            p.Bursts = [new ParticleBurst { Time = 0f, Count = 30 }, new ParticleBurst { Time = 0.5f, Count = 5 }];
        });
        // The clock stands at 0.25, 0.75 and 1.25 after the three steps: 30 from the first burst,
        // 5 more after passing 0.5, then 30 again as the second cycle begins at 1.
        ps.Simulate(0.25f);
        Assert.Equal(30, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.Equal(35, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.Equal(65, ps.ParticleCount);

        ps.Loop = false;
        // Passing 0.5 in the second cycle may add the last 5, making 70; a third cycle would add
        // 30 more and break that limit.
        ps.Simulate(1f);
        Assert.False(ps.IsPlaying);
        ps.Simulate(1f);
        Assert.True(ps.IsAlive());
        Assert.True(ps.ParticleCount <= 70);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lives_and_the_switches_stop_clear_and_cap_them()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p =>
        {
            p.RateOverTime = 10f;
            p.StartLifetime = 0.5f;
            p.MaxParticles = 4;
        });
        ps.Simulate(0.3f);
        Assert.Equal(3, ps.ParticleCount);
        // By 0.6 s the rate alone would have made 6 particles, but the oldest have passed their
        // 0.5 s life and the cap holds the rest at 4.
        ps.Simulate(0.3f);
        Assert.Equal(4, ps.ParticleCount);

        ps.EmissionEnabled = false;
        // Longer than one lifetime, so every particle dies; with only emission off the system
        // still counts as playing.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        ps.EmissionEnabled = true;
        ps.Emit(2);
        // Stop ends emission but leaves the two live particles; only Clear removes them.
        ps.Stop();
        Assert.True(ps.IsAlive());
        ps.Clear();
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void The_same_seed_emits_the_same_particles()
    {
        using var host = new HeadlessHost();
        // Each call builds a fresh emitter with the same seed from Emitter, and the corner
        // positions of its quads are joined into one string for comparison.
        string Run()
        {
            var ps = Emitter(p =>
            {
                p.Shape = ParticleShape.Cone;
                p.StartSpeed = 3f;
                p.Bursts = [new ParticleBurst { Count = 5 }];
            });
            ps.Simulate(0.5f);
            var quads = new QuadList();
            ps.BuildQuads(quads, new ViewPoint(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ));
            return string.Join(";", quads.Quads.Select(q => q.BottomLeft.ToString()));
        }

        Assert.Equal(Run(), Run());
    }
}
