using System.Globalization;

namespace Tolvaran.Engine.Logging;

/// <summary>
/// The game's log: information, warnings, errors and caught exceptions, sent to every sink. Logging
/// can be switched off for the whole process through <see cref="Enabled"/>.
/// </summary>
public sealed class EngineLog
{
    private ILogSink[] _sinks;

    public EngineLog(params ILogSink[] sinks) => _sinks = sinks;

    /// <summary>The process-wide log; writes to the console until sinks are added.</summary>
    public static EngineLog Default { get; } = new(new ConsoleLogSink());

    public bool Enabled { get; set; } = true;

    public void AddSink(ILogSink sink)
    {
        ILogSink[] current, next;
        do
        {
            current = _sinks;
            next = [.. current, sink];
        }
        while (Interlocked.CompareExchange(ref _sinks, next, current) != current);
    }

    public void Info(string message) => Write(LogLevel.Information, message, null);

    /// <summary>Logs a "{0}" style format with its values under the invariant culture.</summary>
    public void Info(string format, params object?[] values) => Info(string.Format(CultureInfo.InvariantCulture, format, values));

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message) => Write(LogLevel.Error, message, null);

    public void Error(string format, params object?[] values) => Error(string.Format(CultureInfo.InvariantCulture, format, values));

    public void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Exception, context is null ? exception.Message : $"{context}: {exception.Message}", exception);

    private void Write(LogLevel level, string message, Exception? exception)
    {
        if (!Enabled)
            return;
        var entry = new LogEntry(DateTime.UtcNow, level, message, exception);
        foreach (var sink in Volatile.Read(ref _sinks))
            sink.Write(entry);
    }
}
