namespace Tolvaran.Engine.Logging;

/// <summary>How serious a log entry is; an exception entry follows a caught exception.</summary>
public enum LogLevel
{
    Information,
    Warning,
    Error,
    Exception,
}
