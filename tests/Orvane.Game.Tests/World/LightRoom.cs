using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Tests.Characters;
using Orvane.Game.World;
using Orvane.Testing;

namespace Orvane.Game.Tests.World;

/// <summary>
/// A headless puzzle room built in code: floor tiles on "Floor" (cell (c, r) spans x in [c, c+1], z in [r, r+1],
/// floor top at y = 0, north is +z), wall blocks, and the shipped lantern, mirror, window and light-lock templates
/// placed at cells. The game controller runs; frames are 1/32 s.
/// </summary>
internal sealed class LightRoom : IDisposable
{
    public const double FrameSeconds = 1.0 / 32.0;

    private static readonly Lazy<ContentLibrary> Library = new(static () => GameRun.ShippedLibrary);

    private readonly Dictionary<(int, int), SceneObject> _tiles = new();
    private readonly GameRun _run;

    public LightRoom(int columns = 9, int rows = 9)
    {
        _run = new GameRun(new GameRunOptions { FrameSeconds = FrameSeconds, StartScene = 2 });
        try
        {

            // Loading a template names the game's layers in this run, as a level scene would.
            _ = Library.Value.GetTemplate("Lantern");
            new SceneObject("GameController").AddComponent<GameController>();
            new SceneObject("InputManager").AddComponent<MobileInputManager>();
            var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cameraObject.Transform.Position = new Vector3(columns / 2f, 14f, (rows / 2f) - 6f);
            cameraObject.Transform.Rotation = Rotations.FromEuler(65f, 0f, 0f);
            Camera = cameraObject.AddComponent<Camera>();
            for (int c = 0; c < columns; c++)
            {
                for (int r = 0; r < rows; r++)
                {
                    var tile = HeroRig.Box($"Floor ({c}, {r})", new Vector3(c + 0.5f, -0.1f, r + 0.5f), new Vector3(1f, 0.2f, 1f), LayerNames.Floor);
                    tile.Tag = TagNames.Floor;
                    _tiles[(c, r)] = tile;
                }
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessHost Host => _run.Host;

    public ScriptedInput Input => _run.Input;

    public Camera Camera { get; private set; } = null!;

    public RecordingSoundEngine Sound => _run.Sound;

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    public static Vector3 CellCentre(int c, int r) => new(c + 0.5f, 0f, r + 0.5f);

    /// <summary>Takes the floor tile of a cell away, leaving a real hole.</summary>
    public void Hole(int c, int r)
    {
        _tiles[(c, r)].SetActive(false);
        EngineObject.Destroy(_tiles[(c, r)]);
        _tiles.Remove((c, r));
    }

    /// <summary>A solid block filling a cell, on layer 0 like the grid's walls.</summary>
    public SceneObject Wall(int c, int r) => HeroRig.Box($"Wall ({c}, {r})", CellCentre(c, r) + new Vector3(0f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f));

    /// <summary>A thin solid slab across the lane at x = <paramref name="x"/> (its west face there).</summary>
    public SceneObject SlabAt(float x, int r) => HeroRig.Box("Slab", new Vector3(x + 0.05f, 0.75f, r + 0.5f), new Vector3(0.1f, 1.5f, 1f));

    /// <summary>
    /// A shipped template at a cell, turned by <paramref name="yaw"/> (0 faces north, 90 east); <paramref name="set"/>
    /// changes designer values before the object wakes, as a scene's overrides would.
    /// </summary>
    public T Place<T>(string template, int c, int r, float yaw, Action<T>? set = null)
        where T : Component
    {
        T placed;
        using (Host.Lifecycle.Suspend())
        {
            var made = SceneObject.Instantiate(Library.Value.GetTemplate(template), CellCentre(c, r), Rotations.FromEuler(0f, yaw, 0f));
            placed = made.GetComponent<T>()!;
            set?.Invoke(placed);
        }

        return placed;
    }

    public RotatableLightObject Lantern(int c, int r, float yaw) => Place<RotatableLightObject>("Lantern", c, r, yaw);

    public MirrorObject Mirror(int c, int r, float yaw) => Place<MirrorObject>("Mirror", c, r, yaw);

    public WindowObject Window(int c, int r, float yaw, bool open = false) =>
        Place<WindowObject>("Window", c, r, yaw, window => window.poweredOn = open);

    public LightLockObject Lock(int c, int r, int beams = 1, params ActivationStateObject[] rules) =>
        Place<LightLockObject>("LightLock", c, r, 0f, lockObject =>
        {
            HeroRig.SetDesignerField(lockObject, "numberOfArtifactsRequired", beams);
            HeroRig.SetDesignerField(lockObject, "_activationStateObjects", rules);
        });

    /// <summary>Where <paramref name="world"/> shows on the screen.</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Lets contacts settle and growing beams reach their length (a second of game time).</summary>
    public void Settle(int frames = 32) => Host.RunFrames(frames);

    public void Dispose() => _run.Dispose();
}
