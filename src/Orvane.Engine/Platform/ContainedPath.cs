namespace Orvane.Engine;

/// <summary>
/// Turns a file name or full path into a full path that is guaranteed to lie inside one folder. Names come from
/// content, save data and the game's own path building; none of them may move a file out of its folder.
/// </summary>
internal static class ContainedPath
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The folder's full path without a trailing separator (except for a file-system root).</summary>
    public static string FullFolder(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    /// <summary>
    /// Resolves <paramref name="pathOrName"/> (a name relative to <paramref name="folder"/>, or a full path) and
    /// refuses it unless it names something strictly inside the folder.
    /// </summary>
    /// <exception cref="ArgumentException">The path is empty, malformed, the folder itself, or outside the folder.</exception>
    public static string Resolve(string folder, string pathOrName, string folderDescription, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(pathOrName, parameterName);
        if (string.IsNullOrWhiteSpace(pathOrName) || pathOrName.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{pathOrName}' is not a file name in the {folderDescription}.", parameterName);
        }

        string root = FullFolder(folder);
        string full = Path.GetFullPath(pathOrName, root);
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (full.Length <= prefix.Length || !full.StartsWith(prefix, PathComparison))
        {
            throw new ArgumentException(
                $"'{pathOrName}' lies outside the {folderDescription} '{root}'; only files inside it can be used.",
                parameterName);
        }

        return full;
    }

    /// <summary>Whether two full paths name the same file.</summary>
    public static bool Same(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), PathComparison);
}
