/*
 * Formats a log entry as UTC time to the millisecond, level and message, with any exception's full
 * text starting on the next line.
 */
namespace Tolvaran.Engine.Logging;

/// <summary>One line of the log.</summary>
public readonly record struct LogEntry(DateTime TimeUtc, LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString()
    {
        var line = $"{TimeUtc:yyyy-MM-dd HH:mm:ss.fff} [{Level}] {Message}";
        return Exception is null ? line : $"{line}{Environment.NewLine}{Exception}";
    }
}
