namespace Orvane.Game.Core.Data;

/// <summary>A data table with one file per language ("Name_" + language code + ".bin").</summary>
/// <typeparam name="TTable">The table class.</typeparam>
/// <typeparam name="TRow">Its row.</typeparam>
#pragma warning disable CA1000 // The tables are called class-level by design.
public abstract class LocalizedDataTable<TTable, TRow> : DataTable<TTable, TRow>
    where TTable : LocalizedDataTable<TTable, TRow>, IDataTableLayout<TRow>
    where TRow : class
{
    private protected LocalizedDataTable()
    {
    }

    /// <summary>Language code of the rows last loaded with <see cref="load(string)"/>, or null.</summary>
    public static string? __languageLoaded => Store.LanguageLoaded;

    /// <summary>Reads the file of <paramref name="languageID"/> and records the code once it has loaded.</summary>
    public static void load(string languageID) => Store.LoadLanguage(languageID);
}
#pragma warning restore CA1000
