namespace Orvane.Engine;

/// <summary>Writes entries at or above a level to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    /// <summary>Creates a sink that shows entries from <paramref name="minimum"/> up.</summary>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Message) => _minimum = minimum;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum)
        {
            return;
        }

        Console.Error.WriteLine($"[{entry.Level}] {entry.Text}");
    }
}
