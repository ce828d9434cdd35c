using Orvane.Testing;

namespace Orvane.Engine.Tests.Content;

/// <summary>A throw-away content folder written by a test: a build list, scenes and templates, then loaded.</summary>
internal sealed class ContentFolder : IDisposable
{
    private readonly List<string> _scenes = new();
    private readonly TempFolder _folder = new("content");

    public string Root => _folder.Root;

    /// <summary>A scene file; scenes join the build list in the order they are written.</summary>
    public ContentFolder Scene(string name, string json)
    {
        Write($"scenes/{name}.scene.json", json);
        _scenes.Add(name);
        return this;
    }

    public ContentFolder Template(string name, string json)
    {
        Write($"templates/{name}.template.json", json);
        return this;
    }

    public ContentFolder Write(string relativePath, string text)
    {
        _folder.Write(relativePath, text);
        return this;
    }

    /// <summary>Writes a build list of the scenes (unless a test wrote its own) and loads the folder.</summary>
    public ContentLibrary Load()
    {
        if (!File.Exists(Path.Combine(Root, "build.json")))
        {
            string scenes = string.Join(",", _scenes.Select(s => $$"""{ "name": "{{s}}", "file": "scenes/{{s}}.scene.json" }"""));
            Write("build.json", $$"""
                {
                  "scenes": [{{scenes}}],
                  "tags": ["MainCamera", "Player"],
                  "layers": ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "Floor"]
                }
                """);
        }

        return ContentLibrary.Load(Root, new[] { typeof(ContentFolder).Assembly });
    }

    /// <summary>A host whose build list is the folder's; the first scene is loaded and must load cleanly.</summary>
    public static HeadlessHost Start(ContentLibrary library)
    {
        var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList });
        host.Start(0);
        Assert.Empty(host.Log.TextsAt(LogLevel.Error));
        return host;
    }

    /// <summary>A one-scene folder (and templates) loaded and started; the caller disposes the host.</summary>
    public static HeadlessHost StartScene(string sceneJson, params (string Name, string Json)[] templates)
    {
        using var folder = new ContentFolder();
        folder.Scene("Test", sceneJson);
        foreach (var (name, json) in templates)
        {
            folder.Template(name, json);
        }

        // Templates are read on first use; a test that uses them after this returns must read them here.
        var library = folder.Load();
        var host = Start(library);
        foreach (var name in library.TemplateNames)
        {
            library.GetTemplate(name);
        }

        return host;
    }

    public static SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = EngineHost.Current!.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.SceneObject ?? throw new InvalidOperationException($"no '{path}'");
    }

    public void Dispose() => _folder.Dispose();
}
