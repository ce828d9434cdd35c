namespace Orvane.Game.Core.Data;

/// <summary>The light souls placed in each scene, one row per scene build index.</summary>
public static class LightSoulLevelData
{
    /// <summary>Row names. Rows are looked up by scene build index; the hall and the outro have no row.</summary>
    public enum Level
    {
        IntroLevel = 0,
        Level0 = 1,
        Level1 = 2,
        Level2 = 3,
        Level3 = 4,
        Level4 = 5,
        Level5 = 6,
        Level6 = 7,
        Level7 = 8,
        OutroLevel = 9,
        _Count = 10,
    }

    /// <summary>The souls of one scene, in the order the displays show them.</summary>
    public sealed class Data
    {
        public Level Level { get; init; }

        public ArtifactTypeData.ArtifactType[] LightSoulsInLevel { get; init; } = [];

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => Store.IndexOf(this);
    }

    private static readonly DataTableStore<Data> Store = new(nameof(LightSoulLevelData), localized: false, ReadRow);

    /// <summary>Row count as read from the file.</summary>
    public static short dataCount => Store.Count;

    /// <summary>The rows in file order; null before the first load and after <see cref="unload"/>.</summary>
    public static Data[]? data => Store.Rows;

    /// <summary>Reads the named file; a missing or damaged file is logged and leaves the rows as they were.</summary>
    public static void _load(string filename) => Store.LoadFile(filename);

    /// <summary>Reads the row count and the rows; throws <see cref="TableReadException"/> on a short file, keeping the old rows.</summary>
    public static void load(TableReader reader) => Store.Read(reader);

    /// <summary>Reads "LightSoulLevelData.bin".</summary>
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
        Level = (Level)reader.ReadByte(),
        LightSoulsInLevel = reader.ReadList(static r => (ArtifactTypeData.ArtifactType)r.ReadByte()),
    };
}
