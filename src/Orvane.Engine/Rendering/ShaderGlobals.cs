namespace Orvane.Engine;

/// <summary>Textures every shader can read by name ("_GlowPrePassTex", "_GlowBlurredTex"); they belong to the current run.</summary>
public static class ShaderGlobals
{
    private static readonly HostLocal<Dictionary<string, Texture?>> Textures = new(static () => new(StringComparer.Ordinal));

    /// <summary>Publishes a texture under a name (null removes it).</summary>
    public static void SetGlobalTexture(string name, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        Textures.Value[name] = texture;
    }

    /// <summary>The texture published under a name, or null.</summary>
    public static Texture? GetGlobalTexture(string name) => Textures.Value.TryGetValue(name, out var t) ? t : null;
}
