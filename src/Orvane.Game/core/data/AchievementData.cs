namespace Orvane.Game.Core.Data;

/// <summary>The achievements service's identifier of each achievement.</summary>
public static class AchievementData
{
    /// <summary>Row positions.</summary>
    public enum Achievement
    {
        CompleteLevel1 = 0,
        CompleteLevel2 = 1,
        CompleteLevel3 = 2,
        CompleteLevel4 = 3,
        CompleteLevel5 = 4,
        CompleteLevel6 = 5,
        CompleteLevel7 = 6,
        CollectAllLightSouls = 7,
        LureAnEnemy = 8,
        AvoidAllEnemies = 9,
        DontCollectLightSouls = 10,
        NeverDied = 11,
        _Count = 12,
    }

    /// <summary>One achievement.</summary>
    public sealed class Data
    {
        public Achievement Achievement { get; init; }

        public string AchievementID { get; init; } = string.Empty;

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => Store.IndexOf(this);
    }

    private static readonly DataTableStore<Data> Store = new(nameof(AchievementData), localized: false, ReadRow);

    /// <summary>Row count as read from the file.</summary>
    public static short dataCount => Store.Count;

    /// <summary>The rows in file order; null before the first load and after <see cref="unload"/>.</summary>
    public static Data[]? data => Store.Rows;

    /// <summary>Reads the named file; a missing or damaged file is logged and leaves the rows as they were.</summary>
    public static void _load(string filename) => Store.LoadFile(filename);

    /// <summary>Reads the row count and the rows; throws <see cref="TableReadException"/> on a short file, keeping the old rows.</summary>
    public static void load(TableReader reader) => Store.Read(reader);

    /// <summary>Reads "AchievementData.bin".</summary>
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
        Achievement = (Achievement)reader.ReadByte(),
        AchievementID = reader.ReadText(),
    };
}
