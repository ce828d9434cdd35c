using Orvane.Engine;
using Orvane.Engine.Desktop;
using Orvane.Game.Core;
using Orvane.Game.Platform;

namespace Orvane;

internal static class Program
{
    private const int ExitUsage = 2;
    private const string AppFolder = "orvane";

    /// <summary>The assemblies whose classes the content names.</summary>
    private static readonly System.Reflection.Assembly[] GameAssemblies = [typeof(SceneObject).Assembly, typeof(LevelLoadingManager).Assembly];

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
        if (options.CheckContent)
        {
            return CheckContent(streamingAssets);
        }

        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(streamingAssets, GameAssemblies);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Orvane cannot load its content: {e.Message}");
            return DesktopHost.ExitFailure;
        }

        if (options.ScreenshotPath is { } shot && DesktopHost.ScreenshotProblem(shot) is { } shotProblem)
        {
            Console.Error.WriteLine(shotProblem);
            return DesktopHost.ExitFailure;
        }

        var buildList = library.BuildList;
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
            Directory.CreateDirectory(Path.GetDirectoryName(preferencesPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Console.Error.WriteLine($"Orvane cannot use its data folder: {e.Message}");
            return DesktopHost.ExitFailure;
        }

        // A folder that exists but takes no files would let the game start with every save failing.
        foreach (string folder in new[] { dataPath, Path.GetDirectoryName(preferencesPath)! }.Distinct(StringComparer.Ordinal))
        {
            if (UnwritableFolderProblem(folder) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return DesktopHost.ExitFailure;
            }
        }

        var engineOptions = new EngineHostOptions
        {
            BuildList = buildList,
            Types = library.Types,
            StreamingAssetsPath = streamingAssets,
            PersistentDataPath = dataPath,
            PreferencesFilePath = preferencesPath,
            ConsoleLogLevel = options.Verbose ? LogLevel.Message : LogLevel.Warning,
            UrlOpener = UrlOpener.Open,
        };
        // The game always starts in scene 0, whose launcher switches on the interface and the game controller. A
        // level designer's --scene then has the level loader bring that scene in behind its transition screen,
        // instead of the first-launch group or the logo video. The scene asked for is the point of the run, so if its
        // file is broken the run fails, as the first scene's would.
        DesktopHost? desktop = null;
        var run = new DesktopRunOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Prepare = engine =>
            {
                // The game's sounds play from its bank on the engine's mixer, which the window hands to the device.
                GamePlatform.SoundEngine = new BankSoundEngine(engine);
                InitialLaunchController.DesignerStartLevel = options.Scene == 0 ? null : options.Scene;
            },
            Started = options.Scene == 0 ? null : engine =>
            {
                engine.Scenes.SceneLoaded += (scene, _) =>
                {
                    if (scene.BuildIndex == options.Scene && scene.LoadError is { } loadError)
                    {
                        desktop?.Fail($"Orvane cannot play scene {options.Scene} '{scene.Name}': it did not load: {loadError}");
                    }
                };
            },
        };
        desktop = new DesktopHost(engineOptions, run);
        return desktop.Run(0, Console.Error);
    }

    // Writes and removes a file of its own: the only sure answer, since permissions, read-only mounts and
    // pseudo-filesystems each say no in their own way.
    private static string? UnwritableFolderProblem(string folder)
    {
        string probe = Path.Combine(folder, $".orvane-write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"Orvane cannot write to its data folder '{folder}': {e.Message} Give it a folder it can write to (--data-dir DIR).";
        }
    }

    private static int CheckContent(string streamingAssets)
    {
        var problems = ContentLint.Check(streamingAssets, GameAssemblies);
        foreach (string problem in problems)
        {
            Console.Error.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"The content has {problems.Count} problem(s).");
            return DesktopHost.ExitFailure;
        }

        Console.WriteLine("The content is clean.");
        return DesktopHost.ExitSuccess;
    }
}
