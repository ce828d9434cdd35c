namespace Orvane.Game.Core.Data;

/// <summary>
/// A data file ended early or holds a length or count that cannot be right. Loaders catch it, log it and keep
/// the rows they had, so a damaged install shows a clear error instead of taking the game down.
/// </summary>
public sealed class TableReadException : Exception
{
    public TableReadException()
    {
    }

    public TableReadException(string message)
        : base(message)
    {
    }

    public TableReadException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
