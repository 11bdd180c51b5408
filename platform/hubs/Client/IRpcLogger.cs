namespace Tolvaran.Hubs.Client;

/// <summary>Where the client half reports what it sees; the game binds it to its own log.</summary>
public interface IRpcLogger
{
    void Error(Exception exception, string message);

    void Information(string message);

    void Debug(string message);

    void Trace(string message);
}
