namespace Orvane.Engine;

/// <summary>Receives every log entry of a host.</summary>
public interface ILogSink
{
    /// <summary>Called once per entry, on the frame thread.</summary>
    void Write(in LogEntry entry);
}
