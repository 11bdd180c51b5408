namespace Definitions;

/// <summary>The contracts' log; the application points its sinks at the engine log at start-up.</summary>
public static class DebugHelper
{
    /// <summary>Receives information-level messages.</summary>
    public static Action<string> MessageSink { get; set; } = message => System.Diagnostics.Trace.TraceInformation(message);

    /// <summary>Receives exceptions.</summary>
    public static Action<Exception> ExceptionSink { get; set; } = exception => System.Diagnostics.Trace.TraceError(exception.ToString());

    public static void Log(string message) => MessageSink(message);

    public static void LogException(Exception e) => ExceptionSink(e);
}
