using Orvane.Engine;

namespace Orvane.Game.Core.Data;

/// <summary>Reads whole files from the read-only streaming-assets folder that ships next to the game.</summary>
public static class ResourceLoader
{
    /// <summary>
    /// All bytes of <paramref name="filename"/>, or null (with a logged error) when the file cannot be read.
    /// The installed game always carries its data files, so a miss is worth an error but must not stop the game.
    /// </summary>
    public static byte[]? LoadStreamingAssetsFile(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        string path = Application.StreamingAssetsPath + "/" + filename;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Could not read data file \"{path}\": {e.Message}");
            return null;
        }
    }
}
