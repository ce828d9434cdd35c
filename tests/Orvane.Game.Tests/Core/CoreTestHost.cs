using Orvane.Engine;
using Orvane.Testing;

namespace Orvane.Game.Tests.Core;

/// <summary>
/// A headless run with a private persistent data folder (save files, preferences), the data tables the build made
/// and a recording sound engine. <see cref="Restart"/> ends the run and starts a new one on the same folder, as a
/// player quitting and starting the game again.
/// </summary>
internal sealed class CoreTestHost : IDisposable
{
    public static readonly string BuiltTables = GameRun.BuiltContent;

    private readonly GameRun _run;

    /// <summary>A run over <paramref name="scenes"/> (none: objects go to the host's default scene); call <c>Host.Start</c> to load one.</summary>
    public CoreTestHost(params (string Name, Action<Scene> Populate)[] scenes) =>
        _run = new GameRun(new GameRunOptions
        {
            BuildList = scenes.Select(s => new SceneBuildEntry(s.Name, s.Populate)).ToList(),
            StartScene = null,
            Input = false,
            RecordAnalytics = false,
            Version = "1.2.3",
        });

    public string Folder => _run.DataFolder;

    public HeadlessHost Host => _run.Host;

    public RecordingSoundEngine Sound => _run.Sound;

    public IEnumerable<string> Warnings => _run.Warnings;

    public IEnumerable<string> Errors => _run.Errors;

    public string PathOf(string name) => Path.Combine(Folder, name);

    public bool Exists(string name) => File.Exists(PathOf(name));

    public string Read(string name) => File.ReadAllText(PathOf(name));

    public void Write(string name, string text) => File.WriteAllText(PathOf(name), text);

    /// <summary>Ends this run and starts a fresh one on the same folder: nothing but the files carries over.</summary>
    public void Restart() => _run.Restart();

    public bool Logged(LogLevel level, string fragment) => _run.Logged(level, fragment);

    public void Dispose() => _run.Dispose();
}
