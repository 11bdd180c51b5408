using Definitions;

namespace Tolvaran.Backend.Matchmaking;

/// <summary>
/// Where the social hub's matchmaking pushes go: the handler of the lobby's current search. The hub's
/// receiver reads it on the network thread that delivers a push; a handler takes it on the main thread
/// and gives it back when it is disposed. Code that searches receives it by injection; a test hands in its own.
/// </summary>
public sealed class MatchmakerPushes
{
    private IMatchmakerReceiver? _receiver;

    /// <summary>The session's own: the one every hub client the sign-in makes delivers to.</summary>
    public static MatchmakerPushes Session { get; } = new();

    /// <summary>The handler the pushes go to; null before a lobby made one, or after it was disposed.</summary>
    public IMatchmakerReceiver? Receiver
    {
        get => Volatile.Read(ref _receiver);
        set => Volatile.Write(ref _receiver, value);
    }

    /// <summary>Stops delivering to <paramref name="receiver"/>, unless a newer handler has taken its place.</summary>
    public void Release(IMatchmakerReceiver receiver) => Interlocked.CompareExchange(ref _receiver, null, receiver);
}
