using Raylib_cs;

namespace Orvane.Engine.Desktop;

/// <summary>
/// The UI's sprites: sprite "Name" is the PNG sprites/Name.png, loaded on first use with mipmaps (icons are drawn
/// well below their file size). A name without a readable file is logged once and its images are drawn as plain
/// rectangles of their colour.
/// </summary>
internal sealed class UISpriteLibrary : IDisposable
{
    private const string SpriteFolder = "sprites";

    // Video frames are sprites too: "video/logo/0001" is the PNG video/logo/0001.png of the streaming assets.
    private const string VideoPrefix = "video/";

    private readonly string _folder;
    private readonly string _videoFolder;
    private readonly EngineLog _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public UISpriteLibrary(string streamingAssetsPath, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(streamingAssetsPath);
        _folder = Path.Combine(streamingAssetsPath, SpriteFolder);
        _videoFolder = Path.Combine(streamingAssetsPath, "video");
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The texture of sprite <paramref name="name"/>, or null when it has none.</summary>
    public Texture2D? Get(string name)
    {
        if (!_textures.TryGetValue(name, out var texture))
        {
            texture = Load(name);
            _textures[name] = texture;
        }

        return texture;
    }

    private Texture2D? Load(string name)
    {
        if (name.StartsWith(VideoPrefix, StringComparison.Ordinal))
        {
            return LoadVideoFrame(name);
        }

        string path = Path.Combine(_folder, name + ".png");
        if (!PlainFileName.IsPlain(name) || !File.Exists(path))
        {
            _log.Write(LogLevel.Warning, $"UI sprite '{name}' has no file content/{SpriteFolder}/{name}.png; its images are drawn as rectangles of their colour.");
            return null;
        }

        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            _log.Write(LogLevel.Warning, $"UI sprite {path} could not be read; its images are drawn as rectangles of their colour.");
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private Texture2D? LoadVideoFrame(string name)
    {
        string path;
        try
        {
            path = ContainedPath.Resolve(_videoFolder, name[VideoPrefix.Length..] + ".png", "video folder", nameof(name));
        }
        catch (ArgumentException e)
        {
            _log.Write(LogLevel.Warning, $"Video frame '{name}' is not a file of the video folder: {e.Message}");
            return null;
        }

        var texture = File.Exists(path) ? Raylib.LoadTexture(path) : default;
        if (texture.Id == 0)
        {
            _log.Write(LogLevel.Warning, $"Video frame {path} could not be read; it is drawn as a rectangle of its colour.");
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } loaded)
            {
                Raylib.UnloadTexture(loaded);
            }
        }

        _textures.Clear();
    }
}
