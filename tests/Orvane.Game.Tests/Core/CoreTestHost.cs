using Orvane.Engine;
using Orvane.Game.Platform;
using Orvane.Game.Tests.Fakes;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// A headless run with a private persistent data folder (save files, preferences), the data tables the build made
/// and a recording sound engine. <see cref="Restart"/> ends the run and starts a new one on the same folder, as a
/// player quitting and starting the game again.
/// </summary>
internal sealed class CoreTestHost : IDisposable
{
    public static readonly string BuiltTables = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    private readonly IList<SceneBuildEntry> _scenes;

    /// <summary>A run over <paramref name="scenes"/> (none: objects go to the host's default scene); call <c>Host.Start</c> to load one.</summary>
    public CoreTestHost(params (string Name, Action<Scene> Populate)[] scenes)
    {
        _scenes = scenes.Select(s => new SceneBuildEntry(s.Name, s.Populate)).ToList();
        Folder = Path.Combine(Path.GetTempPath(), "orvane-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = StartHost();
        Sound = InstallSound();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; private set; }

    public RecordingSoundEngine Sound { get; private set; }

    public IEnumerable<string> Warnings => Host.Log.TextsAt(LogLevel.Warning);

    public IEnumerable<string> Errors => Host.Log.TextsAt(LogLevel.Error);

    public string PathOf(string name) => Path.Combine(Folder, name);

    public bool Exists(string name) => File.Exists(PathOf(name));

    public string Read(string name) => File.ReadAllText(PathOf(name));

    public void Write(string name, string text) => File.WriteAllText(PathOf(name), text);

    /// <summary>Ends this run and starts a fresh one on the same folder: nothing but the files carries over.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = StartHost();
        Sound = InstallSound();
    }

    public bool Logged(LogLevel level, string fragment) => Host.Log.Contains(level, fragment);

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private static RecordingSoundEngine InstallSound()
    {
        var sound = new RecordingSoundEngine();
        GamePlatform.SoundEngine = sound;
        return sound;
    }

    private HeadlessHost StartHost() => new(new EngineHostOptions
    {
        BuildList = _scenes,
        PersistentDataPath = Folder,
        StreamingAssetsPath = BuiltTables,
        Version = "1.2.3",
    });
}
