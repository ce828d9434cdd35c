/*
 * Times window frames for a table of scenes, opening a new desktop host for each case whose name
 * matches the filter. Run picks the cases and prints their figures; Measure plays one case to its
 * frame limit and turns raw stamps into frame times, processor time and allocated bytes; Build
 * fills the scene when the host loads it. The link between them is the stamp list that Measure
 * creates: Build hands it to the FrameStamps component on the main camera, which appends one entry
 * per Update. Measure reads the list after the host's Run call has returned.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Game.Presentation.View;

namespace Orvane.Bench;

/// <summary>
/// The window frame benchmark (needs a display): a 40 x 20 room of static tiles lit by 40 point lights, with 200
/// transparent sprites, 2,000 particles, the glow and one mirror, at 1280 x 720, next to the same room with glow and
/// mirror off, and with pillars among the lamps whose lamps cast shadows (the one nearest the camera draws its six-face
/// map) or not; then a room of 4,000 tiles drawn merged against drawn one by one.
/// </summary>
internal static class RenderFrameBench
{
    /// <summary>
    /// Stamps dropped from the front of the list before any figure is taken.
    /// </summary>
    private const int WarmUpFrames = 60;
    /// <summary>
    /// Counts intervals between stamps, not stamps: 240 intervals need 241 stamps.
    /// </summary>
    private const int MeasuredFrames = 240;

    public static Benchmark Entry { get; } = new(
        "render",
        "[TEXT]",
        "window frames at 1280x720: lights, sprites, particles with and without glow and mirror; 4,000 tiles merged or not; TEXT runs only the cases whose name holds it",
        Run);

    /// <summary>
    /// Returns null when the benchmark ran, or a message saying why it did not. The argument count
    /// and the display are checked before any window is opened.
    /// </summary>
    private static string? Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (args.Count > 1)
        {
            return "render takes at most one argument: a piece of the names of the cases to run";
        }

        string only = args.Count == 1 ? args[0] : string.Empty;

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "render needs a display (xvfb-run -a -s \"-screen 0 1280x720x24 -noreset\": each case opens its own window)";
        }

        var c = CultureInfo.InvariantCulture;
        // Cases are meant to be compared in pairs: the two pillar rows differ only in lamp shadows
        // and the two tile rows only in merging, so a change to one row of a pair needs the same
        // change in the other.
        foreach (var (name, effects, tiles, merge, pillars) in new[]
        {
            ("room, glow and mirror on", Effects.Glow | Effects.Mirror, 0, true, Pillars.None),
            ("room, glow only", Effects.Glow, 0, true, Pillars.None),
            ("room, mirror only", Effects.Mirror, 0, true, Pillars.None),
            ("room, glow and mirror off", Effects.None, 0, true, Pillars.None),
            ("room with pillars, point-light shadow on", Effects.None, 0, true, Pillars.LampShadows),
            ("room with pillars, point-light shadow off", Effects.None, 0, true, Pillars.NoLampShadows),
            ("4,000 tiles merged", Effects.None, 4000, true, Pillars.None),
            ("4,000 tiles one draw each", Effects.None, 4000, false, Pillars.None),
        })
        {
            // The match is ordinal and case-sensitive: "pillars" runs two cases, "mirror" three,
            // and "Mirror" none, which prints nothing and still returns null.
            if (!name.Contains(only, StringComparison.Ordinal))
            {
                continue;
            }

            // The first case that yields no figures ends the whole run; lines already printed for
            // earlier cases stand.
            if (Measure(effects, tiles, merge, pillars) is not { } measured)
            {
                return "the window did not open";
            }

            var times = measured.Times;
            // Sorting in place is fine because the array was built for this case alone, and the
            // percentiles below index into it. With 240 times, p50 is element 120 and p95 element
            // 228.
            Array.Sort(times);
            output.WriteLine(string.Create(c, $"{name}: ms per frame mean {times.Average():0.00}  p50 {times[times.Length / 2]:0.00}  p95 {times[(int)(times.Length * 0.95)]:0.00}  cpu ms per frame {measured.CpuMilliseconds:0.00}  bytes per frame {measured.Bytes:0}"));
        }

        return null;
    }

    /// <summary>
    /// Flags, so a case can ask for glow and mirror together; Build tests them one by one.
    /// </summary>
    [Flags]
    private enum Effects
    {
        None = 0,
        Glow = 1,
        Mirror = 2,
    }

    /// <summary>
    /// Three states rather than a shadow switch, because the comparison without shadows must keep
    /// the pillars in the scene.
    /// </summary>
    private enum Pillars
    {
        None,
        LampShadows,
        NoLampShadows,
    }

    // Times between frames, the process's processor time per frame (every thread's, the software rasteriser's
    // included: a busy machine disturbs it less than the wall time), and the mean bytes a frame allocated on the
    // main thread (the whole frame: logic and drawing).
    private static (double[] Times, double CpuMilliseconds, double Bytes)? Measure(Effects effects, int tiles, bool merge, Pillars pillars)
    {
        // Room for 308 entries against at most 301 frames, so the list does not grow during the
        // run; a growth would allocate on the main thread and show up in the bytes per frame.
        var stamps = new List<(long Time, TimeSpan Processor, long Bytes)>(WarmUpFrames + MeasuredFrames + 8);
        var options = new EngineHostOptions
        {
            BuildList = [new SceneBuildEntry("Bench", _ => Build(effects, tiles, pillars, stamps))],
            ConsoleLogLevel = LogLevel.Warning,
            PersistentDataPath = Directory.CreateTempSubdirectory("orvane-bench-render-").FullName,
            Seed = 1,
        };
        // One frame more than warm-up and measurement together, 301 in all, since the first stamp
        // after warm-up only opens the first interval.
        var run = new DesktopRunOptions
        {
            MaxFrames = WarmUpFrames + MeasuredFrames + 1,
            MergeStaticGeometry = merge,
            Started = static engine => engine.Application.TargetFrameRate = 0,
        };
        int code = new DesktopHost(options, run).Run(0, Console.Error);
        // At least two stamps must remain after the warm-up ones. With fewer there would be no
        // interval, and the divisions by measured.Length - 1 below would have nothing to divide
        // by.
        if (code != DesktopHost.ExitSuccess || stamps.Count < WarmUpFrames + 2)
        {
            return null;
        }

        var measured = stamps.Skip(WarmUpFrames).ToArray();
        var times = new double[measured.Length - 1];
        for (int i = 1; i < measured.Length; i++)
        {
            // Stopwatch ticks to milliseconds: at a frequency of 1,000,000,000, a difference of
            // 4,000,000 ticks is 4 ms.
            times[i - 1] = (measured[i].Time - measured[i - 1].Time) * 1000.0 / Stopwatch.Frequency;
        }

        // Processor time and bytes are running totals, so the last stamp minus the first, over the
        // number of intervals, gives the mean. Processor time adds up over threads and can exceed
        // the frame time.
        return (times, (measured[^1].Processor - measured[0].Processor).TotalMilliseconds / (measured.Length - 1), (double)(measured[^1].Bytes - measured[0].Bytes) / (measured.Length - 1));
    }

    /// <summary>
    /// Builds either a plain tile floor or the lit room. With tiles above zero it returns early, so
    /// effects and pillars count only when tiles is 0; the camera, its stamps and the sun are
    /// common to both.
    /// </summary>
    private static void Build(Effects effects, int tiles, Pillars pillars, List<(long Time, TimeSpan Processor, long Bytes)> stamps)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(20, 14, -14);
        camera.Transform.EulerAngles = new Vector3(40, 0, 0);
        camera.AddComponent<Camera>().FarClipPlane = 200;
        camera.AddComponent<FrameStamps>().Stamps = stamps;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -20, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.4f;
        light.Shadows = LightShadows.Soft;

        if (tiles > 0)
        {
            // The tile rooms measure draw calls, so nothing else (shadows) weighs on them.
            light.Shadows = LightShadows.None;
            // The smallest square that holds the tiles: 4,000 gives a side of 64, with 62 full
            // rows and a last one of 32. The camera position scales with it, here (32, 57.6, -16).
            int side = (int)Math.Ceiling(Math.Sqrt(tiles));
            camera.Transform.Position = new Vector3(side / 2f, side * 0.9f, -side * 0.25f);
            camera.Transform.EulerAngles = new Vector3(60, 0, 0);
            var floor = new Material { Color = new Color(0.4f, 0.38f, 0.35f) };
            for (int i = 0; i < tiles; i++)
            {
                Tile(floor, new Vector3(i % side, 0, i / side));
            }

            return;
        }

        var stone = new Material { Color = new Color(0.45f, 0.42f, 0.4f) };
        for (int x = 0; x < 40; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                Tile(stone, new Vector3(x, 0, z));
            }
        }

        for (int i = 0; i < 40; i++)
        {
            var lamp = new SceneObject("Lamp " + i);
            // Eight columns 5 apart and five rows 4 apart: lamp 39 stands at x 37.5, z 18, inside
            // the 40 by 20 floor.
            lamp.Transform.Position = new Vector3(2.5f + (i % 8 * 5), 1.5f, 2 + (i / 8 * 4));
            var point = lamp.AddComponent<Light>();
            point.Type = LightType.Point;
            point.Range = 5;
            point.Color = new Color(1f, 0.8f, 0.5f);
            point.Shadows = pillars == Pillars.LampShadows ? LightShadows.Hard : LightShadows.None;
            var bulb = lamp.AddComponent<MeshRenderer>();
            bulb.Mesh = PrimitiveMesh.Sphere;
            bulb.Material = new Material { Emission = new Color(1f, 0.7f, 0.3f) };
            lamp.Transform.LocalScale = new Vector3(0.3f);
        }

        if (pillars != Pillars.None)
        {
            var column = new Material { Color = new Color(0.6f, 0.58f, 0.55f) };
            for (int i = 0; i < 40; i++)
            {
                var pillar = new SceneObject("Pillar " + i);
                // The lamp grid shifted by 1.5 in x and 1 in z, so a pillar stands beside a lamp
                // instead of around it.
                pillar.Transform.Position = new Vector3(4f + (i % 8 * 5), 1f, 3 + (i / 8 * 4));
                pillar.Transform.LocalScale = new Vector3(0.4f, 2f, 0.4f);
                pillar.AddComponent<MeshRenderer>().Material = column;
            }
        }

        var halo = new Material { Shader = MaterialShader.Unlit, RenderMode = RenderMode.Transparent, Texture = "generated:RadialSoft", Color = new Color(0.6f, 0.8f, 1f, 0.5f) };
        for (int i = 0; i < 200; i++)
        {
            var s = new SceneObject("Sprite " + i);
            // Twenty columns by ten rows, with the height cycling through 1, 2 and 3 by row:
            // sprite 45 is at (10, 3, 4).
            s.Transform.Position = new Vector3(i % 20 * 2, 1 + (i / 20 % 3), i / 20 * 2);
            var sprite = s.AddComponent<SpriteRenderer>();
            sprite.Material = halo;
            sprite.Facing = SpriteFacing.Billboard;
        }

        for (int i = 0; i < 10; i++)
        {
            var e = new SceneObject("Emitter " + i);
            e.Transform.Position = new Vector3(4 + (i * 3.5f), 0.5f, 10);
            var ps = e.AddComponent<ParticleSystem>();
            ps.Seed = i + 1;
            // 100 particles a second living 2 seconds make 200, which is also the cap below, so
            // ten emitters top out at 2,000.
            ps.RateOverTime = 100;
            ps.StartLifetime = 2;
            ps.StartSpeed = 1;
            ps.Shape = ParticleShape.Cone;
            ps.MaxParticles = 200;
            e.Transform.EulerAngles = new Vector3(-90, 0, 0);
        }

        // Glow takes two parts: the composite on the main camera and a pre-pass on a camera of its
        // own at a lower depth.
        if (effects.HasFlag(Effects.Glow))
        {
            camera.AddComponent<GlowComposite>();
            var glow = new SceneObject("Glow Camera");
            glow.AddComponent<Camera>().Depth = -1;
            glow.AddComponent<GlowPrePass>();
        }

        if (!effects.HasFlag(Effects.Mirror))
        {
            return;
        }

        Orvane.Game.Core.GameData.EnableReflections = true;
        var mirror = new SceneObject("Mirror");
        mirror.Transform.Position = new Vector3(20, 2, 19);
        // Half a turn faces the mirror, at z 19, back towards the main camera at z -14.
        mirror.Transform.EulerAngles = new Vector3(0, 180, 0);
        mirror.AddComponent<MirrorScript>();
        var surface = new SceneObject("Surface") { Layer = 4 };
        surface.Transform.SetParent(mirror.Transform, worldPositionStays: false);
        surface.Transform.LocalScale = new Vector3(6, 3, 0.05f);
        surface.AddComponent<MeshRenderer>().Material = new Material { Shader = MaterialShader.Mirror };
        surface.AddComponent<MirrorReflectionScript>();
        var reflection = new SceneObject("Reflection Camera");
        reflection.Transform.SetParent(mirror.Transform, worldPositionStays: false);
        reflection.AddComponent<Camera>().Enabled = false;
        // The script is given the surface that carries the mirror material, not the parent object
        // that positions it.
        reflection.AddComponent<MirrorCameraScript>().MirrorObject = surface;
    }

    private static void Tile(Material material, Vector3 at)
    {
        var tile = new SceneObject("Tile");
        tile.Transform.Position = at;
        tile.Transform.LocalScale = new Vector3(1, 0.2f, 1);
        var r = tile.AddComponent<MeshRenderer>();
        r.Material = material;
        // The merge option set in Measure works on static geometry, so the merged and unmerged
        // cases both depend on this mark.
        r.Static = true;
    }

    private sealed class FrameStamps : Behaviour
    {
        public List<(long Time, TimeSpan Processor, long Bytes)>? Stamps { get; set; }

        /// <summary>
        /// Stamping once per Update makes an interval run from one Update to the next, which takes
        /// in the drawing between them. Stamps is nullable because the component exists before
        /// Build assigns the list.
        /// </summary>
        protected override void Update() => Stamps?.Add((Stopwatch.GetTimestamp(), Environment.CpuUsage.TotalTime, GC.GetAllocatedBytesForCurrentThread()));
    }
}
