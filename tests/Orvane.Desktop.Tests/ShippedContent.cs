using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Desktop.Tests;

/// <summary>Where the tests find what the game ships: the built game's streaming assets and the repository's content sources.</summary>
internal static class ShippedContent
{
    public static string StreamingAssets => Path.Combine(Path.GetDirectoryName(OrvaneProcess.ExecutablePath())!, "StreamingAssets");

    /// <summary>
    /// Options for a run of the shipped game with its saves and settings in <paramref name="dataFolder"/> (created), as
    /// the executable builds them.
    /// </summary>
    public static EngineHostOptions GameOptions(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        return new EngineHostOptions
        {
            BuildList = ContentLibrary.Load(StreamingAssets, [typeof(SceneObject).Assembly, typeof(LevelLoadingManager).Assembly]).BuildList,
            StreamingAssetsPath = StreamingAssets,
            PersistentDataPath = dataFolder,
            PreferencesFilePath = Path.Combine(dataFolder, "preferences.json"),
        };
    }

    public static string Font(string name) => Path.Combine(StreamingAssets, "fonts", name + ".ttf");

    /// <summary>The repository's content/ folder (the data-table sources are not shipped, only their built files).</summary>
    public static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "tables")))
            {
                return content;
            }
        }

        throw new DirectoryNotFoundException("The repository's content/tables folder was not found above the test's folder.");
    }
}
