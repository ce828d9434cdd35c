using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Game.Core;
using Orvane.Game.Presentation.UI;
using Orvane.Game.World;

namespace Orvane.Bench;

/// <summary>
/// The window frame of a shipped wing level continued at a checkpoint (needs a display): the hero stands still in view
/// of the level's lit beams, and the frames are measured in turns with the beams' floor light decals drawn and with
/// them hidden, so the decals' share of a level frame shows. The frame rate is uncapped, so a frame's time is its work.
/// </summary>
internal static class FloorLightBench
{
    private const int DefaultLevel = 2;
    private const int WarmUpFrames = 60;
    private const int Rounds = 4;
    private const int SettleFrames = 10;
    private const int RoundFrames = 80;

    // The first wing level's first room: its lantern's beam lies in view.
    private static readonly Vector3 DefaultCheckpoint = new(4.5f, 0f, 4.5f);

    public static Benchmark Entry { get; } = new(
        "floor-light",
        "[INDEX X Z]",
        "window frames of a wing level continued at checkpoint (X, 0, Z) (default 2 at 4.5 4.5), beams' floor decals drawn and hidden",
        Run);

    private static string? Run(IReadOnlyList<string> args, TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "floor-light needs a display (xvfb-run -a -s \"-screen 0 1280x720x24 -noreset\")";
        }

        var c = CultureInfo.InvariantCulture;
        int level = DefaultLevel;
        var at = DefaultCheckpoint;
        if (args.Count == 3
            && int.TryParse(args[0], NumberStyles.None, c, out level)
            && float.TryParse(args[1], NumberStyles.Float, c, out float x)
            && float.TryParse(args[2], NumberStyles.Float, c, out float z))
        {
            at = new Vector3(x, 0f, z);
        }
        else if (args.Count != 0)
        {
            return "floor-light takes a wing level's build index (2 to 8) and a checkpoint's x and z, or nothing";
        }

        if (level < 2 || level > 8)
        {
            return "floor-light takes a wing level's build index from 2 to 8";
        }

        var library = BenchGame.LoadContent();
        string data = Directory.CreateTempSubdirectory("orvane-bench-floor-").FullName;
        try
        {
            File.WriteAllText(
                Path.Combine(data, "Map.dat"),
                string.Create(c, $"{{ \"MapDataIndex\": {level}, \"OneShotData\": [], \"HintData\": [], \"MapData\": [], \"MapCheckpointX\": {at.X}, \"MapCheckpointY\": 0, \"MapCheckpointZ\": {at.Z}, \"DarkSoulAlerted\": false }}"));
            var driver = new Driver(level);
            var options = new EngineHostOptions
            {
                BuildList = library.BuildList,
                Types = library.Types,
                StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
                PersistentDataPath = data,
                ConsoleLogLevel = LogLevel.Error,
                Seed = 1,
            };
            var run = new DesktopRunOptions
            {
                MaxFrames = 60 * 120,
                Prepare = _ => InitialLaunchController.DesignerStartLevel = level,
                Started = _ =>
                {
                    var owner = new SceneObject("Floor Light Bench");
                    SceneObject.DontDestroyOnLoad(owner);
                    owner.AddComponent<DriverBehaviour>().Driver = driver;
                },
            };
            int code = new DesktopHost(options, run).Run(0, Console.Error);
            if (code != DesktopHost.ExitSuccess || driver.Shown is null || driver.Hidden is null)
            {
                return "the level did not come into view in the window";
            }

            output.WriteLine(string.Create(c, $"build index {level}, checkpoint ({at.X}, {at.Z}): {driver.Decals} floor decals under {driver.Beams} lit beams in view"));
            Report(output, "decals drawn", driver.Shown);
            Report(output, "decals hidden", driver.Hidden);
            return null;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Report(TextWriter output, string name, List<long> stamps)
    {
        // A -1 starts a round: the time up to the next stamp belongs to no frame of it.
        var list = new List<double>();
        for (int i = 1; i < stamps.Count; i++)
        {
            if (stamps[i - 1] >= 0 && stamps[i] >= 0)
            {
                list.Add((stamps[i] - stamps[i - 1]) * 1000.0 / Stopwatch.Frequency);
            }
        }

        var times = list.ToArray();
        Array.Sort(times);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: ms per frame mean {times.Average():0.00}  p50 {times[times.Length / 2]:0.00}  p95 {times[(int)(times.Length * 0.95)]:0.00}"));
    }

    private static IEnumerable<MeshRenderer> DecalRenderers() =>
        SceneObject.FindObjectsOfType<BaseLightObject>()
            .SelectMany(l => l.Transform.Children.Where(t => t.Name == "LightDecals"))
            .SelectMany(g => g.Children)
            .Select(d => d.SceneObject.GetComponent<MeshRenderer>())
            .OfType<MeshRenderer>();

    /// <summary>Dismisses the level's poem, waits for the level to stand, then takes the two runs of stamps and quits.</summary>
    private sealed class Driver(int level)
    {
        private int _frame;
        private int _phaseStart = -1;

        public List<long>? Shown { get; private set; }

        public List<long>? Hidden { get; private set; }

        public int Decals { get; private set; }

        public int Beams { get; private set; }

        public void Step()
        {
            _frame++;

            // The game caps the frame rate when its controller wakes; a measured frame runs as fast as it can.
            Application.TargetFrameRate = 0;
            var loader = LevelLoadingManager.Instance;
            var screen = ScreenTransitionUI.Instance;
            if (SceneManager.ActiveScene.BuildIndex != level || screen is null)
            {
                return;
            }

            if (loader.IsLoading)
            {
                // A player's tap on the poem; it counts only once the poem stands.
                screen.PoemAdvanceButtonPressed();

                return;
            }

            if (screen.State != UIState.Inactive)
            {
                return;
            }

            if (_phaseStart < 0)
            {
                _phaseStart = _frame;
            }

            // Drawn and hidden take turns, so a slow spell of the shared machine weighs on both alike.
            int t = _frame - _phaseStart - WarmUpFrames;
            if (t < 0)
            {
                return;
            }

            int round = t / (SettleFrames + RoundFrames);
            int within = t % (SettleFrames + RoundFrames);
            if (round < Rounds * 2)
            {
                bool shown = round % 2 == 0;
                if (within == 0)
                {
                    if (Decals == 0)
                    {
                        Decals = DecalRenderers().Count();
                        Beams = SceneObject.FindObjectsOfType<BaseLightObject>().Count(l => l.DecalCount > 0);
                    }

                    foreach (var renderer in DecalRenderers())
                    {
                        renderer.Enabled = shown;
                    }
                }
                else if (within >= SettleFrames)
                {
                    var stamps = shown ? (Shown ??= new List<long>()) : (Hidden ??= new List<long>());
                    stamps.Add(within == SettleFrames ? -1 : Stopwatch.GetTimestamp());
                }

                return;
            }

            Application.Quit();
        }
    }

    private sealed class DriverBehaviour : Behaviour
    {
        public Driver? Driver { get; set; }

        protected override void Update() => Driver?.Step();
    }
}
