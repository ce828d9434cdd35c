using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// GPU textures for the engine's <see cref="Engine.Texture"/>s: content PNGs loaded on first use, generated ones
/// made at load, render textures created (and re-created on a size change) as cameras need them. A file that cannot
/// be read is logged once, naming it and the object that asked, and drawn magenta.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int GeneratedSize = 64;

    private readonly string _root;
    private readonly EngineLog _log;
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _cubes = new(StringComparer.Ordinal);
    private readonly Dictionary<GeneratedTexture, Texture2D> _generated = new();
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> _pointTargets = [];

    public TextureCache(string streamingAssetsPath, EngineLog log)
    {
        _root = Path.GetFullPath(streamingAssetsPath);
        _log = log;
    }

    public Texture2D White => Generated(GeneratedTexture.White);

    /// <summary>The GPU texture of <paramref name="texture"/> (white for none), for drawing <paramref name="user"/>.</summary>
    public Texture2D Get(Texture? texture, string user) => Get(texture, user, null, null);

    /// <summary>The same for a draw: the name of the object that asked is made only when a file has to be loaded.</summary>
    public Texture2D Get(Texture? texture, Renderer? renderer, Material material) => Get(texture, null, renderer, material);

    private Texture2D Get(Texture? texture, string? user, Renderer? renderer, Material? material)
    {
        switch (texture)
        {
            case null:
                return White;
            case RenderTexture target:
                return target.IsCreated ? Target(target).Texture : White;
        }

        if (texture.Generated is { } kind)
        {
            return Generated(kind);
        }

        if (!_files.TryGetValue(texture.Path, out var loaded))
        {
            loaded = Load(texture, user ?? renderer?.Name ?? material?.ToString() ?? "a draw");
            _files[texture.Path] = loaded;
        }

        return loaded;
    }

    /// <summary>
    /// The cube map of a sky's image (six square faces in a row or a column, or a cross), loaded on first use; null,
    /// after one logged error, when the file is missing, unreadable or not laid out as a cube.
    /// </summary>
    public Texture2D? Cubemap(Texture texture, string user)
    {
        if (_cubes.TryGetValue(texture.Path, out var cube))
        {
            return cube;
        }

        cube = null;
        if (ReadImage(texture, user) is { } image)
        {
            var loaded = IsCubeLayout(image.Width, image.Height) ? Raylib.LoadTextureCubemap(image, CubemapLayout.AutoDetect) : default;
            Raylib.UnloadImage(image);
            if (loaded.Id == 0)
            {
                _log.Write(LogLevel.Error, $"The sky image content/{texture.Path} that '{user}' uses is not six square faces in a row, a column or a cross; the gradient sky is drawn.");
            }
            else
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                cube = loaded;
            }
        }

        _cubes[texture.Path] = cube;
        return cube;
    }

    /// <summary>The GPU target of a render texture, made on first use.</summary>
    public RenderTexture2D Target(RenderTexture target)
    {
        if (!_targets.TryGetValue(target, out var gpu))
        {
            gpu = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(gpu.Texture, target.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            if (!target.Bilinear)
            {
                _pointTargets.Add(gpu.Texture.Id);
            }

            Raylib.SetTextureWrap(gpu.Texture, target.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            _targets[target] = gpu;
        }

        return gpu;
    }

    /// <summary>The filter a render texture's target or a scratch texture was made with: point for a target asked to be, else bilinear.</summary>
    public TextureFilter FilterOf(Texture2D texture) => _pointTargets.Contains(texture.Id) ? TextureFilter.Point : TextureFilter.Bilinear;

    /// <summary>Frees the targets of released render textures.</summary>
    public void ReleaseDropped()
    {
        foreach (var target in _targets.Keys.Where(static t => !t.IsCreated).ToList())
        {
            _pointTargets.Remove(_targets[target].Texture.Id);
            Raylib.UnloadRenderTexture(_targets[target]);
            _targets.Remove(target);
        }
    }

    private Texture2D Load(Texture texture, string user)
    {
        if (ReadImage(texture, user) is not { } image)
        {
            return Generated(GeneratedTexture.Missing);
        }

        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Bilinear ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    // The content image of a texture, or null after one logged line saying why it cannot be drawn.
    private Image? ReadImage(Texture texture, string user)
    {
        string shown = "content/" + texture.Path;
        string? full = null;
        try
        {
            full = ContainedPath.Resolve(_root, texture.Path, "streaming-assets folder", nameof(texture));
        }
        catch (ArgumentException)
        {
            // Reported below as unreadable.
        }

        if (full is null || !File.Exists(full))
        {
            _log.Write(LogLevel.Error, $"The texture {shown} that '{user}' uses does not exist; it is drawn magenta.");
            return null;
        }

        // A file that is not a PNG at all is refused here, so the log carries one clear line and not raylib's too.
        var image = IsPng(full) ? Raylib.LoadImage(full) : default;
        if (!Raylib.IsImageValid(image))
        {
            _log.Write(LogLevel.Error, $"The texture {shown} that '{user}' uses is not a readable image; it is drawn magenta.");
            return null;
        }

        return image;
    }

    // The layouts raylib can cut into faces, checked here so a wrong one is reported in one line of our own.
    private static bool IsCubeLayout(int width, int height) =>
        width > 0 && height > 0
        && (width == 6 * height || height == 6 * width
            || (width * 3 == height * 4 && width % 4 == 0)
            || (width * 4 == height * 3 && width % 3 == 0));

    private static bool IsPng(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Span<byte> head = stackalloc byte[8];
        try
        {
            using var stream = File.OpenRead(path);
            return stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(signature);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private Texture2D Generated(GeneratedTexture kind)
    {
        if (_generated.TryGetValue(kind, out var texture))
        {
            return texture;
        }

        var image = Raylib.GenImageColor(GeneratedSize, GeneratedSize, new Raylib_cs.Color(255, 255, 255, 255));
        for (int y = 0; y < GeneratedSize; y++)
        {
            for (int x = 0; x < GeneratedSize; x++)
            {
                float u = (x + 0.5f) / GeneratedSize;
                float v = (y + 0.5f) / GeneratedSize;
                float r = MathF.Sqrt(((u - 0.5f) * (u - 0.5f)) + ((v - 0.5f) * (v - 0.5f))) * 2f;
                float alpha = kind switch
                {
                    GeneratedTexture.RadialSoft => Smooth(1f - Math.Clamp(r, 0f, 1f)),
                    GeneratedTexture.RadialRing => Smooth(1f - Math.Clamp(Math.Abs(r - 0.7f) / 0.3f, 0f, 1f)),
                    GeneratedTexture.GradientVertical => v,
                    GeneratedTexture.GradientHorizontal => 1f - u,
                    _ => 1f,
                };
                var color = kind == GeneratedTexture.Missing ? new Raylib_cs.Color(255, 0, 255, 255) : new Raylib_cs.Color(255, 255, 255, (int)(alpha * 255f));
                Raylib.ImageDrawPixel(ref image, x, y, color);
            }
        }

        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, kind is GeneratedTexture.White or GeneratedTexture.Missing ? TextureWrap.Repeat : TextureWrap.Clamp);
        _generated[kind] = texture;
        return texture;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    public void Dispose()
    {
        foreach (var t in _files.Values.Distinct())
        {
            if (!_generated.ContainsValue(t))
            {
                Raylib.UnloadTexture(t);
            }
        }

        foreach (var t in _cubes.Values)
        {
            if (t is { } cube)
            {
                Raylib.UnloadTexture(cube);
            }
        }

        foreach (var t in _generated.Values)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (var t in _targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }

        _files.Clear();
        _generated.Clear();
        _targets.Clear();
    }
}
