namespace Orvane.Engine;

/// <summary>
/// Animator controllers, animation clips and timelines kept in files of their own under content/animation/
/// ("Name.controller.json", "Name.clip.json", "Name.timeline.json"), so many templates and scenes use one. A field of
/// one of these types written as a text names such a file; each host reads a file once and shares what it read.
/// </summary>
/// <remarks>
/// A name without a file, or a broken file, fails the load of the file that names it, naming the place of the name or
/// the place inside the broken file. A shared file's own name defaults to its file name.
/// </remarks>
internal static class SharedAnimationFiles
{
    private const string Folder = "animation";

    public static bool IsShared(Type type) => type == typeof(AnimatorController) || type == typeof(AnimationClip) || type == typeof(TimelineAsset);

    /// <summary>The shared object of <paramref name="type"/> named <paramref name="name"/>, read on first use.</summary>
    public static object Get(ContentLibrary library, Type type, string name, ContentFile user, string location)
    {
        var cache = library.ForCurrentHost().SharedAnimation;
        if (cache.TryGetValue((type, name), out var shared))
        {
            return shared;
        }

        string relative = RelativePath(type, name);
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || !File.Exists(ContentFile.Resolve(library.Root, relative, user.DisplayName, location)))
        {
            throw user.Error(location, $"there is no file {ContentFile.Display(relative)} for the {Kind(type)} '{name}'");
        }

        shared = Read(library, type, name, relative);
        cache[(type, name)] = shared;
        return shared;
    }

    /// <summary>The shared controller named <paramref name="name"/> for an animator that names its controller, or null when there is no such file.</summary>
    public static AnimatorController? FindController(ContentLibrary library, string name)
    {
        string relative = RelativePath(typeof(AnimatorController), name);
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || !File.Exists(Path.Combine(library.Root, relative)))
        {
            return null;
        }

        try
        {
            return (AnimatorController)Get(library, typeof(AnimatorController), name, ContentFile.Empty(ContentFile.Display(relative)), string.Empty);
        }
        catch (ContentException e)
        {
            Log.Error($"The animator controller '{name}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static object Read(ContentLibrary library, Type type, string name, string relative)
    {
        var file = ContentFile.Read(library.Root, relative);
        var builder = new ObjectBuilder(library, EngineHost.RequireCurrent(), file, template: true);
        object data = Activator.CreateInstance(type)!;
        builder.Values.ReadFields(file.Root, data, string.Empty);
        builder.Finish();
        switch (data)
        {
            case AnimatorController { Name.Length: 0 } controller:
                controller.Name = name;
                break;
            case AnimationClip { Name.Length: 0 } clip:
                clip.Name = name;
                break;
            case TimelineAsset { Name.Length: 0 } timeline:
                timeline.Name = name;
                break;
        }

        return data;
    }

    private static string RelativePath(Type type, string name) => $"{Folder}/{name}.{Suffix(type)}.json";

    private static string Suffix(Type type) => type == typeof(AnimatorController) ? "controller" : type == typeof(AnimationClip) ? "clip" : "timeline";

    private static string Kind(Type type) => type == typeof(AnimatorController) ? "animator controller" : type == typeof(AnimationClip) ? "animation clip" : "timeline";
}
