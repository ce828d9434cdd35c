/*
 * Checks the shipped content in two ways: statically, by linting the whole folder, and by running
 * it, loading scenes into a headless host and looking at what they contain. The tests share only
 * the content root and the library loader; each running test builds its own host from a freshly
 * loaded build list. Scene indices are positions in that list, so scene zero is its first entry.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Xunit;
using Orvane.Testing;

namespace Orvane.Game.Tests.Content;

/// <summary>The real content/ folder, as the build copies it next to the tests.</summary>
public sealed class ShippedContentTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>
    /// The engine's assembly and the game's are both handed over, so content may name types from
    /// either one.
    /// </summary>
    private static ContentLibrary LoadLibrary() => ContentLibrary.Load(Root, [typeof(ContentLibrary).Assembly, typeof(GameController).Assembly]);

    [Fact]
    public void The_shipped_content_passes_the_content_lint_with_the_games_classes()
    {
        // Every scene and template file loads with every type, field, reference and template resolved; every scene
        // file is in the build list; every animator and screen names only what exists (see ContentLint).
        var problems = ContentLint.Check(Root, [typeof(ContentLibrary).Assembly, typeof(GameController).Assembly]);

        // The problems are joined into the failure message, so one failed run names all of them.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_scene_of_the_build_list_loads_and_runs_frames_without_an_error()
    {
        var library = LoadLibrary();
        // With an empty build list the loop below would load nothing and the test would pass
        // without checking a scene.
        Assert.NotEmpty(library.BuildList);
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList, StreamingAssetsPath = Root });
        for (int i = 0; i < library.BuildList.Count; i++)
        {
            host.Scenes.LoadNow(i);
            host.RunFrames(2);
            Assert.True(host.Scenes.ActiveScene.RootCount > 0, $"scene {i} '{library.BuildList[i].Name}' is empty");
        }

        // The host is shared by the whole loop, so this one look at the log covers errors from
        // every scene loaded, not just the last.
        Assert.Empty(host.Log.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void Scene_zero_is_a_lit_room_seen_by_the_main_camera_with_the_title()
    {
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = LoadLibrary().BuildList, StreamingAssetsPath = Root });
        host.Start(0);
        host.RunFrames(1);

        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Equal("MainCamera", camera.Tag);
        // For a forward vector of length one, a Y below -0.3 means a downward tilt of more than
        // about 17 degrees.
        Assert.True(camera.Transform.Forward.Y < -0.3f, "the camera looks down at the room");
        var lights = SceneObject.FindObjectsOfType<Light>();
        Assert.Contains(lights, l => l.Type == LightType.Directional);
        Assert.Contains(lights, l => l.Type == LightType.Point);
        var renderers = SceneObject.FindObjectsOfType<MeshRenderer>();
        // One renderer with an emission other than black is enough: something in the room must
        // glow by itself.
        Assert.Contains(renderers, r => r.Material.Emission != Color.Black);
        Assert.Contains(renderers, r => r.SceneObject.Name.StartsWith("Wall", StringComparison.Ordinal));
        Assert.Contains(SceneObject.FindObjectsOfType<TextLabel>(), t => t.Text == "Orvane");
    }

    [Fact]
    public void Starting_on_scene_zero_creates_the_persistent_game_state_and_it_survives_a_scene_load()
    {
        // The scratch folder is declared before the host and therefore disposed after it, so it
        // still exists while the host shuts down.
        using var scratch = new TempFolder("content");
        string data = scratch.Root;
        var library = LoadLibrary();
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList, StreamingAssetsPath = Root, PersistentDataPath = data });
        host.Start(0);
        host.RunFrames(1);

        var controller = GameController.Instance;
        Assert.Equal(SceneRegistry.PersistentSceneName, controller.SceneObject.Scene?.Name);
        Assert.Equal(70, Orvane.Game.Core.Data.Constants.TotalLightSoulsInGame);
        Assert.NotNull(SceneObject.FindObjectOfType<InventoryManager>());

        // Scene zero is what brought the controller into being, so loading it a second time is the
        // case where a duplicate could appear. The checks below want the same instance, still
        // alive and alone.
        host.Scenes.LoadScene(0);
        host.RunFrames(2);
        Assert.Same(controller, GameController.Instance);
        Assert.False(controller.IsDestroyed);
        Assert.Single(SceneObject.FindObjectsOfType<GameController>());
    }
}
