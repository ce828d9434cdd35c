namespace Orvane.Engine.Desktop;

/// <summary>A font file read once for the run: its bytes for raylib to rasterise and what it says about its glyphs.</summary>
internal sealed class FontSource
{
    private FontSource(string path, byte[] bytes, TrueTypeFile info)
    {
        Path = path;
        Bytes = bytes;
        Info = info;
    }

    public string Path { get; }

    public byte[] Bytes { get; }

    public TrueTypeFile Info { get; }

    /// <summary>Reads <paramref name="path"/>; a missing or unusable file is logged and gives null.</summary>
    public static FontSource? Load(string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            return new FontSource(path, bytes, TrueTypeFile.Parse(bytes, System.IO.Path.GetFileName(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Write(LogLevel.Warning, $"UI font {path} cannot be used: {e.Message}");
            return null;
        }
    }
}
