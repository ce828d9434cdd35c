using Orvane.Engine;
using Orvane.Engine.UI;
using Orvane.Game.Core;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;

namespace Orvane.Testing;

/// <summary>
/// One headless run of the game as the game tests need it: the game's scenes (empty unless a test gives its own),
/// the tables the build made, a data folder of its own, the player's devices under the test's hand, a recording
/// sound engine and analytics, and on request the game controller and an interface root with the screens a test
/// gives it. <see cref="Restart"/> ends the run and starts a new one on the same folder.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>The game's scene names by build index.</summary>
    public static readonly IReadOnlyList<string> SceneNames =
    [
        "Main_Menu", "Level_0", "Wing_1_Level_1", "Wing_1_Level_2_NEW", "Wing_1_Level_3", "Wing_1_Level_4",
        "Wing_1_Level_5", "Wing_1_Level_6", "Wing_1_Level_7", "Level_Select", "Level_Outro",
    ];

    /// <summary>The content and tables the build copied next to the tests.</summary>
    public static readonly string BuiltContent = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    private static readonly Lazy<ContentLibrary> Shipped = new(static () =>
        ContentLibrary.Load(BuiltContent, [typeof(ContentLibrary).Assembly, typeof(GameController).Assembly]));

    private readonly GameRunOptions _options;
    private readonly TempFolder? _ownFolder;

    /// <summary>Builds the run and, unless <see cref="GameRunOptions.StartScene"/> is null, starts it.</summary>
    public GameRun(GameRunOptions? options = null)
    {
        _options = options ?? new GameRunOptions();
        if (_options.DataFolder is null)
        {
            _ownFolder = new TempFolder("run");
        }

        DataFolder = _options.DataFolder ?? _ownFolder!.Root;
        Directory.CreateDirectory(DataFolder);
        try
        {
            Host = NewHost();
            if (_options.StartScene is { } scene)
            {
                Host.Start(scene);
                if (_options.Controller)
                {
                    Controller = CreateController();
                }
            }
        }
        catch
        {
            // A half-built run left standing would refuse every later test's host on this thread.
            Dispose();
            throw;
        }
    }

    /// <summary>The shipped content (templates, scene files) read with the engine's and the game's classes.</summary>
    public static ContentLibrary ShippedLibrary => Shipped.Value;

    /// <summary>The scenes of <see cref="SceneNames"/>, each empty.</summary>
    public static IList<SceneBuildEntry> EmptyScenes(IEnumerable<string>? names = null) =>
        (names ?? SceneNames).Select(static name => new SceneBuildEntry(name, static _ => { })).ToList();

    public HeadlessHost Host { get; private set; }

    public string DataFolder { get; }

    /// <summary>The player's devices; the engine reads them when <see cref="GameRunOptions.Input"/> is on.</summary>
    public ScriptedInput Input { get; } = new();

    public RecordingSoundEngine Sound { get; private set; } = new();

    public RecordingAnalyticsService Analytics { get; private set; } = new();

    /// <summary>The controller made at start (with <see cref="GameRunOptions.Controller"/>), else null.</summary>
    public GameController? Controller { get; private set; }

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    public IEnumerable<string> Warnings => Host.Log.TextsAt(LogLevel.Warning);

    public bool Logged(LogLevel level, string fragment) => Host.Log.Contains(level, fragment);

    /// <summary>The game controller on an object of its own in the active scene.</summary>
    public GameController CreateController() => new SceneObject("GameController").AddComponent<GameController>();

    /// <summary>An interface root whose list holds <paramref name="screens"/>, woken once every value is set, as a scene would.</summary>
    public UIManager CreateManager(params UIElement[] screens)
    {
        using (Host.Lifecycle.Suspend())
        {
            var root = new SceneObject("UIManager");
            root.AddComponent<Canvas>();
            var manager = root.AddComponent<UIManager>();
            manager.MenuReferences.AddRange(screens);
            return manager;
        }
    }

    /// <summary>Holds the key for one frame and releases it the next: the release is seen in the second frame.</summary>
    public void TapKey(KeyCode key)
    {
        Input.Keys.Add(key);
        Host.RunFrames(1);
        Input.Keys.Remove(key);
        Host.RunFrames(1);
    }

    /// <summary>Ends this run and starts a fresh one on the same folder: nothing but the files carries over.</summary>
    public void Restart()
    {
        Host.Dispose();
        Sound = new RecordingSoundEngine();
        Analytics = new RecordingAnalyticsService();
        Controller = null;
        Host = NewHost();
        if (_options.StartScene is { } scene)
        {
            Host.Start(scene);
        }
    }

    public void Dispose()
    {
        Host?.Dispose();
        _ownFolder?.Dispose();
    }

    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost(
            new EngineHostOptions
            {
                BuildList = _options.BuildList ?? EmptyScenes(),
                PersistentDataPath = DataFolder,
                StreamingAssetsPath = _options.StreamingAssetsPath ?? BuiltContent,
                UrlOpener = _options.UrlOpener,
                Version = _options.Version,
                Seed = _options.Seed,
            },
            _options.FrameSeconds);
        if (_options.Input)
        {
            host.AddSystem(new InputSystem(Input));
        }

        if (_options.ScreenSystems)
        {
            host.AddSystem(new EventSystem());
        }

        if (_options.ScreenSystems || _options.ScreenAnimations)
        {
            host.AddSystem(new UIAnimatorSystem());
        }

        GamePlatform.SoundEngine = Sound;
        if (_options.RecordAnalytics)
        {
            GamePlatform.Analytics = Analytics;
        }

        if (_options.AnalyticsApplicationId is { } id)
        {
            GamePlatform.AnalyticsApplicationId = id;
        }

        _options.BeforeStart?.Invoke(host);
        return host;
    }
}
