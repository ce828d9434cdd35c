using Orvane.Engine;

namespace Orvane.Game.Core.Data;

/// <summary>
/// The rows and the load rules shared by every data table; each table class keeps one and adds its row layout
/// and file name. A load replaces the rows wholesale, and only once the whole file has been read. The rows
/// belong to the running host, so two runs (two tests) never see each other's tables.
/// </summary>
internal sealed class DataTableStore<TRow>
    where TRow : class
{
    private const string DefaultLanguage = "EN";

    private readonly string _tableName;
    private readonly bool _localized;
    private readonly Func<TableReader, TRow> _readRow;
    private readonly HostLocal<State> _state = new(static () => new State());

    public DataTableStore(string tableName, bool localized, Func<TableReader, TRow> readRow)
    {
        _tableName = tableName;
        _localized = localized;
        _readRow = readRow;
    }

    public short Count => (short)(Rows?.Length ?? 0);

    public TRow[]? Rows
    {
        get => _state.Value.Rows;
        private set => _state.Value.Rows = value;
    }

    /// <summary>Language code of the rows last loaded by code; always null for a table that is not localized.</summary>
    public string? LanguageLoaded
    {
        get => _state.Value.LanguageLoaded;
        private set => _state.Value.LanguageLoaded = value;
    }

    /// <summary>
    /// An i16 row count, then the rows, which must end with the file. Throws <see cref="TableReadException"/> and
    /// keeps the old rows when the file is short, goes on past its rows, or holds a text that is not UTF-8.
    /// </summary>
    public void Read(TableReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var rows = new TRow[reader.ReadCount()];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = _readRow(reader);
        }

        reader.ExpectEnd($"its {rows.Length} row(s)");
        Rows = rows;
    }

    public bool LoadFile(string fileName) => DataFile.TryLoad(fileName, Read);

    /// <summary>A plain table reads its one file; a localized one its "EN" file, leaving the recorded language alone.</summary>
    public bool LoadDefault() => LoadFile(_localized ? FileNameFor(DefaultLanguage) : _tableName + ".bin");

    public bool LoadLanguage(string languageId)
    {
        ArgumentNullException.ThrowIfNull(languageId);
        if (!LoadFile(FileNameFor(languageId)))
        {
            return false;
        }

        LanguageLoaded = languageId;
        return true;
    }

    public void Reload()
    {
        if (!_localized)
        {
            LoadDefault();
        }
        else if (LanguageLoaded is not null)
        {
            LoadLanguage(LanguageLoaded);
        }
    }

    public void Unload()
    {
        Rows = null;
        LanguageLoaded = null;
    }

    public TRow? Get(int index)
    {
        var rows = Rows;
        return rows is null || index < 0 || index >= rows.Length ? null : rows[index];
    }

    public void Delete(int index)
    {
        if (index < 0 || index >= Count)
        {
            Log.Warning($"{_tableName}: no row {index} to delete (the table has {Count}).");
            return;
        }

        var rows = new TRow[Count - 1];
        Array.Copy(Rows!, 0, rows, 0, index);
        Array.Copy(Rows!, index + 1, rows, index, rows.Length - index);
        Rows = rows;
    }

    public int IndexOf(TRow row)
    {
        var rows = Rows ?? [];
        for (int i = 0; i < rows.Length; i++)
        {
            if (ReferenceEquals(rows[i], row))
            {
                return i;
            }
        }

        return -1;
    }

    private string FileNameFor(string languageId) => _tableName + "_" + languageId + ".bin";

    private sealed class State
    {
        public TRow[]? Rows { get; set; }

        public string? LanguageLoaded { get; set; }
    }
}
