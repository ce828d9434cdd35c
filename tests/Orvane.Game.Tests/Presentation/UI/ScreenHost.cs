using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Platform;
using Orvane.Game.Presentation.UI;
using Orvane.Game.Tests.Core;
using Orvane.Game.Tests.Fakes;
using Orvane.Testing;

namespace Orvane.Game.Tests.Presentation.UI;

/// <summary>
/// A headless run with the game's eleven (empty) scenes, the built tables and shipped templates, a scripted
/// keyboard, a recording sound engine and, on request, the game controller and an interface root with the
/// screens a test gives it.
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "orvane-screens-" + Guid.NewGuid().ToString("N"));
    private readonly ContentLibrary _library = ContentLibrary.Load(CoreTestHost.BuiltTables, new[] { typeof(ContentLibrary).Assembly, typeof(UIManager).Assembly });

    /// <param name="startScene">The scene the run starts in.</param>
    /// <param name="controller">Whether the game controller is made.</param>
    /// <param name="brokenScenes">Build indices whose scene fails to load, as a damaged scene file does.</param>
    public ScreenHost(int startScene = 0, bool controller = true, int[]? brokenScenes = null)
    {
        Directory.CreateDirectory(_dataFolder);
        Host = new HeadlessHost(new EngineHostOptions
        {
            BuildList = ControllerHost.BuildNames.Select((name, index) => new SceneBuildEntry(
                name,
                brokenScenes?.Contains(index) == true ? static _ => throw new InvalidDataException("the scene file is damaged") : static _ => { })).ToList(),
            PersistentDataPath = _dataFolder,
            StreamingAssetsPath = CoreTestHost.BuiltTables,
        });
        Host.AddSystem(new InputSystem(Input));
        GamePlatform.SoundEngine = Sound;
        GamePlatform.Analytics = new RecordingAnalyticsService();
        Host.Start(startScene);
        if (controller)
        {
            Controller = new SceneObject("GameController").AddComponent<GameController>();
        }
    }

    public HeadlessHost Host { get; }

    public GameController? Controller { get; }

    public RecordingSoundEngine Sound { get; } = new();

    public ScriptedInput Input { get; } = new();

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    /// <summary>The shipped confirmation dialog's template.</summary>
    public DialogConfirmationUI DialogTemplate => ShippedTemplate<DialogConfirmationUI>("ConfirmationDialog");

    /// <summary>The screen of the shipped template <paramref name="name"/>.</summary>
    public T ShippedTemplate<T>(string name)
        where T : UIElement => _library.GetTemplate(name).GetComponent<T>()!;

    /// <summary>An interface root whose list holds <paramref name="templates"/>, woken once every value is set, as a scene would.</summary>
    public UIManager CreateManager(params UIElement[] templates)
    {
        using (Host.Lifecycle.Suspend())
        {
            var root = new SceneObject("UIManager");
            root.AddComponent<Orvane.Engine.UI.Canvas>();
            var manager = root.AddComponent<UIManager>();
            manager.MenuReferences.AddRange(templates);
            return manager;
        }
    }

    public T Screen<T>(UIType flag)
        where T : UIElement => (T)UIManager.GetUIElement(flag)!;

    /// <summary>Holds the key for one frame and releases it the next.</summary>
    public void TapKey(KeyCode key)
    {
        Input.Keys.Add(key);
        Host.RunFrames(1);
        Input.Keys.Remove(key);
        Host.RunFrames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }
}
