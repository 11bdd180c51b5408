namespace Tolvaran.Engine.Logging;

/// <summary>Where log entries go: the console, a file, a list in tests.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
