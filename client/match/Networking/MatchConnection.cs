using Definitions;
using Tolvaran.App.Connection;
using Tolvaran.App.Session;
using Tolvaran.Engine.Tasks;
using Tolvaran.Relay.Client;

namespace Tolvaran.Networking;

/// <summary>
/// What the road from a search to its match reaches of the session around it: the main thread, the relay
/// client the match is joined over, the connection watchdog told of a lost search or match, the player's
/// presence, and the profile, queue and squad the room is joined as. The composition root binds one in the
/// project context; a test hands in its own (an unset profile, queue or squad is the session's own).
/// </summary>
public sealed class MatchConnection(
    Func<MainThreadScheduler?> mainThread,
    Func<RelayClient?> relay,
    Func<ConnectionController?> watchdog,
    Func<UserSessionStatus, Task<bool>> presence,
    LocalProfile? profile = null,
    Func<QueueService>? queue = null,
    SessionSquad? squad = null)
{
    private readonly Func<QueueService> _queue = queue ?? (() => ApplicationSessionBase.QueueService);

    /// <summary>The running application's, each member read when it is needed.</summary>
    public static MatchConnection Session { get; } = new(
        () => ApplicationSessionBase.MainThread,
        () => ApplicationSession.NetworkClient,
        () => ApplicationSession.ConnectionController,
        ApplicationSession.UpdateSessionStatus);

    public MainThreadScheduler? MainThread => mainThread();

    /// <summary>The signed-in player: the room is joined under its id and nickname.</summary>
    public LocalProfile Profile { get; } = profile ?? LocalProfile.Session;

    /// <summary>The queue the search went on: its daily map names the match's map.</summary>
    public QueueService Queue => _queue();

    /// <summary>The player's squad, left once the match's session starts.</summary>
    public SessionSquad Squad { get; } = squad ?? SessionSquad.Session;

    /// <summary>The relay client; null in a map scene opened on its own.</summary>
    public RelayClient? Relay => relay();

    /// <summary>The connection watchdog; null before the session made one.</summary>
    public ConnectionController? Watchdog => watchdog();

    /// <summary>Sets the player's presence; true once it is set (or already was).</summary>
    public Task<bool> SetPresence(UserSessionStatus status) => presence(status);

    /// <summary>Tells the watchdog the search or the match ended without the player's wish, by its reason.</summary>
    public void Disconnected(string reason) => Watchdog?.OnPlayerGetDisconnected?.Invoke(reason);
}
