namespace Orvane.Game.Core.Data;

/// <summary>Localized poems of the transition screen, one row per scene build index.</summary>
public static class LevelTransitionData
{
    /// <summary>Row positions, equal to the scenes' build indices.</summary>
    public enum LevelID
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
        LevelSelect = 9,
        Outro = 10,
        _Count = 11,
    }

    /// <summary>The poems of one scene; an empty <see cref="LevelEndPoem"/> means the level has no closing poem.</summary>
    public sealed class Data
    {
        public LevelID LevelID { get; init; }

        public string LevelStartPoem { get; init; } = string.Empty;

        public string LevelEndPoem { get; init; } = string.Empty;

        public string LevelEndPoemAlternate { get; init; } = string.Empty;

        public string LevelEndPoemSecondAlternate { get; init; } = string.Empty;

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => Store.IndexOf(this);
    }

    private static readonly DataTableStore<Data> Store = new(nameof(LevelTransitionData), localized: true, ReadRow);

    /// <summary>Row count as read from the file.</summary>
    public static short dataCount => Store.Count;

    /// <summary>The rows in file order; null before the first load and after <see cref="unload"/>.</summary>
    public static Data[]? data => Store.Rows;

    /// <summary>Language code of the rows last loaded with <see cref="load(string)"/>, or null.</summary>
    public static string? __languageLoaded => Store.LanguageLoaded;

    /// <summary>Reads the named file; a missing or damaged file is logged and leaves the rows as they were.</summary>
    public static void _load(string filename) => Store.LoadFile(filename);

    /// <summary>Reads the row count and the rows; throws <see cref="TableReadException"/> on a short file, keeping the old rows.</summary>
    public static void load(TableReader reader) => Store.Read(reader);

    /// <summary>Reads "LevelTransitionData_EN.bin" without recording a language.</summary>
    public static void load() => Store.LoadDefault();

    /// <summary>Reads "LevelTransitionData_" + <paramref name="languageID"/> + ".bin" and records the code once it has loaded.</summary>
    public static void load(string languageID) => Store.LoadLanguage(languageID);

    /// <summary>Reads the recorded language again; does nothing when none is recorded.</summary>
    public static void reload() => Store.Reload();

    public static void unload() => Store.Unload();

    /// <summary>The row at <paramref name="index"/>, or null outside the table; the id byte plays no part.</summary>
    public static Data? getData(int index) => Store.Get(index);

    public static int getDataCount() => Store.Count;

    /// <summary>Removes the row at <paramref name="index"/>; the rows after it move down by one.</summary>
    public static void deleteData(int index) => Store.Delete(index);

    private static Data ReadRow(TableReader reader) => new()
    {
        LevelID = (LevelID)reader.ReadByte(),
        LevelStartPoem = reader.ReadText(),
        LevelEndPoem = reader.ReadText(),
        LevelEndPoemAlternate = reader.ReadText(),
        LevelEndPoemSecondAlternate = reader.ReadText(),
    };
}
