/*
 * Collects entries in a list whose every access holds a lock on the list itself, so threads take
 * turns.
 */
namespace Tolvaran.Engine.Logging;

/// <summary>Keeps entries in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // A copy, so a caller can enumerate it while others write.
            lock (_entries)
                return _entries.ToArray();
        }
    }

    public void Write(LogEntry entry)
    {
        lock (_entries)
            _entries.Add(entry);
    }

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }
}
