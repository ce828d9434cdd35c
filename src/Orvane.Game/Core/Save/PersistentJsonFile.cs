using System.Text.Json.Nodes;
using Orvane.Engine;

namespace Orvane.Game.Core.Save;

/// <summary>
/// A JSON object kept in the persistent data folder and replaced through a temporary file. A damaged file never
/// stops the game and is never overwritten unseen: it is reported and kept aside under its name plus ".bad". When
/// the file is missing but an interrupted save left a whole temporary file, that one is read.
/// </summary>
internal static class PersistentJsonFile
{
    /// <summary>Suffix of a damaged file kept aside.</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>The object stored at <paramref name="path"/> (or its whole temporary file), or null when there is none to read.</summary>
    public static JsonObject? Read(string path, string temporaryPath)
    {
        string name = Path.GetFileName(path);
        if (PersistentData.Exists(path))
        {
            var stored = TryRead(path);
            if (stored is not null)
            {
                return stored;
            }

            SetAside(path);
        }

        if (!PersistentData.Exists(temporaryPath))
        {
            return null;
        }

        // Only an interrupted replace leaves the temporary file, and only a finished write leaves it whole: then it
        // holds the newest save and becomes the file.
        var recovered = TryRead(temporaryPath);
        if (recovered is null)
        {
            Log.Warning($"\"{Path.GetFileName(temporaryPath)}\" is incomplete and was not used; the next save replaces it.");
            return null;
        }

        Log.Message($"\"{name}\" was missing; read the save left in \"{Path.GetFileName(temporaryPath)}\" instead.");
        try
        {
            PersistentData.Move(temporaryPath, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"\"{Path.GetFileName(temporaryPath)}\" could not be renamed to \"{name}\": {e.Message}");
        }

        return recovered;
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

    private static JsonObject? TryRead(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = PersistentData.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{name}\" could not be read: {e.Message}");
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"\"{name}\" is empty.");
            return null;
        }

        var node = Json.Parse(text, $"\"{name}\"");
        if (node is JsonObject file)
        {
            return file;
        }

        if (node is not null)
        {
            Log.Warning($"\"{name}\" holds {SaveValues.Describe(node)}, not a saved game.");
        }

        return null;
    }

    private static void SetAside(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            PersistentData.Move(path, path + DamagedSuffix, overwrite: true);
            Log.Warning($"\"{name}\" is damaged and cannot be read; it was kept as \"{name}{DamagedSuffix}\" and the game starts without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"\"{name}\" is damaged and could not be kept aside ({e.Message}); the game starts without it.");
        }
    }
}
