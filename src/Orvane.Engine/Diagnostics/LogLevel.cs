namespace Orvane.Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    /// <summary>Detail that only a developer chasing a problem wants.</summary>
    Debug = 0,
    /// <summary>An ordinary message.</summary>
    Message = 1,
    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning = 2,
    /// <summary>Something failed; the step was skipped.</summary>
    Error = 3,
}
