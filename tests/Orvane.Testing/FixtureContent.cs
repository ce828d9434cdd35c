using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Testing;

/// <summary>
/// The shipped content with one scene of the build list swapped for a test scene kept under this project's
/// Fixtures/scenes/. Tests of a room that no shipped level holds any more (or holds elsewhere) play it in its old
/// place, with every shipped template, table and the other scenes as the build has them.
/// </summary>
/// <remarks>
/// The content root is a folder of links to the built content next to the tests, so nothing is copied; only
/// build.json is written anew and the test scene sits among links to the shipped scene files. It is made once per
/// test process and kept next to the test binaries.
/// </remarks>
public static class FixtureContent
{
    /// <summary>The first wing level's old rooms (lantern and mirror, window and button, the dark corridor), played as build index 2.</summary>
    public const string DemoRooms = "DemoRooms.scene.json";

    /// <summary>The third wing level's old turning room (its rotator passage and the level end), played as build index 4.</summary>
    public const string RotatorRoom = "RotatorRoom.scene.json";

    /// <summary>The second wing level's old rooms (the block-and-elevator room, the enemy hall with its horde), played as build index 3.</summary>
    public const string BlockAndEnemyRooms = "BlockAndEnemyRooms.scene.json";

    private static readonly ConcurrentDictionary<string, Lazy<ContentLibrary>> Libraries = new(StringComparer.Ordinal);

    /// <summary>The library whose scene <paramref name="sceneName"/> is read from the test scene <paramref name="fixtureFile"/>.</summary>
    /// <exception cref="ArgumentException">The build list has no scene of that name, or there is no such test scene.</exception>
    public static ContentLibrary WithScene(string sceneName, string fixtureFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentException.ThrowIfNullOrEmpty(fixtureFile);
        string key = sceneName + "=" + fixtureFile;
        return Libraries.GetOrAdd(key, _ => new Lazy<ContentLibrary>(() => Build(sceneName, fixtureFile))).Value;
    }

    /// <summary>The first wing level (build index 2) as its <see cref="DemoRooms"/> test scene.</summary>
    public static ContentLibrary DemoLevel => WithScene("Wing_1_Level_1", DemoRooms);

    /// <summary>The third wing level (build index 4) as its <see cref="RotatorRoom"/> test scene.</summary>
    public static ContentLibrary RotatorLevel => WithScene("Wing_1_Level_3", RotatorRoom);

    /// <summary>The second wing level (build index 3) as its <see cref="BlockAndEnemyRooms"/> test scene.</summary>
    public static ContentLibrary BlockAndEnemyLevel => WithScene("Wing_1_Level_2_NEW", BlockAndEnemyRooms);

    private static ContentLibrary Build(string sceneName, string fixtureFile)
    {
        string fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "scenes", fixtureFile);
        if (Path.GetFileName(fixtureFile) != fixtureFile || !File.Exists(fixture))
        {
            throw new ArgumentException($"There is no test scene '{fixtureFile}' in {Path.GetDirectoryName(fixture)}.", nameof(fixtureFile));
        }

        string shipped = GameRun.BuiltContent;
        string root = Path.Combine(AppContext.BaseDirectory, "FixtureContent", Path.GetFileNameWithoutExtension(fixtureFile) + "-as-" + sceneName);
        if (Directory.Exists(root))
        {
            // Left by an earlier run: its links may point at content the build has replaced since.
            Directory.Delete(root, recursive: true);
        }

        Directory.CreateDirectory(root);
        foreach (string entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            string name = Path.GetFileName(entry);
            if (name is "build.json" or "scenes")
            {
                continue;
            }

            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            }
            else
            {
                File.CreateSymbolicLink(Path.Combine(root, name), entry);
            }
        }

        string scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(shipped, "scenes")))
        {
            File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        }

        const string TestScenePrefix = "test-";
        File.Copy(fixture, Path.Combine(scenes, TestScenePrefix + fixtureFile));

        var build = JsonNode.Parse(
            File.ReadAllText(Path.Combine(shipped, "build.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var entryOfScene = build["scenes"]!.AsArray().Select(static e => e!.AsObject()).SingleOrDefault(e => (string?)e["name"] == sceneName)
            ?? throw new ArgumentException($"The build list has no scene '{sceneName}'.", nameof(sceneName));
        entryOfScene["file"] = "scenes/" + TestScenePrefix + fixtureFile;
        File.WriteAllText(Path.Combine(root, "build.json"), build.ToJsonString());

        return ContentLibrary.Load(root, [typeof(ContentLibrary).Assembly, typeof(GameController).Assembly]);
    }
}
