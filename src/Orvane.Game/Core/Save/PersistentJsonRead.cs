using System.Text.Json.Nodes;
using Orvane.Engine;

namespace Orvane.Game.Core.Save;

/// <summary>
/// What reading a persistent JSON file gave: its object (null when there was none to read), the bytes it was read
/// from, whether its text had to be mended on the way, and whether the file could not be read at all, in which case
/// nothing may be written over it in this run.
/// </summary>
internal sealed record PersistentJsonRead(string Path, JsonObject? Content, byte[]? Bytes, bool Mended)
{
    /// <summary>The file exists but could not be read (locked, unreadable, a read failing part-way), or could not be kept aside.</summary>
    public bool Unreadable { get; private init; }

    /// <summary>There was no file to read.</summary>
    public static PersistentJsonRead Missing(string path) => new(path, null, null, Mended: false);

    /// <summary>The file could not be read; it must be left as it is.</summary>
    public static PersistentJsonRead CouldNotRead(string path) => new(path, null, null, Mended: false) { Unreadable = true };

    /// <summary>The file is damaged and no copy of it could be kept, so it must not be replaced either.</summary>
    public static PersistentJsonRead Refused(string path) => CouldNotRead(path);

    /// <summary>The same read, standing for the file at <paramref name="path"/> (a temporary file put in its place).</summary>
    public PersistentJsonRead WithPath(string path) => this with { Path = path };

    /// <summary>
    /// Keeps the bytes the file was read from beside it, so that the next save cannot destroy them, and logs
    /// <paramref name="why"/> with the copy's name.
    /// </summary>
    /// <returns>Whether a copy is in place (false also when there were no bytes).</returns>
    public bool KeepOriginalAside(string why)
    {
        string name = System.IO.Path.GetFileName(Path);
        if (Bytes is null)
        {
            return false;
        }

        try
        {
            string kept = PersistentData.KeepAside(Path, Bytes, PersistentJsonFile.DamagedSuffix);
            Log.Warning($"\"{name}\" {why}; the file as it was is kept as \"{kept}\".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{name}\" {why} and could not be kept aside ({e.Message}); this run writes no save over it.");
            return false;
        }
    }
}
