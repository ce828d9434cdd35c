using System.Reflection;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// The game's content folder (the streaming-assets copy of content/): the build list of scenes from
/// "build.json", the scene files it names, and the templates under "templates/" ("Name.template.json").
/// </summary>
/// <remarks>
/// <see cref="Load"/> reads the build list, the tag and layer names and the list of templates, and fails at once
/// on a broken "build.json". A scene file is read when its scene loads; a template file when a host first uses
/// the template, and each host keeps its own template roots. Every failure is a <see cref="ContentException"/>
/// naming the file and the place inside it.
/// </remarks>
public sealed class ContentLibrary
{
    private const string BuildFile = "build.json";
    private const string TemplateFolder = "templates";
    private const string TemplateSuffix = ".template.json";
    private const string MaterialFolder = "materials";
    private const string MaterialSuffix = ".material.json";

    private static readonly HostLocal<LibraryOfHost> CurrentSlot = new(static () => new LibraryOfHost());

    private readonly string _root;
    private readonly Dictionary<string, string> _templateFiles;
    private readonly HashSet<string> _tags;
    private readonly string[] _layers;
    private readonly HostLocal<HostContent> _hostContent = new(static () => new HostContent());

    private ContentLibrary(string root, TypeIndex types, IList<SceneBuildEntry> buildList, Dictionary<string, string> templateFiles, HashSet<string> tags, string[] layers)
    {
        _root = root;
        Types = types;
        BuildList = buildList;
        _templateFiles = templateFiles;
        _tags = tags;
        _layers = layers;
    }

    /// <summary>The library that loaded the current host's scenes, or null before it has loaded one.</summary>
    public static ContentLibrary? Current => EngineHost.Current is null ? null : CurrentSlot.Value.Library;

    /// <summary>The scenes by build index; each entry's populate reads its scene file into the scene being loaded.</summary>
    public IList<SceneBuildEntry> BuildList { get; }

    /// <summary>The names of every template, in ordinal order.</summary>
    public IReadOnlyList<string> TemplateNames => _templateFiles.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The classes the library's files may name; give it to <see cref="EngineHostOptions.Types"/> so the run looks names up in it.</summary>
    public TypeIndex Types { get; }

    /// <summary>
    /// Reads "build.json" and the list of templates from <paramref name="streamingAssetsPath"/>. Component type names
    /// in the files are looked up in <paramref name="componentAssemblies"/> (the engine's own is always included).
    /// </summary>
    /// <exception cref="ContentException">"build.json" is missing or malformed, names a missing scene file, or two templates share a name.</exception>
    public static ContentLibrary Load(string streamingAssetsPath, IEnumerable<Assembly> componentAssemblies)
    {
        ArgumentNullException.ThrowIfNull(streamingAssetsPath);
        ArgumentNullException.ThrowIfNull(componentAssemblies);
        string root = Path.GetFullPath(streamingAssetsPath);
        var types = TypeIndex.Build(componentAssemblies);
        var file = ContentFile.Read(root, BuildFile);
        file.CheckKeys(file.Root, string.Empty, "scenes", "tags", "layers");
        var tags = ReadTags(file);
        var layers = ReadLayers(file);
        var templates = FindTemplates(root);

        var buildList = new List<SceneBuildEntry>();
        var library = new ContentLibrary(root, types, buildList.AsReadOnly(), templates, tags, layers);
        var scenes = file.RequireArray(file.Require(file.Root, string.Empty, "scenes"), "scenes");
        for (int i = 0; i < scenes.Count; i++)
        {
            string at = ContentFile.Index("scenes", i);
            var entry = file.RequireObject(scenes[i], at);
            file.CheckKeys(entry, at, "name", "file");
            string name = file.RequireString(entry, at, "name");
            string sceneFile = file.RequireString(entry, at, "file");
            if (name.Length == 0 || buildList.Exists(e => e.Name == name))
            {
                throw file.Error(ContentFile.Key(at, "name"), name.Length == 0 ? "a scene needs a name" : $"the scene name '{name}' is used twice");
            }

            string full = ContentFile.Resolve(root, sceneFile, file.DisplayName, ContentFile.Key(at, "file"));
            if (!File.Exists(full))
            {
                throw file.Error(ContentFile.Key(at, "file"), $"there is no file '{ContentFile.Display(sceneFile)}'");
            }

            buildList.Add(new SceneBuildEntry(name, _ => library.PopulateScene(sceneFile)));
        }

        return library;
    }

