using Tolvaran.Engine.Logging;

namespace Tolvaran.App.UiScript;

/// <summary>
/// The game's log lines as a UI script's "wait-log" reads them, in the order written from any thread;
/// the script's own lines ("UI script …") are left out, so that a step never matches its own announcement.
/// </summary>
internal sealed class ScriptLogLines : ILogSink
{
    public const string OwnPrefix = "UI script ";

    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();

    public int Count
    {
        get
        {
            lock (_lock)
                return _lines.Count;
        }
    }

    public void Write(LogEntry entry)
    {
        if (entry.Message.StartsWith(OwnPrefix, StringComparison.Ordinal))
            return;
        lock (_lock)
            _lines.Add(entry.Message);
    }

    /// <summary>The index of the first line from <paramref name="start"/> on that holds the text, or -1.</summary>
    public int Find(string text, int start)
    {
        lock (_lock)
        {
            for (var i = start; i < _lines.Count; i++)
            {
                if (_lines[i].Contains(text, StringComparison.Ordinal))
                    return i;
            }
            return -1;
        }
    }
}
