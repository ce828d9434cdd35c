using System.Text.Json.Nodes;
using Orvane.Engine;

namespace Orvane.Game.Core.Save;

/// <summary>
/// A JSON object kept in the persistent data folder and replaced through a temporary file. A damaged file never
/// stops the game and is never overwritten unseen: its bytes are kept aside under its name plus ".bad" (then ".bad.1"
/// and so on, never over an earlier copy) and the damage is reported. When the file is missing, or damaged beside a
/// whole temporary file left by an interrupted save, the temporary file is read. A file that cannot be read at all
/// is not damage: it is left exactly as it is and the read says so, so that the caller writes nothing over it.
/// </summary>
internal static class PersistentJsonFile
{
    /// <summary>Suffix of a damaged file kept aside.</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>Reads the object stored at <paramref name="path"/> (or its whole temporary file).</summary>
    public static PersistentJsonRead Read(string path, string temporaryPath)
    {
        string name = Path.GetFileName(path);
        if (PersistentData.Exists(path))
        {
            var stored = TryRead(path);
            if (stored.Unreadable || stored.Content is not null)
            {
                return stored;
            }

            // Kept before anything may replace it; without a copy nothing may.
            if (!stored.KeepOriginalAside("is damaged and cannot be read"))
            {
                return PersistentJsonRead.Refused(path);
            }
        }

        if (!PersistentData.Exists(temporaryPath))
        {
            return PersistentJsonRead.Missing(path);
        }

        // Only an interrupted replace leaves the temporary file, and only a finished write leaves it whole: then it
        // holds the newest save and becomes the file.
        var recovered = TryRead(temporaryPath);
        if (recovered.Unreadable)
        {
            return recovered;
        }

        if (recovered.Content is null)
        {
            Log.Warning($"\"{Path.GetFileName(temporaryPath)}\" is incomplete and was not used; the next save replaces it.");
            return PersistentJsonRead.Missing(path);
        }

        Log.Message($"\"{name}\" was missing or damaged; read the save left in \"{Path.GetFileName(temporaryPath)}\" instead.");
        try
        {
            PersistentData.Move(temporaryPath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"\"{Path.GetFileName(temporaryPath)}\" could not be renamed to \"{name}\": {e.Message}");
        }

        return recovered.WithPath(path);
    }

    /// <summary>Replaces the file with <paramref name="content"/>; a failure is logged and leaves the old file whole.</summary>
    /// <returns>Whether the new content is in place.</returns>
    public static bool Write(string path, string temporaryPath, JsonNode content)
    {
        try
        {
            PersistentData.ReplaceThroughTemporary(path, temporaryPath, Json.Serialize(content));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{Path.GetFileName(path)}\" could not be written; the previous one is kept: {e.Message}");
            return false;
        }
    }

    private static PersistentJsonRead TryRead(string path)
    {
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = PersistentData.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{name}\" could not be read ({e.Message}); it is left as it is, and this run writes no save over it.");
            return PersistentJsonRead.CouldNotRead(path);
        }

        if (string.IsNullOrWhiteSpace(System.Text.Encoding.UTF8.GetString(bytes)))
        {
            Log.Warning($"\"{name}\" is empty.");
            return new PersistentJsonRead(path, null, bytes, Mended: false);
        }

        var node = Json.ParseUtf8(bytes, $"\"{name}\"", out bool mended);
        if (node is JsonObject file)
        {
            return new PersistentJsonRead(path, file, bytes, mended);
        }

        if (node is not null)
        {
            Log.Warning($"\"{name}\" holds {SaveValues.Describe(node)}, not a saved game.");
        }

        return new PersistentJsonRead(path, null, bytes, mended);
    }
}
