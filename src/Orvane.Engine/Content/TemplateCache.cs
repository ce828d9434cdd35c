namespace Orvane.Engine;

/// <summary>The template roots one host has loaded from one library, and those being loaded right now.</summary>
internal sealed class TemplateCache
{
    public Dictionary<string, SceneObject> Loaded { get; } = new(StringComparer.Ordinal);

    /// <summary>Templates whose file is being built; the value is the root once it exists.</summary>
    public Dictionary<string, SceneObject?> Loading { get; } = new(StringComparer.Ordinal);
}
