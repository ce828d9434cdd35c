/*
 * Sets up a room in an otherwise empty one-scene game, lets it run, then takes three measurements
 * in a fixed order. Run starts the host, adds a GameController, has BuildRoom fill the scene, and
 * counts lit beams and open locks after 120 frames. Measure then times two kinds of re-measure by
 * calling a delegate in batches, and Steady.Frames times whole frames last. The lights list and
 * the slab that BuildRoom returns are shared with the second delegate, which moves the slab and
 * walks the list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.World;

namespace Orvane.Bench;

/// <summary>
/// The light-beam benchmark: a 24 by 24 puzzle room of floor tiles and walls with 12 lanterns, 20 mirrors and 6
/// light locks from the shipped templates. It times a world-geometry event with nothing moved (every lantern
/// re-measures and finds its length unchanged), a re-measure of every lit beam after a slab has moved across six
/// lanes (lengths change, mirrors follow their feeders), and the steady frame while nothing moves, which should
/// allocate nothing.
/// </summary>
internal static class LightBeamBench
{
    private const int Side = 24;
    private const int Lanterns = 12;
    private const int Mirrors = 20;
    private const int Locks = 6;
    /// <summary>
    /// Keep this even: the slab delegate flips its position on each call, so an even batch times as
    /// many blocked as open rooms and leaves the slab outside for the frame measurement that
    /// follows.
    /// </summary>
    private const int Passes = 200;
    private const int Frames = 1_200;
    private const double FrameSeconds = 1.0 / 60.0;

    public static Benchmark Entry { get; } = new(
        "beams",
        string.Empty,
        "re-measuring 12 lanterns, 20 mirrors and 6 locks after a world-geometry event, and the frame while nothing moves",
        static (args, output) => args.Count > 0 ? "beams takes no arguments" : Run(output));

    /// <summary>
    /// Returns null on success or a message when errors were logged; Program prints such a message
    /// with the usage text and exits with 2. Slow or allocating results only change the printed
    /// text, not the outcome.
    /// </summary>
    private static string? Run(TextWriter output)
    {
        var library = BenchGame.LoadContent();
        using var game = BenchGame.Open(library, [new SceneBuildEntry("Beams", static _ => { })], FrameSeconds);
        var host = game.Host;
        host.Start(0);
        _ = library.GetTemplate("Lantern");
        new SceneObject("GameController").AddComponent<GameController>();
        var (lights, locks, slab) = BuildRoom(library);
        // At 1/60 second a frame this is two seconds of game time, which must pass before the
        // counts below so that they describe a running room.
        host.RunFrames(120);

        var c = CultureInfo.InvariantCulture;
        // The list holds lanterns and mirrors together, so the lit mirrors are this count less the
        // lanterns, which holds only while every lantern is powered. With 20 lights on, 8 mirrors
        // are lit.
        int lit = lights.Count(static l => l.poweredOn);
        int open = locks.Count(static l => l.ObjectUnlocked);
        output.WriteLine(string.Create(c, $"beams: {Lanterns} lanterns, {Mirrors} mirrors ({lit - Lanterns} lit), {Locks} locks ({open} open), {host.BehaviourCount} behaviours"));

        Measure(output, "world-geometry event, nothing moved", BaseObjectController.OnWorldGeometryChanged);
        bool across = false;
        Measure(output, "every lit beam after a slab moved", () =>
        {
            across = !across;
            // The slab spans x 6 to 18. At z 3.05 it stands between the lanterns at z 1.5 and the
            // first mirrors at z 8.5, crossing the lanes at x 7.5, 9.5, 11.5, 13.5, 15.5 and 17.5;
            // at z -5 it lies beyond the south wall.
            slab.Transform.Position = new Vector3(Side / 2f, 0.75f, across ? 3.05f : -5f);
            foreach (var light in lights)
            {
                // Power is read as the loop reaches each light, not gathered beforehand, and dark
                // lights are skipped.
                if (light.poweredOn)
                {
                    light.ScaleLightBeam(false, false);
                }
            }
        });

        output.WriteLine("  frame while nothing moves:");
        var figures = Steady.Frames(host, Frames);
        figures.Write(output, FrameSeconds);
        if (figures.MeanBytes > 0)
        {
            output.WriteLine("  a frame in which nothing moves should allocate nothing: find what allocates and remove it");
        }

        int errors = host.Log.Entries.Count(static e => e.Level >= LogLevel.Error);
        return errors == 0 ? null : $"beams: {errors} errors were logged";
    }

    /// <summary>
    /// Prints the mean time and bytes of one call. The warm-up passes are discarded and one further
    /// pass gives the figures; if the warm-up did not settle, the line is still printed but marked
    /// NOT steady.
    /// </summary>
    private static void Measure(TextWriter output, string name, Action remeasure)
    {
        (double Time, double Bytes) Pass()
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Passes; i++)
            {
                remeasure();
            }

            // The clock is read before the byte counter, so reading the counter is not timed. The
            // counter covers the current thread only.
            return (Stopwatch.GetElapsedTime(start).TotalMicroseconds / Passes, (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Passes);
        }

        var (passes, settled) = Steady.WarmUp(Pass);
        var (microseconds, allocated) = Pass();
        string warm = settled ? $"steady after {passes} passes" : $"NOT steady after {passes} passes";
        string verdict = microseconds < 1000 ? "under the 1 ms goal" : "OVER the 1 ms goal";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-38} {microseconds,8:0.0} us, {allocated,7:0} B per re-measure, {verdict}  ({warm})"));
    }

    // Lanterns along the south wall cast north; rows of mirrors turn some of the light east into the locks along the
    // east side, others face away and stay dark.
    private static (List<BaseLightObject> Lights, List<LightLockObject> Locks, SceneObject Slab) BuildRoom(ContentLibrary library)
    {
        int floor = LayerMask.NameToLayer("Floor");
        for (int x = 0; x < Side; x++)
        {
            for (int z = 0; z < Side; z++)
            {
                // The centre at -0.1 and height of 0.2 put the top of the tile at y 0, the level
                // on which walls and templates stand.
                var tile = Box(new Vector3(x + 0.5f, -0.1f, z + 0.5f), new Vector3(1f, 0.2f, 1f));
                tile.Layer = floor;
                tile.Tag = "Floor";
            }
        }

        for (int i = 0; i < Side; i++)
        {
            Box(new Vector3(i + 0.5f, 0.75f, -0.5f), new Vector3(1f, 1.5f, 1f));
            Box(new Vector3(i + 0.5f, 0.75f, Side + 0.5f), new Vector3(1f, 1.5f, 1f));
            Box(new Vector3(-0.5f, 0.75f, i + 0.5f), new Vector3(1f, 1.5f, 1f));
            Box(new Vector3(Side + 0.5f, 0.75f, i + 0.5f), new Vector3(1f, 1.5f, 1f));
        }

        var lights = new List<BaseLightObject>();
        var locks = new List<LightLockObject>();
        for (int i = 0; i < Lanterns; i++)
        {
            lights.Add(Place<BaseLightObject>(library, "Lantern", (2 * i) + 1, 1, 0f));
        }

        for (int i = 0; i < Mirrors; i++)
        {
            // The first 12 mirrors fill row 8 and the other 8 reuse the same columns in row 16.
            // Mirror 14, for example, gets column 5, row 16 and yaw 90.
            int column = (2 * (i % Lanterns)) + 1;
            int row = i < Lanterns ? 8 : 16;
            lights.Add(Place<BaseLightObject>(library, "Mirror", column, row, i % 2 == 0 ? 90f : 270f));
        }

        for (int i = 0; i < Locks; i++)
        {
            // Locks stand in column 23 at rows 4, 7, 10, 13, 16 and 19.
            locks.Add(Place<LightLockObject>(library, "LightLock", Side - 1, 4 + (3 * i), 0f));
        }

        return (lights, locks, Box(new Vector3(Side / 2f, 0.75f, -5f), new Vector3(12f, 1.5f, 0.1f)));
    }

    /// <summary>
    /// Turns a tile index into the centre of that tile, so column 23, row 4 becomes (23.5, 0, 4.5).
    /// The instantiated object must itself carry a T, or a null would enter the list.
    /// </summary>
    private static T Place<T>(ContentLibrary library, string template, int column, int row, float yaw)
        where T : Component =>
        SceneObject.Instantiate(library.GetTemplate(template), new Vector3(column + 0.5f, 0f, row + 0.5f), Rotations.FromEuler(0f, yaw, 0f)).GetComponent<T>()!;

    /// <summary>
    /// The size goes into the transform's scale, while the collider keeps its default size.
    /// </summary>
    private static SceneObject Box(Vector3 centre, Vector3 size)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = centre;
        box.Transform.LocalScale = size;
        box.AddComponent<BoxCollider>();
        return box;
    }
}
