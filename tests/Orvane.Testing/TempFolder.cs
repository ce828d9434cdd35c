namespace Orvane.Testing;

/// <summary>
/// A fresh folder under the system's temporary folder, deleted with everything in it when disposed.
/// Each test gets its own, so tests running side by side never see each other's files.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>Creates the folder; <paramref name="purpose"/> goes into its name so a left-over folder says whose it was.</summary>
    public TempFolder(string purpose = "test")
    {
        Root = Directory.CreateTempSubdirectory($"orvane-{purpose}-").FullName;
    }

    /// <summary>The folder's full path; it exists until the folder is disposed.</summary>
    public string Root { get; }

    /// <summary>A path inside the folder (not created).</summary>
    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Writes a text file inside the folder, creating the folders on its way.</summary>
    public string Write(string relativePath, string text)
    {
        string path = PathOf(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Creates a folder inside this one and returns its path.</summary>
    public string Folder(params string[] parts) => Directory.CreateDirectory(PathOf(parts)).FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Already removed by the test, or held open by something outside it: a leftover temporary folder is harmless.
        }
    }

    public override string ToString() => Root;

    /// <summary>The folder's path, so a test can hand the folder wherever a path is asked for.</summary>
    public static implicit operator string(TempFolder folder) => folder?.Root ?? throw new ArgumentNullException(nameof(folder));
}
