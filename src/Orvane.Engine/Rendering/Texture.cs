namespace Orvane.Engine;

/// <summary>
/// An image a material samples: a file of the content folder (a PNG, named by its path inside the folder, such as
/// "textures/Stone.png"), one the renderer generates at load ("generated:" and a <see cref="GeneratedTexture"/>
/// name, such as "generated:RadialSoft"), or a <see cref="RenderTexture"/> a camera draws into.
/// </summary>
/// <remarks>
/// A texture that cannot be read is drawn magenta, and the renderer logs one error naming the file and the object
/// that asked for it; drawing goes on.
/// </remarks>
public class Texture
{
    /// <summary>The prefix of a generated texture's path.</summary>
    public const string GeneratedPrefix = "generated:";

    /// <summary>A texture read from <paramref name="path"/>: a content file, or "generated:" and a <see cref="GeneratedTexture"/> name.</summary>
    public Texture(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
    }

    /// <summary>For textures with no file (render textures).</summary>
    protected Texture()
    {
        Path = string.Empty;
    }

    /// <summary>Where the image comes from; empty for a render texture.</summary>
    public string Path { get; }

    /// <summary>Bilinear filtering when true (the default), the nearest texel when false.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Repeats the image beyond its edges (so tiling above 1 repeats it) when true, else clamps to its edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>The generated texture this path names, if it names one.</summary>
    public GeneratedTexture? Generated =>
        Path.StartsWith(GeneratedPrefix, StringComparison.Ordinal)
        && Enum.TryParse<GeneratedTexture>(Path.AsSpan(GeneratedPrefix.Length), ignoreCase: false, out var kind)
        && Enum.IsDefined(kind)
            ? kind
            : null;

    /// <summary>A generated texture.</summary>
    public static Texture Of(GeneratedTexture kind) => new(GeneratedPrefix + kind);

    /// <inheritdoc />
    public override string ToString() => Path.Length > 0 ? Path : GetType().Name;
}
