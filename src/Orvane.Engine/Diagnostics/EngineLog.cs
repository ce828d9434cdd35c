namespace Orvane.Engine;

/// <summary>
/// The one log of a host. Every entry is kept (so tests can assert on what was said) and handed to the sinks.
/// </summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> _entries = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<long> _frame;

    internal EngineLog(Func<long> frame) => _frame = frame;

    /// <summary>Every entry written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Most entries kept in memory; older ones are dropped first so a long run does not grow without bound.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>Adds a sink that receives every later entry.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Writes an entry.</summary>
    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, _frame());
        if (_entries.Count >= Capacity && _entries.Count > 0)
        {
            _entries.RemoveRange(0, Math.Max(1, _entries.Count / 10));
        }

        _entries.Add(entry);
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }

    /// <summary>Entries at exactly <paramref name="level"/>.</summary>
    public IEnumerable<string> TextsAt(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Text);

    /// <summary>Whether any entry at <paramref name="level"/> contains <paramref name="fragment"/>.</summary>
    public bool Contains(LogLevel level, string fragment) =>
        _entries.Any(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Forgets every entry kept so far.</summary>
    public void Clear() => _entries.Clear();
}
