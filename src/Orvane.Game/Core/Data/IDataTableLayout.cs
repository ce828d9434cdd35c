namespace Orvane.Game.Core.Data;

/// <summary>What sets one data table apart from the others: its file name and its row layout.</summary>
/// <typeparam name="TRow">The table's row.</typeparam>
public interface IDataTableLayout<TRow>
    where TRow : class
{
    /// <summary>The file name without language code and extension, e.g. "DialogData".</summary>
    static abstract string TableName { get; }

    /// <summary>Reads one row.</summary>
    static abstract TRow ReadRow(TableReader reader);
}
