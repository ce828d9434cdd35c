namespace Orvane.Engine;

/// <summary>One line of the log.</summary>
/// <param name="Level">Its severity.</param>
/// <param name="Text">The message.</param>
/// <param name="Frame">The frame count when it was written.</param>
public readonly record struct LogEntry(LogLevel Level, string Text, long Frame);
