namespace Orvane.Engine;

/// <summary>What one host has taken from one library: its template roots, those being built, and the layer names.</summary>
internal sealed class HostContent
{
    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>Templates whose file is being built; the value is the root once it exists.</summary>
    public Dictionary<string, SceneObject?> Loading { get; } = new(StringComparer.Ordinal);

    /// <summary>Shared materials by name, read from content/materials on first use (null: the file failed).</summary>
    public Dictionary<string, Material?> Materials { get; } = new(StringComparer.Ordinal);

    /// <summary>Shared animation files (controllers, clips, timelines) read so far, by kind and name.</summary>
    public Dictionary<(Type Kind, string Name), object> SharedAnimation { get; } = new();

    /// <summary>Whether the build list's layer names are in the host's layer table.</summary>
    public bool LayersDefined { get; set; }
}
