/*
 * Builds a room, lets it run for 2,000 frames, then measures six kinds of physics query and
 * finally the frame itself. Run prepares one fixed set of random points and directions, and each
 * query delegate picks from it by index, so the measurements share the same inputs. Measure warms
 * a delegate up and prints its time, bytes and hit rate. The walkers are driven by BenchWalker in
 * FixedUpdate, so they move only while the host runs frames and stand still during the queries.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Bench;

/// <summary>
/// The physics benchmark: a room of 500 colliders (a floor of 400 tiles, walls, props, trigger volumes, a room volume
/// spanning the whole floor and 20 walking bodies), timed per query (rays down and across, all hits along a ray,
/// sphere overlaps and checks) and per physics step, with the bytes each allocates on the main thread.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// The floor is Side by Side tiles, and the walls and the room volume scale with it. The props,
    /// small triggers and walkers have fixed spacing, so changing this alters the collider total
    /// and can leave them off the floor.
    /// </summary>
    private const int Side = 20;
    private const int Walkers = 20;
    private const int Queries = 20_000;
    private const int Steps = 2_000;

    public static Benchmark Entry { get; } = new(
        "physics",
        string.Empty,
        "rays, all-hits, overlaps and checks in a room of 500 colliders, and a frame with one physics step",
        static (args, output) => args.Count > 0 ? "physics takes no arguments" : Run(output));

    /// <summary>Builds the room, warms each measurement until steady, measures, and writes one line per measurement to <paramref name="output"/>.</summary>
    private static string? Run(TextWriter output)
    {
        using var host = new HeadlessHost(new EngineHostOptions { ConsoleLogLevel = LogLevel.Warning, Seed = 1 }, frameSeconds: 0.02);
        int colliders = BuildRoom();
        // Forty seconds of simulated time at 0.02 seconds a frame, so the queries meet bodies that
        // have already dropped and walked.
        host.RunFrames(Steps);

        // The fixed seed gives the same queries on each run, which keeps the hit rates comparable.
        var random = new Random(11);
        var origins = new Vector3[Queries];
        var directions = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            // Heights run from 0.5 to 1.5 and the floor's top is at 0, so the 1.5 unit ray down is
            // long enough to reach the floor from each origin.
            origins[i] = new Vector3(random.NextSingle() * Side, 0.5f + random.NextSingle(), random.NextSingle() * Side);
            var d = new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
            // Normalizing a zero vector would give NaN components, so that rare draw is replaced
            // by the x axis.
            directions[i] = d == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(d);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics: {colliders} colliders, {Walkers} walking bodies, {Queries} queries per measurement"));
        Measure(output, "ray down, 1.5 units", i => Physics.Raycast(origins[i], -Vector3.UnitY, 1.5f));
        Measure(output, "ray across, 20 units", i => Physics.Raycast(origins[i], directions[i], 20f));
        Measure(output, "ray across, unbounded", i => Physics.Raycast(origins[i], directions[i]));
        // A query counts as one hit however many colliders it returns, so the percentage is of
        // queries that found something.
        Measure(output, "all hits across, 10 units", i => Physics.RaycastAll(origins[i], directions[i], 10f).Length > 0);
        Measure(output, "overlap sphere r 0.5", i => Physics.OverlapSphere(origins[i], 0.5f).Length > 0);
        Measure(output, "check sphere r 0.25", i => Physics.CheckSphere(origins[i], 0.25f));

        output.WriteLine("  frame with one physics step:");
        Steady.Frames(host, Steps).Write(output, 0.02);
        return null;
    }

    private static void Measure(TextWriter output, string name, Func<int, bool> query)
    {
        // Declared outside Pass so that the count of the last pass is still there for the printed
        // line; Pass clears it first, so warm-up hits are not added in.
        int found = 0;
        (double Time, double Bytes) Pass()
        {
            found = 0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Queries; i++)
            {
                if (query(i))
                {
                    found++;
                }
            }

            // Both figures are means per query and include the cost of calling the delegate.
            return (Stopwatch.GetElapsedTime(start).TotalNanoseconds / Queries, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Queries);
        }

        // Passes until the figures are steady, then one measured pass.
        var (passes, settled) = Steady.WarmUp(Pass);
        var (nanoseconds, allocated) = Pass();
        string warm = settled ? $"steady after {passes} passes" : $"NOT steady after {passes} passes";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-28} {nanoseconds,8:0} ns, {allocated,5:0} B, {100.0 * found / Queries,5:0.0}% hit  ({warm})"));
    }

    /// <summary>
    /// Returns the number of colliders made: 400 floor tiles, 40 wall boxes, 30 props, 9 small
    /// triggers, 1 room volume and 20 walkers, 500 in all.
    /// </summary>
    private static int BuildRoom()
    {
        int count = 0;
        for (int x = 0; x < Side; x++)
        {
            for (int z = 0; z < Side; z++)
            {
                count += Box(new Vector3(x + 0.5f, -0.5f, z + 0.5f), Vector3.One, trigger: false);
            }
        }

        for (int i = 0; i < Side; i++)
        {
            // Walls stand only along the two z edges; the x edges are left open.
            count += Box(new Vector3(i + 0.5f, 1f, -0.5f), new Vector3(1, 2, 1), trigger: false);
            count += Box(new Vector3(i + 0.5f, 1f, Side + 0.5f), new Vector3(1, 2, 1), trigger: false);
        }

        for (int i = 0; i < 30; i++)
        {
            var prop = new SceneObject("prop").AddComponent<SphereCollider>();
            // Six props to a row, three units apart: prop 8 lands at x 8, z 5.
            prop.Transform.Position = new Vector3(2 + (i % 6 * 3), 0.5f, 2 + (i / 6 * 3));
            count++;
        }

        for (int i = 0; i < 9; i++)
        {
            count += Box(new Vector3(3 + (i % 3 * 7), 1, 3 + (i / 3 * 7)), new Vector3(3, 2, 3), trigger: true);
        }

        // Covers the whole floor, so queries and walkers inside the room overlap at least this
        // trigger.
        count += Box(new Vector3(Side / 2f, 1, Side / 2f), new Vector3(Side, 3, Side), trigger: true);

        for (int i = 0; i < Walkers; i++)
        {
            var walker = new SceneObject("walker");
            // With a height of 1.8 the capsule's lower end starts at 0.05, just above the floor
            // rather than inside it.
            walker.Transform.Position = new Vector3(1 + (i % 5 * 4), 0.95f, 1 + (i / 5 * 4));
            var capsule = walker.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            walker.AddComponent<Rigidbody>().UseGravity = true;
            walker.AddComponent<BenchWalker>();
            count++;
        }

        return count;
    }

    /// <summary>
    /// Returns 1 so that callers can add each box straight to their collider count.
    /// </summary>
    private static int Box(Vector3 position, Vector3 size, bool trigger)
    {
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        box.IsTrigger = trigger;
        return 1;
    }

    /// <summary>Walks its body in a circle at walking speed, as root motion would.</summary>
    private sealed class BenchWalker : Behaviour
    {
        private Rigidbody? _body;
        private float _angle;

        protected override void FixedUpdate()
        {
            // Looked up once and kept, so later steps do not repeat the search; the object must
            // carry a Rigidbody.
            _body ??= GetComponent<Rigidbody>();
            _angle += Time.DeltaTime;
            // The speed is 1 unit a second and the heading turns 1 radian a second, which traces a
            // circle of radius 1 in about 6.3 seconds if nothing blocks it. The vertical speed is
            // passed through so that gravity still acts.
            _body!.Velocity = new Vector3(MathF.Cos(_angle), _body.Velocity.Y, MathF.Sin(_angle));
        }
    }
}
