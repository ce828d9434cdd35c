using System.Reflection;
using Orvane.Engine.UI;

namespace Orvane.Engine;

/// <summary>
/// Checks a content folder the way the game will use it, and lists every problem instead of stopping at the first:
/// each template and scene file loads with its types, fields and references resolved; every scene file is in the
/// build list; every animator names only states, behaviours and event receivers that exist; every screen animation
/// names only targets, behaviours and methods that exist; every sound bank loads without a problem; no two objects of a
/// scene carry one lasting id (<see cref="StableIdAttribute"/>); no scene of the build list logs an error while it loads.
/// </summary>
/// <remarks>
/// The tests run it over the shipped content and the game runs it for <c>--check-content</c>, so a level designer
/// sees the same list the build does. It runs headless in runs of its own, with a throw-away data folder.
/// </remarks>
public static class ContentLint
{
    private const string SceneFolder = "scenes";
    private const string SceneSuffix = ".scene.json";

    /// <summary>The problems of the content folder <paramref name="streamingAssetsPath"/>, each naming its file; empty when it is clean.</summary>
    /// <param name="streamingAssetsPath">The content folder (the game's StreamingAssets/).</param>
    /// <param name="assemblies">The assemblies whose classes the content may name (the engine's own is always included).</param>
    public static IReadOnlyList<string> Check(string streamingAssetsPath, IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(streamingAssetsPath);
        ArgumentNullException.ThrowIfNull(assemblies);
        var problems = new List<string>();
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(streamingAssetsPath, assemblies);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return problems;
        }

        string root = Path.GetFullPath(streamingAssetsPath);
        string data = Directory.CreateTempSubdirectory("orvane-content-check-").FullName;
        try
        {
            CheckFiles(library, root, data, problems);
            CheckBuildList(library, root, data, problems);
            CheckSoundBanks(root, problems);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left behind is harmless.
            }
        }

        return problems;
    }

    /// <summary>Every template and every scene file, loaded into one run, with the animators and screens they hold.</summary>
    // Each folder of sound/ is a bank; every problem its files have (a broken recipe, an event asking for a
    // recipe that is not there, a malformed entry) names its file and entry.
    private static void CheckSoundBanks(string root, List<string> problems)
    {
        string sound = Path.Combine(root, "sound");
        if (!Directory.Exists(sound))
        {
            return;
        }

        foreach (string folder in Directory.GetDirectories(sound).Order(StringComparer.Ordinal))
        {
            problems.AddRange(SoundBankReader.Read(sound, Path.GetFileName(folder)).Errors);
        }
    }

    private static void CheckFiles(ContentLibrary library, string root, string data, List<string> problems)
    {
        using var host = NewHost(library, root, data);
        foreach (string name in library.TemplateNames)
        {
            try
            {
                CheckObjects($"template {name}", [library.GetTemplate(name)], problems);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }

        string sceneRoot = Path.Combine(root, SceneFolder);
        var sceneFiles = Directory.Exists(sceneRoot)
            ? Directory.EnumerateFiles(sceneRoot, "*" + SceneSuffix, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList()
            : [];
        var listed = ListedSceneFiles(root);
        foreach (string file in sceneFiles)
        {
            try
            {
                library.PopulateScene(file);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }

            // The game reaches scenes only through the build list, so a scene file outside it could never be played.
            if (!listed.Contains(file))
            {
                problems.Add($"content/{file}: the scene file is not in build.json, so the game can never load it");
            }
        }

        AddLoggedErrors("loading the scene files", host, problems);
    }

    /// <summary>Every scene of the build list, loaded as the game loads it.</summary>
    private static void CheckBuildList(ContentLibrary library, string root, string data, List<string> problems)
    {
        using var host = NewHost(library, root, data);
        for (int i = 0; i < library.BuildList.Count; i++)
        {
            var scene = host.Scenes.LoadNow(i);
            if (scene.LoadError is { } error && !problems.Exists(p => error.Contains(p, StringComparison.Ordinal)))
            {
                problems.Add(error);
            }

            CheckObjects($"scene {scene.Name}", scene.GetRootObjects(), problems);
            problems.AddRange(StableIds.Duplicates(scene.GetRootObjects()).Select(d => $"scene {scene.Name}: {d}"));
        }

        AddLoggedErrors("loading the build list", host, problems);
    }

    private static void CheckObjects(string where, IEnumerable<SceneObject> roots, List<string> problems)
    {
        foreach (var root in roots)
        {
            foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
            {
                foreach (string fault in animator.Controller?.Validate() ?? [])
                {
                    problems.Add($"{where}: {animator.SceneObject.Name}: {fault}");
                }

                foreach (string method in animator.MissingEventReceivers())
                {
                    problems.Add($"{where}: {animator.SceneObject.Name}: no receiver for animation event '{method}'");
                }

                foreach (string ambiguous in animator.AmbiguousEventReceivers())
                {
                    problems.Add($"{where}: {animator.SceneObject.Name}: {ambiguous}");
                }
            }

            var screenProblems = new List<string>();
            foreach (var check in root.GetComponentsInChildren<IUIContentCheck>(includeInactive: true))
            {
                check.CheckContent(screenProblems);
            }

            problems.AddRange(screenProblems.Select(p => $"{where}: {p}"));
        }
    }

    private static HashSet<string> ListedSceneFiles(string root)
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var file = ContentFile.Read(root, "build.json");
        if (file.Root["scenes"] is System.Text.Json.Nodes.JsonArray scenes)
        {
            foreach (var entry in scenes)
            {
                if (entry?["file"]?.GetValue<string>() is { } path)
                {
                    listed.Add(path.Replace('\\', '/'));
                }
            }
        }

        return listed;
    }

    /// <summary>
    /// Errors the run logged, by their first line (a logged exception carries its stack), leaving out those that only
    /// repeat a problem already listed (a scene file that failed also fails its scene's load).
    /// </summary>
    private static void AddLoggedErrors(string during, EngineHost host, List<string> problems)
    {
        foreach (string text in host.Log.TextsAt(LogLevel.Error))
        {
            string firstLine = text.Split('\n', 2)[0].TrimEnd('\r');
            if (!problems.Exists(p => firstLine.Contains(p, StringComparison.Ordinal)))
            {
                problems.Add($"{during}: {firstLine}");
            }
        }
    }

    private static HeadlessHost NewHost(ContentLibrary library, string root, string data) =>
        new(new EngineHostOptions { BuildList = library.BuildList, StreamingAssetsPath = root, PersistentDataPath = data, Types = library.Types });
}
