using Tolvaran.Engine.Logging;

namespace Tolvaran.Backend.Session;

/// <summary>
/// A session log installed on one execution flow by <see cref="ApplicationSessionBase.UseLogInThisFlow"/>:
/// the flow and every task, await and timer it starts log there, while other flows keep the process's log.
/// Disposing it gives the flow back the log it had before.
/// </summary>
public sealed class SessionLogScope : IDisposable
{
    private static readonly AsyncLocal<EngineLog?> FlowLog = new();
    private readonly EngineLog? _previous;
    private bool _disposed;

    internal SessionLogScope(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _previous = FlowLog.Value;
        FlowLog.Value = log;
    }

    /// <summary>The log installed on the calling flow; null where none is.</summary>
    internal static EngineLog? Current => FlowLog.Value;

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        FlowLog.Value = _previous;
    }
}
