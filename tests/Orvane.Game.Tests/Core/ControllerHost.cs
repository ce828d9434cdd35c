using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Platform;
using Orvane.Game.Tests.Fakes;
using Orvane.Testing;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// A headless run with the game's eleven scenes (empty), recording platform services, a scripted keyboard and,
/// once <see cref="CreateController"/> is called, the game controller on its own object in the active scene.
/// </summary>
internal sealed class ControllerHost : IDisposable
{
    public static readonly string[] BuildNames =
    [
        "Main_Menu", "Level_0", "Wing_1_Level_1", "Wing_1_Level_2_NEW", "Wing_1_Level_3", "Wing_1_Level_4",
        "Wing_1_Level_5", "Wing_1_Level_6", "Wing_1_Level_7", "Level_Select", "Level_Outro",
    ];

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "orvane-controller-" + Guid.NewGuid().ToString("N"));

    public ControllerHost(int startScene = 0, string[]? sceneNames = null)
    {
        Host = new HeadlessHost(new EngineHostOptions
        {
            BuildList = (sceneNames ?? BuildNames).Select(name => new SceneBuildEntry(name, static _ => { })).ToList(),
            PersistentDataPath = _dataFolder,
        });
        Directory.CreateDirectory(_dataFolder);
        Host.AddSystem(new InputSystem(Input));
        GamePlatform.SoundEngine = Sound;
        GamePlatform.Analytics = Analytics;
        GamePlatform.AnalyticsApplicationId = "test-app-id";
        Host.Start(startScene);
    }

    public HeadlessHost Host { get; }

    public RecordingSoundEngine Sound { get; } = new();

    public RecordingAnalyticsService Analytics { get; } = new();

    public ScriptedInput Input { get; } = new();

    public string DataFolder => _dataFolder;

    public GameController CreateController() => new SceneObject("GameController").AddComponent<GameController>();

    /// <summary>Holds the key for one frame and releases it the next: the release is seen in the second frame.</summary>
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
