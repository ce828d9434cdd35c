namespace Orvane.TableBuilder;

/// <summary>A table source is wrong; the message names the file and what to fix.</summary>
internal sealed class TableSourceException : Exception
{
    public TableSourceException()
    {
    }

    public TableSourceException(string message)
        : base(message)
    {
    }

    public TableSourceException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public TableSourceException(string file, string message)
        : base(message) => File = file;

    public string? File { get; }
}
