namespace Orvane.Engine;

/// <summary>
/// A texture a camera draws into (a mirror's reflection, the glow's pre-pass) that materials can then sample.
/// The renderer creates its GPU storage on first use and frees it on <see cref="Release"/> or a size change.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A render texture of <paramref name="width"/> x <paramref name="height"/> pixels with a depth buffer of <paramref name="depthBits"/> (0 = none).</summary>
    public RenderTexture(int width, int height, int depthBits)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        DepthBits = Math.Max(0, depthBits);
        Repeat = false;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Bits of the depth buffer; 0 has none.</summary>
    public int DepthBits { get; }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; } = "RenderTexture";

    /// <summary>False once released: the renderer then frees its GPU storage and no camera draws into it.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>Frees the texture; a material that still samples it shows nothing of it.</summary>
    public void Release() => IsCreated = false;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Width}x{Height})";
}
