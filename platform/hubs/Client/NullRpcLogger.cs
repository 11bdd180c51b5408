/*
 * Discards every message and holds no state, so the one shared Instance can stand in wherever no
 * logger is given.
 */
namespace Tolvaran.Hubs.Client;

/// <summary>A logger that drops everything.</summary>
public sealed class NullRpcLogger : IRpcLogger
{
    public static readonly NullRpcLogger Instance = new();

    public void Error(Exception exception, string message)
    {
    }

    public void Information(string message)
    {
    }

    public void Debug(string message)
    {
    }

    public void Trace(string message)
    {
    }
}
