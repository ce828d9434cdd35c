namespace Orvane.Engine;

/// <summary>
/// Whole-file reads from the current host's read-only streaming-assets folder
/// (<see cref="Application.StreamingAssetsPath"/>), where the built data tables, scenes and sound bank lie. Names
/// are relative to the folder ("Constants.bytes", "tables/Strings_EN.bytes") or full paths inside it; a name that
/// escapes the folder is refused with an <see cref="ArgumentException"/>.
/// </summary>
public static class StreamingAssets
{
    private const string FolderDescription = "streaming-assets folder";

    /// <summary>The full path that <paramref name="fileName"/> names inside the streaming-assets folder.</summary>
    /// <exception cref="ArgumentException">The name is empty, names the folder itself, or lies outside it.</exception>
    public static string GetFullPath(string fileName) => Resolve(fileName);

    /// <summary>Whether the file exists.</summary>
    /// <exception cref="ArgumentException">The name lies outside the streaming-assets folder.</exception>
    public static bool Exists(string fileName) => File.Exists(Resolve(fileName));

    /// <summary>Reads the whole file as bytes.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="ArgumentException">The name lies outside the streaming-assets folder.</exception>
    public static byte[] ReadAllBytes(string fileName) => File.ReadAllBytes(Resolve(fileName));

    /// <summary>Reads the whole file as UTF-8 text (a byte-order mark is accepted and dropped).</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="ArgumentException">The name lies outside the streaming-assets folder.</exception>
    public static string ReadAllText(string fileName) => File.ReadAllText(Resolve(fileName), SafeFile.Utf8);

    private static string Resolve(string fileName) =>
        ContainedPath.Resolve(Application.StreamingAssetsPath, fileName, FolderDescription, nameof(fileName));
}
