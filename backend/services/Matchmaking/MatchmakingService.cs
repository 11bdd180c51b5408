namespace Tolvaran;

/// <summary>The process-wide slot of the current matchmaking push handler; empty until the first handler stores itself.</summary>
public static class MatchmakingService
{
    private static IMatchmakerReceiver? _receiver;

    /// <summary>Read on the network thread that delivers a push, written by the handler on the main thread.</summary>
    public static IMatchmakerReceiver? Receiver
    {
        get => Volatile.Read(ref _receiver);
        set => Volatile.Write(ref _receiver, value);
    }
}
