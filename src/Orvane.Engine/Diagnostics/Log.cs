namespace Orvane.Engine;

/// <summary>
/// The log of the host running on this thread. Without a host the entry goes to standard error, so a message
/// written by a tool or a test outside a run is never lost silently.
/// </summary>
public static class Log
{
    /// <summary>Writes a debug entry.</summary>
    public static void Debug(string text) => Write(LogLevel.Debug, text);

    /// <summary>Writes a message.</summary>
    public static void Message(string text) => Write(LogLevel.Message, text);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes an error for an exception, with its stack.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, context is null ? exception.ToString() : $"{context}: {exception}");
    }

    /// <summary>Writes an entry at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string text)
    {
        var host = EngineHost.Current;
        if (host is null)
        {
            if (level >= LogLevel.Message)
            {
                Console.Error.WriteLine($"[{level}] {text}");
            }

            return;
        }

        host.Log.Write(level, text);
    }
}
