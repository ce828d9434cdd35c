namespace Orvane.Game.Core.Data;

/// <summary>How the hero's light, noise and walk change with the number of light souls collected; row n is for n souls.</summary>
public static class LightSoulCollectionModificationData
{
    /// <summary>The values for one number of collected souls.</summary>
    public sealed class Data
    {
        public float LightIntensity { get; init; }

        public float LightRange { get; init; }

        public float EmittedSound { get; init; }

        public float AnimationBlends { get; init; }

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => Store.IndexOf(this);
    }

    private static readonly DataTableStore<Data> Store = new(nameof(LightSoulCollectionModificationData), localized: false, ReadRow);

    /// <summary>Row count as read from the file.</summary>
    public static short dataCount => Store.Count;

    /// <summary>The rows in file order; null before the first load and after <see cref="unload"/>.</summary>
    public static Data[]? data => Store.Rows;

    /// <summary>Reads the named file; a missing or damaged file is logged and leaves the rows as they were.</summary>
    public static void _load(string filename) => Store.LoadFile(filename);

    /// <summary>Reads the row count and the rows; throws <see cref="TableReadException"/> on a short file, keeping the old rows.</summary>
    public static void load(TableReader reader) => Store.Read(reader);

    /// <summary>Reads "LightSoulCollectionModificationData.bin".</summary>
    public static void load() => Store.LoadDefault();

    /// <summary>Reads the file again.</summary>
    public static void reload() => Store.Reload();

    public static void unload() => Store.Unload();

    /// <summary>The row for <paramref name="index"/> collected souls, or null outside the table.</summary>
    public static Data? getData(int index) => Store.Get(index);

    public static int getDataCount() => Store.Count;

    /// <summary>Removes the row at <paramref name="index"/>; the rows after it move down by one.</summary>
    public static void deleteData(int index) => Store.Delete(index);

    private static Data ReadRow(TableReader reader) => new()
    {
        LightIntensity = reader.ReadSingle(),
        LightRange = reader.ReadSingle(),
        EmittedSound = reader.ReadSingle(),
        AnimationBlends = reader.ReadSingle(),
    };
}
