/*
 * Copies the built game into a folder and rewrites its scene list, so that the returned Orvane.dll
 * finds just the given scene. OrvaneProcess supplies the source folder, and its Run accepts the
 * returned path as the executable.
 */
namespace Orvane.Desktop.Tests;

/// <summary>A copy of the built game (without other systems' native libraries) whose only scene is the one given.</summary>
internal static class OneSceneBuild
{
    public static string Make(string folder, string name, string sceneJson)
    {
        string copy = Path.Combine(folder, "build");
        string original = Path.GetDirectoryName(OrvaneProcess.ExecutablePath())!;
        foreach (string file in Directory.GetFiles(original, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(original, file);
            // Within runtimes, keeps paths that contain linux-x64 and drops the rest, such as
            // runtimes/win-x64.
            if (!relative.StartsWith("runtimes", StringComparison.Ordinal) || relative.Contains("linux-x64", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(copy, relative).EnsureFolder(), overwrite: true);
            }
        }

        string content = Path.Combine(copy, "StreamingAssets");
        // Must follow the copy loop, which would otherwise put the shipped build.json back over
        // this one.
        File.WriteAllText(Path.Combine(content, "build.json"), $$"""{ "scenes": [ { "name": "{{name}}", "file": "scenes/{{name}}.scene.json" } ], "tags": ["MainCamera", "Player"], "layers": ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", name + ".scene.json"), sceneJson);
        return Path.Combine(copy, "Orvane.dll");
    }
}
