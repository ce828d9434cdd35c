namespace Orvane.Game.Core.Data;

/// <summary>
/// The operations every data table offers, class-level as the game calls them (<c>DialogData.getData(4)</c>). Each
/// table derives with itself as <typeparamref name="TTable"/>, so each has its own rows.
/// </summary>
/// <typeparam name="TTable">The table class.</typeparam>
/// <typeparam name="TRow">Its row.</typeparam>
#pragma warning disable CA1000 // The tables are called class-level by design.
public abstract class DataTable<TTable, TRow>
    where TTable : DataTable<TTable, TRow>, IDataTableLayout<TRow>
    where TRow : class
{
    private protected static readonly DataTableStore<TRow> Store = new(TTable.TableName, IsLocalized(), TTable.ReadRow);

    private protected DataTable()
    {
    }

    /// <summary>Row count as read from the file.</summary>
    public static short dataCount => Store.Count;

    /// <summary>The rows in file order; null before the first load and after <see cref="unload"/>.</summary>
    public static TRow[]? data => Store.Rows;

    /// <summary>Reads the named file; a missing or damaged file is logged and leaves the rows as they were.</summary>
    public static void _load(string filename) => Store.LoadFile(filename);

    /// <summary>Reads the row count and the rows; throws <see cref="TableReadException"/> on a short file, keeping the old rows.</summary>
    public static void load(TableReader reader) => Store.Read(reader);

    /// <summary>Reads the table's file (a localized table's English file, without recording a language).</summary>
    public static void load() => Store.LoadDefault();

    /// <summary>Reads the file again (a localized table: in the recorded language; nothing when none is recorded).</summary>
    public static void reload() => Store.Reload();

    /// <summary>Forgets the rows.</summary>
    public static void unload() => Store.Unload();

    /// <summary>The row at <paramref name="index"/>, or null outside the table; the id byte plays no part.</summary>
    public static TRow? getData(int index) => Store.Get(index);

    /// <summary>Number of rows.</summary>
    public static int getDataCount() => Store.Count;

    /// <summary>Removes the row at <paramref name="index"/>; the rows after it move down by one.</summary>
    public static void deleteData(int index) => Store.Delete(index);

    private static bool IsLocalized() =>
        typeof(TTable).BaseType is { IsGenericType: true } parent && parent.GetGenericTypeDefinition() == typeof(LocalizedDataTable<,>);

    /// <summary>Position of <paramref name="row"/> in the table, or -1.</summary>
    private protected static int IndexOf(TRow row) => Store.IndexOf(row);
}
#pragma warning restore CA1000
