namespace Orvane.Game.Core.Data;

/// <summary>Names and parameter keys of the custom analytics events.</summary>
public static class AnalyticsData
{
    /// <summary>Row positions.</summary>
    public enum AnalyticType
    {
        LevelComplete = 0,
        Death = 1,
        _Count = 2,
    }

    /// <summary>One analytics event.</summary>
    public sealed class Data
    {
        public AnalyticType AnalyticType { get; init; }

        public string ID { get; init; } = string.Empty;

        public string[] SubData { get; init; } = [];

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => Store.IndexOf(this);
    }

    private static readonly DataTableStore<Data> Store = new(nameof(AnalyticsData), localized: false, ReadRow);

    /// <summary>Row count as read from the file.</summary>
    public static short dataCount => Store.Count;

    /// <summary>The rows in file order; null before the first load and after <see cref="unload"/>.</summary>
    public static Data[]? data => Store.Rows;

    /// <summary>Reads the named file; a missing or damaged file is logged and leaves the rows as they were.</summary>
    public static void _load(string filename) => Store.LoadFile(filename);

    /// <summary>Reads the row count and the rows; throws <see cref="TableReadException"/> on a short file, keeping the old rows.</summary>
    public static void load(TableReader reader) => Store.Read(reader);

    /// <summary>Reads "AnalyticsData.bin".</summary>
    public static void load() => Store.LoadDefault();

    /// <summary>Reads the file again.</summary>
    public static void reload() => Store.Reload();

    public static void unload() => Store.Unload();

    /// <summary>The row at <paramref name="index"/>, or null outside the table; the id byte plays no part.</summary>
    public static Data? getData(int index) => Store.Get(index);

    public static int getDataCount() => Store.Count;

    /// <summary>Removes the row at <paramref name="index"/>; the rows after it move down by one.</summary>
    public static void deleteData(int index) => Store.Delete(index);

    private static Data ReadRow(TableReader reader) => new()
    {
        AnalyticType = (AnalyticType)reader.ReadByte(),
        ID = reader.ReadText(),
        SubData = reader.ReadList(static r => r.ReadText()),
    };
}
