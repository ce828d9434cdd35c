namespace Orvane.Game.Core.Data;

/// <summary>Localized dialog texts: the quit and rating prompts, the movement tutorial's instructions and designer-placed dialogs.</summary>
public static class DialogData
{
    /// <summary>Row positions; scene fields store these numbers.</summary>
    public enum DialogID
    {
        None = 0,
        MovementTutorialPart1 = 1,
        MovementTutorialPart2 = 2,
        MovementTutorialPart3 = 3,
        ExitGamePrompt = 4,
        MovementTutorialPart4 = 5,
        RatingPrompt = 6,
        _Count = 7,
    }

    /// <summary>One dialog.</summary>
    public sealed class Data
    {
        public DialogID DialogID { get; init; }

        public string Dialog { get; init; } = string.Empty;

        /// <summary>Position of this very row in the table, or -1.</summary>
        public int getIndex() => Store.IndexOf(this);
    }

    private static readonly DataTableStore<Data> Store = new(nameof(DialogData), localized: true, ReadRow);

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

    /// <summary>Reads "DialogData_EN.bin" without recording a language.</summary>
    public static void load() => Store.LoadDefault();

    /// <summary>Reads "DialogData_" + <paramref name="languageID"/> + ".bin" and records the code once it has loaded.</summary>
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
        DialogID = (DialogID)reader.ReadByte(),
        Dialog = reader.ReadText(),
    };
}
