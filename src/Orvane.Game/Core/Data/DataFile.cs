using Orvane.Engine;

namespace Orvane.Game.Core.Data;

/// <summary>The one place where a data file is fetched, handed to its parser and, when damaged, reported.</summary>
internal static class DataFile
{
    /// <summary>
    /// Reads <paramref name="fileName"/> and parses it. A missing or damaged file is logged and reported as
    /// false; the parser commits nothing unless it read the whole record, so what was loaded before stays.
    /// </summary>
    public static bool TryLoad(string fileName, Action<TableReader> parse)
    {
        byte[]? bytes = ResourceLoader.LoadStreamingAssetsFile(fileName);
        return bytes is not null && TryParse(bytes, fileName, parse);
    }

    public static bool TryParse(byte[] bytes, string fileName, Action<TableReader> parse)
    {
        try
        {
            parse(new TableReader(bytes, fileName));
            return true;
        }
        catch (TableReadException e)
        {
            Log.Error($"Data file \"{fileName}\" is damaged and was not loaded; what was loaded before stays in use. {e.Message}");
            return false;
        }
    }
}
