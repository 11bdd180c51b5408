using Definitions;
using Tolvaran.Engine.Tasks;
using Tolvaran.Match;
using Tolvaran.Relay.Client;

namespace Tolvaran.Networking;

/// <summary>
/// What the matchmaking handler needs of the application around it: the social hub the ticket goes on,
/// the main thread the search goes on from, the presence it sets, where a lost search is reported, and
/// the relay client the match is joined over, where the hub's pushes go and who makes the match's session;
/// the play panel follows the hub's connection through it. The composition root builds it with <see cref="Of"/>
/// from what the project context binds; a test hands in its own, and an unset member answers nothing.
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

    /// <summary>Where the hub's matchmaking pushes are delivered: the handler takes it while it lives.</summary>
    public MatchmakerPushes Pushes { get; init; } = new();

    /// <summary>Makes the session of the match an accepted proposal joins; none makes the application's.</summary>
    public GameSessions? Sessions { get; init; }

    /// <summary>
    /// The link the composition root builds from what the project context binds: the session's hub
    /// connection, the match's connection to the application, the push slot and the match sessions.
    /// </summary>
    public static MatchmakingLink Of(ConnectedHubs hubs, MatchConnection connection, MatchmakerPushes pushes, GameSessions sessions)
    {
        ArgumentNullException.ThrowIfNull(hubs);
        ArgumentNullException.ThrowIfNull(connection);
        return new()
        {
            Hub = () => hubs.Social,
            HubState = () => hubs.State,
            MainThread = () => connection.MainThread,
            UpdateStatus = connection.SetPresence,
            Disconnected = connection.Disconnected,
            Relay = () => connection.Relay,
            Pushes = pushes,
            Sessions = sessions,
        };
    }

    /// <summary>Over the running application's session objects: for a handler made without a link.</summary>
    public static MatchmakingLink OfSession() =>
        Of(ConnectedHubs.Session, MatchConnection.Session, MatchmakerPushes.Session, GameSessions.OfApplication());
}
