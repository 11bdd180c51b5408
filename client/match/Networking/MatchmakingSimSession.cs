using System.Globalization;
using Backend.Functions;
using Definitions;
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;
using Tolvaran.Relay.Protocol;

namespace Tolvaran.Networking;

/// <summary>
/// Turns an accepted match proposal into the relay room of the match: connects with the room ticket,
/// joins or creates the room named after the proposal (retrying a failed join three times) and reports
/// to the matchmaking handler. A proposal of fewer than two members plays in an offline room instead.
/// </summary>
public sealed class MatchmakingSimSession : IRelayConnectionCallbacks, IRelayMatchmakingCallbacks
{
    /// <summary>The join refusal reported when the backend hands out no room ticket.</summary>
    public const short NoRoomTicket = RelayErrorCode.RefusedByHost;

    private const int JoinRetries = 3;

    private readonly RelayClient _client;
    private readonly MatchProposal _proposal;
    private readonly RelayRoomSettings _settings;
    private readonly Func<string, Task<string?>> _fetchTicket;
    private readonly GameSessions _sessions;

#pragma warning disable IDE1006 // The room join's own names.
    private readonly EnterRoomParams enterRoomParams;
    private int retryPolicy;
#pragma warning restore IDE1006

    // From the relay connection's start until the room is joined or a failure is reported: a drop in
    // between ends the search, which would otherwise wait for a room that never comes.
    private bool _joining;

    /// <summary>
    /// Stores the proposal and builds the join request; no traffic. <paramref name="settings"/> defaults to the shipped
    /// relay settings, <paramref name="fetchTicket"/> to the backend's room-ticket function, <paramref name="sessions"/>
    /// (who makes the match's session once the room is joined) to the running application's.
    /// </summary>
    public MatchmakingSimSession(MatchProposal proposal, RelayClient client, ISimBridgeCallbacks callbacks, RelayRoomSettings? settings = null, Func<string, Task<string?>>? fetchTicket = null, GameSessions? sessions = null)
    {
        ArgumentNullException.ThrowIfNull(proposal);
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(callbacks);
        _proposal = proposal;
        _client = client;
        SimBridgeCallbacks = callbacks;
        _settings = settings ?? RelayRoomSettings.Load(ApplicationSessionBase.Resources);
        _fetchTicket = fetchTicket ?? RoomTicketFunctions.RequestTicket;
        _sessions = sessions ?? GameSessions.OfApplication();
        retryPolicy = JoinRetries;
        enterRoomParams = BuildJoinRequest(proposal, _settings.Plugin);
    }

    public ISimBridgeCallbacks SimBridgeCallbacks { get; }

    /// <summary>The join request: the room named after the proposal, with the properties the room session reads.</summary>
    public EnterRoomParams EnterRoomParams => enterRoomParams;

    private int MemberCount => _proposal.Members?.Length ?? 0;

    /// <summary>Starts the join; a proposal of fewer than two members gets its offline room at once.</summary>
    public void ConnectToRelay() => _ = Connect();

    /// <summary>Makes the offline room of the proposal, the room session, and reports the match found.</summary>
    public void OnJoinedOfflineRoom()
    {
        ApplicationSessionBase.Log.Info("Joined offline room " + enterRoomParams.RoomName);
        // A client still connected from an earlier match could not hold an offline room.
        if (_client.State != ClientState.Disconnected)
            _client.Disconnect(DisconnectCause.DisconnectByClientLogic);
        _client.CreateOfflineRoom(enterRoomParams);
        _ = _sessions.Create(_proposal);
        SimBridgeCallbacks.OnSimMatchFound();
    }

    public void OnConnectedToMaster()
    {
        ApplicationSessionBase.Log.Info("Connected to the relay; joining room " + enterRoomParams.RoomName);
        _client.JoinOrCreateRoom(enterRoomParams);
    }

    public void OnJoinedRoom()
    {
        _joining = false;
        ApplicationSessionBase.Log.Info("Joined room " + enterRoomParams.RoomName);
        // The watchdog was unregistered for the join; a relay drop from here on must reach it again.
        if (_sessions.Connection.Watchdog is { } watchdog)
            _client.AddCallbackTarget(watchdog);
        _ = _sessions.Create(_proposal);
        SimBridgeCallbacks.OnSimMatchFound();
    }

    public void OnJoinRoomFailed(short returnCode, string message)
    {
        if (retryPolicy >= 1)
        {
            ApplicationSessionBase.Log.Warning($"Joining room {enterRoomParams.RoomName} failed ({returnCode.ToString(CultureInfo.InvariantCulture)}: {message}); retrying.");
            retryPolicy--;
            _client.JoinOrCreateRoom(enterRoomParams);
            return;
        }
        _joining = false;
        SimBridgeCallbacks.OnSimJoinRoomError(returnCode, message);
    }

