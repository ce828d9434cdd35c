using Orvane.Engine;

namespace Orvane.Game.Core.Data;

/// <summary>Reads whole files from the read-only streaming-assets folder that ships next to the game.</summary>
public static class ResourceLoader
{
    /// <summary>
    /// All bytes of <paramref name="filename"/>, or null (with a logged error) when the file cannot be read. The
    /// installed game always carries its data files, so a miss is worth an error but must not stop the game. A name
    /// that would lead out of the folder ("../x", an absolute path elsewhere) is refused the same way.
    /// </summary>
    public static byte[]? LoadStreamingAssetsFile(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        try
        {
            return StreamingAssets.ReadAllBytes(filename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Could not read data file \"{filename}\" from \"{Application.StreamingAssetsPath}\": {e.Message}");
            return null;
        }
    }
}
