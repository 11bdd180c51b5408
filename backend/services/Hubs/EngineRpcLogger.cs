/*
 * Forwards the hub framework's log calls to one EngineLog; HubClient makes a logger for each
 * connection attempt.
 */
using Tolvaran.Engine.Logging;
using Tolvaran.Hubs.Client;

namespace Definitions;

/// <summary>The hub framework's logger, writing to the engine's log.</summary>
public sealed class EngineRpcLogger : IRpcLogger
{
    private readonly EngineLog _log;

    public EngineRpcLogger()
        : this(EngineLog.Default)
    {
    }

    internal EngineRpcLogger(EngineLog log) => _log = log;

    public void Error(Exception exception, string message)
    {
        _log.Error(message);
        _log.Exception(exception);
    }

    public void Information(string message) => _log.Info(message);

    /// <summary>
    /// Debug and trace messages are written at info level, so the engine's log does not tell them
    /// apart.
    /// </summary>
    public void Debug(string message) => _log.Info(message);

    public void Trace(string message) => _log.Info(message);
}
