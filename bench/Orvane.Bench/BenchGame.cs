using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Bench;

/// <summary>
/// A headless game over the shipped content, with a scratch data folder of its own, as the game benchmarks run it:
/// saves stay out of the player's folders and are gone once the benchmark ends.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    private BenchGame(HeadlessHost host, string dataFolder)
    {
        Host = host;
        DataFolder = dataFolder;
    }

    /// <summary>The host the benchmark drives.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The scratch folder that holds this run's saves.</summary>
    public string DataFolder { get; }

    /// <summary>The shipped scenes, templates and tables, typed against the engine and the game.</summary>
    public static ContentLibrary LoadContent() =>
        ContentLibrary.Load(Assets, [typeof(ContentLibrary).Assembly, typeof(GameController).Assembly]);

    /// <summary>The shipped build list with every scene empty, for benchmarks that build their own level.</summary>
    public static IList<SceneBuildEntry> EmptyScenes(ContentLibrary library) =>
        library.BuildList.Select(static entry => new SceneBuildEntry(entry.Name, static _ => { })).ToList();

    /// <summary>Opens a host over <paramref name="buildList"/> with the content's types and a fixed seed.</summary>
    public static BenchGame Open(
        ContentLibrary library, IList<SceneBuildEntry> buildList, double frameSeconds, LogLevel consoleLevel = LogLevel.Warning)
    {
        string data = Directory.CreateTempSubdirectory("orvane-bench-").FullName;
        try
        {
            var options = new EngineHostOptions
            {
                BuildList = buildList,
                StreamingAssetsPath = Assets,
                PersistentDataPath = data,
                ConsoleLogLevel = consoleLevel,
                Types = library.Types,
                Seed = 1,
            };
            return new BenchGame(new HeadlessHost(options, frameSeconds), data);
        }
        catch
        {
            Directory.Delete(data, recursive: true);
            throw;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
