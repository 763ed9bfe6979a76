/*
 * Collects in arrival order the records written to it, until Clear empties the list.
 */
namespace Slicepath.Engine;

/// <summary>Keeps records in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogRecord> _records = new();

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogRecord> Records => _records;

    public void Write(in LogRecord record) => _records.Add(record);

    public void Clear() => _records.Clear();

    public bool Contains(LogLevel level, string fragment) =>
        _records.Exists(r => r.Level == level && r.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Evaluated lazily, so each enumeration filters the records held then.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _records.Where(r => r.Level == level).Select(r => r.Message);
}