    /// <summary>
    /// The root of template <paramref name="name"/> for the current host, loaded from its file on first use. Clone it
    /// with <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>; clones are named "Name(Clone)".
    /// </summary>
    /// <exception cref="ArgumentException">There is no such template.</exception>
    /// <exception cref="ContentException">The template's file (or one it uses) cannot be loaded.</exception>
    public SceneObject GetTemplate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_templateFiles.ContainsKey(name))
        {
            throw new ArgumentException($"There is no template '{name}' (content/{TemplateFolder}/{name}{TemplateSuffix}).", nameof(name));
        }

        return LoadTemplate(name);
    }

    /// <summary>
    /// Reads the scene file <paramref name="relativeFile"/> into the scene being loaded (or the active scene). On a
    /// failure no object of the file is left behind.
    /// </summary>
    internal void PopulateScene(string relativeFile)
    {
        var host = EngineHost.RequireCurrent();
        CurrentSlot.Value.Library = this;
        ForHost();
        var file = ContentFile.Read(_root, relativeFile);
        file.CheckKeys(file.Root, string.Empty, "objects");
        var objects = file.RequireArray(file.Require(file.Root, string.Empty, "objects"), "objects");
        var builder = new ObjectBuilder(this, host, file, template: false);
        bool built = false;
        using (host.Lifecycle.Suspend())
        {
            try
            {
                for (int i = 0; i < objects.Count; i++)
                {
                    builder.Build(objects[i], null, ContentFile.Index("objects", i));
                }

                builder.Finish();
                StableIds.Resolve(file, builder.CreatedRoots);
                built = true;
            }
            finally
            {
                if (!built)
                {
                    // Nothing has woken yet, so the half-built objects go without a single call.
                    foreach (var root in builder.CreatedRoots)
                    {
                        host.Lifecycle.DestroyNow(root);
                    }
                }
            }
        }
    }

    /// <summary>A template root for a file that uses it; an unknown name or a template inside itself fails at the user.</summary>
    internal SceneObject TemplateRoot(string name, ContentFile user, string location, bool forInstance)
    {
        if (!_templateFiles.ContainsKey(name))
        {
            throw user.Error(location, $"unknown template '{name}' (no content/{TemplateFolder}/{name}{TemplateSuffix})");
        }

        var cache = ForHost();
        if (cache.Templates.TryGetValue(name, out var loaded))
        {
            return loaded;
        }

        if (cache.Loading.TryGetValue(name, out var building))
        {
            // A field may point at a template still being built (a spawner that spawns itself); an instance may not.
            return !forInstance && building is not null
                ? building
                : throw user.Error(location, $"template '{name}' would contain an instance of itself");
        }

        return LoadTemplate(name);
    }

    private SceneObject LoadTemplate(string name)
    {
        var cache = ForHost();
        if (cache.Templates.TryGetValue(name, out var loaded))
        {
            return loaded;
        }

        var host = EngineHost.RequireCurrent();
        var file = ContentFile.Read(_root, _templateFiles[name]);
        if (file.Root.ContainsKey("template"))
        {
            throw file.Error("template", "a template's root cannot itself be a template instance; make the instance a child");
        }

        cache.Loading[name] = null;
        try
        {
            var root = SceneObject.CreateTemplate(file.OptionalString(file.Root, string.Empty, "name") ?? name);
            cache.Loading[name] = root;
            var builder = new ObjectBuilder(this, host, file, template: true);
            builder.Fill(root, file.Root, string.Empty);
            builder.Finish();
            cache.Templates[name] = root;
            return root;
        }
        finally
        {
            cache.Loading.Remove(name);
        }
    }

    /// <summary>
    /// The shared material <paramref name="name"/> (content/materials/Name.material.json) for the current host, read
    /// on first use. A missing or malformed file is logged once, naming the file and <paramref name="user"/>, and the
    /// user gets a default material instead, so one bad file never stops a scene from loading.
    /// </summary>
    internal Material SharedMaterial(string name, string user)
    {
        var cache = ForHost();
        if (!cache.Materials.TryGetValue(name, out var material))
        {
            material = ReadMaterial(name, user);
            cache.Materials[name] = material;
        }

        return material ?? new Material { Name = name };
    }

    private Material? ReadMaterial(string name, string user)
    {
        string relative = MaterialFolder + "/" + name + MaterialSuffix;
        try
        {
            if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || !File.Exists(ContentFile.Resolve(_root, relative, user, string.Empty)))
            {
                Log.Error($"{user} names the material '{name}', but there is no file {ContentFile.Display(relative)}; it draws with the default material.");
                return null;
            }

            var file = ContentFile.Read(_root, relative);
            var builder = new ObjectBuilder(this, EngineHost.RequireCurrent(), file, template: true);
            var material = new Material { Name = name };
            builder.Values.ReadFields(file.Root, material, string.Empty);
            material.IsShared = true;
            return material;
        }
        catch (ContentException e)
        {
            Log.Error($"{user} names the material '{name}', whose file is broken: {e.Message}; it draws with the default material.");
            return null;
        }
    }

    internal bool HasTag(string tag) => _tags.Contains(tag);

    /// <summary>The full path of the content folder.</summary>
    internal string Root => _root;

    /// <summary>The current host's share of this library (its caches of templates and shared files).</summary>
    internal HostContent ForCurrentHost() => ForHost();

    internal string CheckTag(string tag, ContentFile file, string location) =>
        tag == SceneObject.Untagged || _tags.Contains(tag)
            ? tag
            : throw file.Error(location, $"unknown tag '{tag}' (tags are listed in {ContentFile.Display(BuildFile)})");

    internal static int ResolveLayer(JsonNode? node, ContentFile file, string location)
    {
        if (ValueReader.ReadFloat(node) is float number)
        {
            return number is >= 0 and < Layers.Count && number == MathF.Floor(number)
                ? (int)number
                : throw file.Error(location, "a layer number is a whole number from 0 to 31");
        }

        string name = file.AsString(node, location);
        int index = LayerMask.NameToLayer(name);
        return index >= 0 ? index : throw file.Error(location, $"unknown layer '{name}' (layers are named in {ContentFile.Display(BuildFile)})");
    }

    /// <summary>
    /// The current host's share of this library. The first use names the build list's layers in the host's layer
    /// table, so content and code (<see cref="LayerMask.NameToLayer"/>) agree on every layer number.
    /// </summary>
    private HostContent ForHost()
    {
        var state = _hostContent.Value;
        if (!state.LayersDefined)
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                if (_layers[i].Length == 0)
                {
                    continue;
                }

                try
                {
                    Layers.Define(i, _layers[i]);
                }
                catch (ArgumentException e)
                {
                    throw new ContentException(ContentFile.Display(BuildFile), ContentFile.Index("layers", i), e.Message, e);
                }
            }

            state.LayersDefined = true;

            // An animator that names its controller finds the shared controller file of that name.
            var controllers = AnimatorControllerLibrary.Current;
            controllers.Loader ??= name => SharedAnimationFiles.FindController(this, name);
        }

        return state;
    }

    private static HashSet<string> ReadTags(ContentFile file)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        if (!file.Root.TryGetPropertyValue("tags", out var node))
        {
            return tags;
        }

        var list = file.RequireArray(node, "tags");
        for (int i = 0; i < list.Count; i++)
        {
            string tag = file.AsString(list[i], ContentFile.Index("tags", i));
            if (tag.Length == 0 || !tags.Add(tag))
            {
                throw file.Error(ContentFile.Index("tags", i), tag.Length == 0 ? "a tag is not empty" : $"the tag '{tag}' is listed twice");
            }
        }

        return tags;
    }

    private static string[] ReadLayers(ContentFile file)
    {
        var layers = new string[Layers.Count];
        Array.Fill(layers, string.Empty);
        if (!file.Root.TryGetPropertyValue("layers", out var node))
        {
            return layers;
        }

        var list = file.RequireArray(node, "layers");
        if (list.Count > Layers.Count)
        {
            throw file.Error("layers", $"there are {Layers.Count} layers at most");
        }

        for (int i = 0; i < list.Count; i++)
        {
            string name = file.AsString(list[i], ContentFile.Index("layers", i));
            if (name.Length > 0 && Array.IndexOf(layers, name) >= 0)
            {
                throw file.Error(ContentFile.Index("layers", i), $"the layer '{name}' is listed twice");
            }

            layers[i] = name;
        }

        return layers;
    }

    private static Dictionary<string, string> FindTemplates(string root)
    {
        var templates = new Dictionary<string, string>(StringComparer.Ordinal);
        string folder = Path.Combine(root, TemplateFolder);
        if (!Directory.Exists(folder))
        {
            return templates;
        }

        foreach (string path in Directory.EnumerateFiles(folder, "*" + TemplateSuffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string fileName = Path.GetFileName(path);
            string name = fileName[..^TemplateSuffix.Length];
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (!templates.TryAdd(name, relative))
            {
                throw new ContentException(ContentFile.Display(relative), string.Empty, $"a second template named '{name}' (the first is {ContentFile.Display(templates[name])})");
            }
        }

        return templates;
    }

    private sealed class LibraryOfHost
    {
        public ContentLibrary? Library { get; set; }
    }
}
