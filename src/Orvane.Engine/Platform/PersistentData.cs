namespace Orvane.Engine;

/// <summary>
/// Files in the current host's persistent data folder (<see cref="Application.PersistentDataPath"/>): saves,
/// checkpoints and the like. Every operation takes either a name inside the folder ("Save.dat") or a full path built
/// from the folder (<c>Application.PersistentDataPath + "/Save.dat"</c>); a path that resolves outside the folder
/// ("../x", "a/../../x", an absolute path elsewhere) is refused with an <see cref="ArgumentException"/>, so no
/// text read from outside can change where a file goes. The folder is created by the first write. Texts are UTF-8;
/// reads accept a byte-order mark, writes never emit one. Input and output errors (<see cref="IOException"/>,
/// <see cref="UnauthorizedAccessException"/>) reach the caller.
/// </summary>
public static class PersistentData
{
    private const string FolderDescription = "persistent data folder";

    /// <summary>
    /// The full path that <paramref name="pathOrName"/> names inside the persistent data folder.
    /// </summary>
    /// <exception cref="ArgumentException">The path is empty, names the folder itself, or lies outside it.</exception>
    public static string GetFullPath(string pathOrName) => Resolve(pathOrName, nameof(pathOrName));

    /// <summary>Whether a file (not a folder) exists at <paramref name="path"/>.</summary>
    /// <exception cref="ArgumentException">The path lies outside the persistent data folder.</exception>
    public static bool Exists(string path) => File.Exists(Resolve(path, nameof(path)));

    /// <summary>Deletes the file at <paramref name="path"/>; a missing file is not an error.</summary>
    /// <returns>Whether a file was there and is now gone.</returns>
    /// <exception cref="ArgumentException">The path lies outside the persistent data folder.</exception>
    public static bool Delete(string path)
    {
        string full = Resolve(path, nameof(path));
        if (!File.Exists(full))
        {
            return false;
        }

        File.Delete(full);
        return true;
    }

    /// <summary>
    /// Moves the file at <paramref name="source"/> to <paramref name="destination"/> in one rename. An existing
    /// destination is replaced only when <paramref name="overwrite"/> is true; otherwise the move fails with an
    /// <see cref="IOException"/> and both files stay as they were.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="source"/>.</exception>
    /// <exception cref="IOException">The destination exists and <paramref name="overwrite"/> is false.</exception>
    /// <exception cref="ArgumentException">Either path lies outside the persistent data folder.</exception>
    public static void Move(string source, string destination, bool overwrite = false)
    {
        string from = Resolve(source, nameof(source));
        string to = Resolve(destination, nameof(destination));
        if (!File.Exists(from))
        {
            throw new FileNotFoundException($"There is no file '{source}' to move.", from);
        }

        SafeFile.CreateParent(to);
        File.Move(from, to, overwrite);
    }

    /// <summary>Reads the whole file at <paramref name="path"/> as UTF-8 text.</summary>
    /// <exception cref="FileNotFoundException">There is no such file; ask <see cref="Exists"/> first.</exception>
    /// <exception cref="ArgumentException">The path lies outside the persistent data folder.</exception>
    public static string ReadAllText(string path) => File.ReadAllText(Resolve(path, nameof(path)), SafeFile.Utf8);

    /// <summary>Reads the whole file at <paramref name="path"/> as it is stored.</summary>
    /// <exception cref="FileNotFoundException">There is no such file; ask <see cref="Exists"/> first.</exception>
    /// <exception cref="ArgumentException">The path lies outside the persistent data folder.</exception>
    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(Resolve(path, nameof(path)));

    /// <summary>
    /// Keeps <paramref name="bytes"/> (a file's original content) beside <paramref name="path"/> under the first free
    /// name of <paramref name="path"/> + <paramref name="suffix"/>, then the same followed by ".1", ".2" and so on:
    /// a copy kept earlier is never overwritten, and an earlier copy holding the same bytes is reused instead of a
    /// new one being made. The file at <paramref name="path"/> itself is not touched.
    /// </summary>
    /// <returns>The file name of the copy, e.g. "Save.dat.bad.1".</returns>
    /// <exception cref="ArgumentException">The path lies outside the persistent data folder.</exception>
    public static string KeepAside(string path, byte[] bytes, string suffix)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentException.ThrowIfNullOrEmpty(suffix);
        string kept = SafeFile.KeepAside(Resolve(path, nameof(path)), bytes, suffix);
        return Path.GetFileName(kept);
    }

    /// <summary>
    /// Writes <paramref name="text"/> as the whole file at <paramref name="path"/> (UTF-8, no byte-order mark),
    /// replacing any file there. This is a plain write: a failure part-way leaves a partial file. Use
    /// <see cref="ReplaceThroughTemporary(string, string, string)"/> for a file that must never be lost.
    /// </summary>
    /// <exception cref="ArgumentException">The path lies outside the persistent data folder.</exception>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string full = Resolve(path, nameof(path));
        SafeFile.CreateParent(full);
        File.WriteAllText(full, text, SafeFile.Utf8);
    }

    /// <summary>
    /// Replaces the file at <paramref name="targetPath"/> with <paramref name="text"/> safely: a stale file at
    /// <paramref name="temporaryPath"/> (left by an interrupted earlier save) is removed, the text is written there
    /// (UTF-8, no byte-order mark) and flushed to the disk, and the temporary file is then renamed over the target in
    /// one step. At every moment the target is either its old whole content or the new one. If the temporary file
    /// cannot be written, it is removed, the target stays whole and the error is thrown to the caller; if the final
    /// rename fails, the target also stays whole and the temporary file is left for the next replace to remove.
    /// Keep both files in the same folder: only a rename within one file system is atomic.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// A path lies outside the persistent data folder, or both paths name the same file.
    /// </exception>
    public static void ReplaceThroughTemporary(string targetPath, string temporaryPath, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string target = Resolve(targetPath, nameof(targetPath));
        string temporary = Resolve(temporaryPath, nameof(temporaryPath));
        SafeFile.ReplaceThroughTemporary(target, temporary, text);
    }

    /// <summary>The safe replace with the writing step supplied, so a test can make it fail part-way.</summary>
    internal static void ReplaceThroughTemporary(string targetPath, string temporaryPath, Action<FileStream> write)
    {
        string target = Resolve(targetPath, nameof(targetPath));
        string temporary = Resolve(temporaryPath, nameof(temporaryPath));
        SafeFile.ReplaceThroughTemporary(target, temporary, write);
    }

    private static string Resolve(string pathOrName, string parameterName) =>
        ContainedPath.Resolve(Application.PersistentDataPath, pathOrName, FolderDescription, parameterName);
}
