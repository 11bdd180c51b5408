namespace Sim;

/// <summary>
/// The simulation's log. Messages go to the process-wide sink (the console's error stream unless
/// the host sets another); a thread can capture its own messages, as tests do.
/// </summary>
public static class SimulationLog
{
    [ThreadStatic]
    private static List<string>? _captured;

    /// <summary>Where messages of threads that capture nothing go.</summary>
    public static Action<string> Sink { get; set; } = message => Console.Error.WriteLine(message);

    public static void Error(string message) => Write(message);

    /// <summary>Progress of a match, such as its state changes.</summary>
    public static void Info(string message) => Write(message);

    private static void Write(string message)
    {
        if (_captured != null)
            _captured.Add(message);
        else
            Sink(message);
    }

    /// <summary>Collects this thread's messages into <paramref name="messages"/> until the result is disposed.</summary>
    public static IDisposable Capture(List<string> messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        var previous = _captured;
        _captured = messages;
        return new Restore(previous);
    }

    private sealed class Restore(List<string>? previous) : IDisposable
    {
        public void Dispose() => _captured = previous;
    }
}
