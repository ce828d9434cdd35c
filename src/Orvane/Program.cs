using System.Reflection;
using Orvane.Engine;
using Orvane.Engine.Desktop;

namespace Orvane;

internal static class Program
{
    private const int ExitUsage = 2;
    private const string AppFolder = "orvane";

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return DesktopHost.ExitSuccess;
        }

        string streamingAssets = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        IList<SceneBuildEntry> buildList;
        try
        {
            var gameAssembly = Assembly.Load(new AssemblyName("Orvane.Game"));
            buildList = ContentLibrary.Load(streamingAssets, [typeof(SceneObject).Assembly, gameAssembly]).BuildList;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Orvane cannot load its content: {e.Message}");
            return DesktopHost.ExitFailure;
        }

        if (options.Scene < 0 || options.Scene >= buildList.Count)
        {
            Console.Error.WriteLine($"--scene {options.Scene} is not in the build list (0 to {buildList.Count - 1}).");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        string dataPath;
        string preferencesPath;
        try
        {
            if (options.DataDirectory is { } dir)
            {
                dataPath = Path.GetFullPath(dir);
                preferencesPath = Path.Combine(dataPath, "preferences.json");
            }
            else
            {
                dataPath = UserFolders.DataHome(AppFolder);
                preferencesPath = Path.Combine(UserFolders.ConfigHome(AppFolder), "preferences.json");
            }

            Directory.CreateDirectory(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Console.Error.WriteLine($"Orvane cannot use its data folder: {e.Message}");
            return DesktopHost.ExitFailure;
        }

        var engineOptions = new EngineHostOptions
        {
            BuildList = buildList,
            StreamingAssetsPath = streamingAssets,
            PersistentDataPath = dataPath,
            PreferencesFilePath = preferencesPath,
            ConsoleLogLevel = LogLevel.Warning,
            UrlOpener = UrlOpener.Open,
        };
        var run = new DesktopRunOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath };
        return new DesktopHost(engineOptions, run).Run(options.Scene, Console.Error);
    }
}
