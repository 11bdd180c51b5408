using Definitions;
using Tolvaran.Engine.Tasks;
using Tolvaran.Relay.Client;

namespace Tolvaran.Networking;

/// <summary>
/// What the matchmaking handler needs of the application around it: the social hub the ticket goes on,
/// the main thread the search goes on from, the presence it sets, where a lost search is reported, and
/// the relay client the match is joined over; the play panel follows the hub's connection through it. <see cref="Application"/> answers from the running
/// application; a test hands in its own, and an unset member answers nothing.
/// </summary>
public sealed class MatchmakingLink
{
    public Func<ISocialHub?> Hub { get; init; } = () => null;

    /// <summary>The social hub's connection: the play panel offers a search exactly while it is connected.</summary>
    public Func<HubClient.ConnectionState> HubState { get; init; } = () => HubClient.ConnectionState.Disconnected;

    public Func<MainThreadScheduler?> MainThread { get; init; } = () => null;

    /// <summary>Sets the player's presence; true once it is set (or already was).</summary>
    public Func<UserSessionStatus, Task<bool>> UpdateStatus { get; init; } = _ => Task.FromResult(true);

    /// <summary>Reports a search that ended without the player's wish, by its disconnect reason.</summary>
    public Action<string> Disconnected { get; init; } = _ => { };

    public Func<RelayClient?> Relay { get; init; } = () => null;

    /// <summary>
    /// The running application's: the connected social hub, the given main thread (the session's when none),
    /// the session's presence, its connection watchdog and its relay client, each read when it is needed.
    /// </summary>
    public static MatchmakingLink Application(MainThreadScheduler? mainThread = null) => new()
    {
        Hub = () => HubClient.Instance?.Client,
        HubState = () => HubClient.Instance?.State ?? HubClient.ConnectionState.Disconnected,
        MainThread = () => mainThread ?? ApplicationSessionBase.MainThread,
        UpdateStatus = ApplicationSession.UpdateSessionStatus,
        Disconnected = reason => ApplicationSession.ConnectionController?.OnPlayerGetDisconnected?.Invoke(reason),
        Relay = () => ApplicationSession.NetworkClient,
    };
}
