using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Testing;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// A headless run with the game's eleven scenes (empty), recording platform services, a scripted keyboard and,
/// once <see cref="CreateController"/> is called, the game controller on its own object in the active scene.
/// </summary>
internal sealed class ControllerHost : IDisposable
{
    public static readonly string[] BuildNames = [.. GameRun.SceneNames];

    private readonly GameRun _run;

    public ControllerHost(int startScene = 0, string[]? sceneNames = null) =>
        _run = new GameRun(new GameRunOptions
        {
            BuildList = GameRun.EmptyScenes(sceneNames),
            StartScene = startScene,
            AnalyticsApplicationId = "test-app-id",
        });

    public HeadlessHost Host => _run.Host;

    public RecordingSoundEngine Sound => _run.Sound;

    public RecordingAnalyticsService Analytics => _run.Analytics;

    public ScriptedInput Input => _run.Input;

    public string DataFolder => _run.DataFolder;

    public GameController CreateController() => _run.CreateController();

    /// <summary>Holds the key for one frame and releases it the next: the release is seen in the second frame.</summary>
    public void TapKey(KeyCode key) => _run.TapKey(key);

    public void Dispose() => _run.Dispose();
}