    public void OnCreateRoomFailed(short returnCode, string message)
    {
        _joining = false;
        SimBridgeCallbacks.OnSimCreateRoomError(returnCode, message);
    }

    public void OnJoinRandomFailed(short returnCode, string message) =>
        ApplicationSessionBase.Log.Error($"Join random failed ({returnCode.ToString(CultureInfo.InvariantCulture)}): {message}");

    public void OnConnected() => ApplicationSessionBase.Log.Info("Relay connection established");

    public void OnCreatedRoom() => ApplicationSessionBase.Log.Info("Created room " + enterRoomParams.RoomName);

    public void OnLeftRoom() => ApplicationSessionBase.Log.Info("Left room " + enterRoomParams.RoomName);

    public void OnFriendListUpdate(IReadOnlyList<string> friends) => ApplicationSessionBase.Log.Info("Friend list updated");

    /// <summary>
    /// A drop while the room is being joined is reported once, as the search's end; a disconnect this
    /// client asked for (the one that clears an earlier match's connection) is not a drop.
    /// </summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        ApplicationSessionBase.Log.Info("Disconnected from the relay: " + cause);
        if (!_joining || cause == DisconnectCause.DisconnectByClientLogic)
            return;
        _joining = false;
        ApplicationSessionBase.Log.Warning($"The relay connection dropped before room {enterRoomParams.RoomName} was joined ({cause}); the search ends.");
        SimBridgeCallbacks.OnSimRelayLost(cause);
    }

    public void OnCustomAuthenticationFailed(string debugMessage) => ApplicationSessionBase.Log.Info("Relay authentication failed: " + debugMessage);

    public void OnRegionListReceived(IReadOnlyList<string> regions)
    {
    }

    public void OnCustomAuthenticationResponse(PropertyTable data)
    {
    }

    private static EnterRoomParams BuildJoinRequest(MatchProposal proposal, string plugin)
    {
        var members = proposal.Members?.Length ?? 0;
        return new EnterRoomParams
        {
            RoomName = proposal.Id ?? "",
            RoomOptions = new RoomOptions
            {
                MaxPlayers = (byte)Math.Clamp(members, 0, byte.MaxValue),
                IsVisible = false,
                PublishUserId = true,
                Plugins = [plugin],
                CustomRoomProperties = new PropertyTable
                {
                    [RoomPropertyKeys.MatchStarted] = false,
                    [RoomPropertyKeys.GameMode] = proposal.GameMode,
                    [RoomPropertyKeys.ExpectedPlayers] = members,
                    [RoomPropertyKeys.TotalBots] = proposal.TotalBots,
                    [RoomPropertyKeys.MatchmakingType] = proposal.MatchmakingType,
                },
            },
        };
    }

    private async Task Connect()
    {
        var log = ApplicationSessionBase.Log;
        try
        {
            if (MemberCount < 2)
            {
                OnJoinedOfflineRoom();
                log.Info("--- STARTING OFFLINE MATCH ---");
                return;
            }
            log.Info("Connecting to the relay for room " + enterRoomParams.RoomName);
            // A client left connected by an earlier match would refuse to connect and the search would hang.
            if (_client.State != ClientState.Disconnected)
                _client.Disconnect(DisconnectCause.DisconnectByClientLogic);
            _client.RemoveAllCallbackTargets();
            _client.AddCallbackTarget(this);
            var ticket = await _fetchTicket(enterRoomParams.RoomName);
            if (string.IsNullOrEmpty(ticket))
            {
                SimBridgeCallbacks.OnSimJoinRoomError(NoRoomTicket, "No room ticket for room " + enterRoomParams.RoomName);
                return;
            }
            var profile = _sessions.Connection.Profile.Current;
            _client.AuthValues = new AuthenticationValues(profile?.Id ?? "", ticket);
            _client.NickName = profile?.Nickname ?? "";
            _joining = true;
            if (!_client.ConnectUsingSettings(_settings.Relay))
            {
                _joining = false;
                log.Error("The relay client refused to connect to " + _settings.Relay.Address + ":" + _settings.Relay.Port.ToString(CultureInfo.InvariantCulture));
                _client.Disconnect(DisconnectCause.DisconnectByClientLogic);
            }
        }
        catch (Exception exception)
        {
            log.Exception(exception, "Joining the match's room failed");
        }
    }
}
