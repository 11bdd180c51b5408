/*
 * Turns the callbacks a relay client raises into lines of text, in the order they arrive, so that
 * a test can check what the client was told. Each callback appends one line to a shared list, and
 * room property changes also keep their table for checks on values. The lists are plain and
 * unlocked, so callbacks and checks belong on the same thread.
 */
using Tolvaran.Relay.Client;
using Tolvaran.Relay.Properties;

namespace Tolvaran.Relay.Tests.Support;

/// <summary>Writes every relay callback it receives as one readable line.</summary>
public sealed class CallbackRecorder : IRelayConnectionCallbacks, IRelayMatchmakingCallbacks, IRelayInRoomCallbacks
{
    public List<string> Lines { get; } = [];

    public List<PropertyTable> RoomUpdates { get; } = [];

    /// <summary>
    /// Matches a whole line, case included: after a refusal with code -1, "join failed -1" is found
    /// but "join failed" is not.
    /// </summary>
    public bool Saw(string line) => Lines.Contains(line);

    public void OnConnected() => Lines.Add("connected");

    public void OnConnectedToMaster() => Lines.Add("connected to master");

    public void OnDisconnected(DisconnectCause cause) => Lines.Add($"disconnected {cause}");

    public void OnRegionListReceived(IReadOnlyList<string> regions) => Lines.Add($"regions {string.Join(",", regions)}");

    public void OnCustomAuthenticationResponse(PropertyTable data) => Lines.Add("authenticated");

    public void OnCustomAuthenticationFailed(string debugMessage) => Lines.Add($"authentication failed: {debugMessage}");

    public void OnFriendListUpdate(IReadOnlyList<string> friends) => Lines.Add("friends");

    public void OnCreatedRoom() => Lines.Add("created room");

    /// <summary>
    /// The message is left out of the line, so a test can match on the code alone.
    /// </summary>
    public void OnCreateRoomFailed(short returnCode, string message) => Lines.Add($"create failed {returnCode}");

    public void OnJoinedRoom() => Lines.Add("joined room");

    public void OnJoinRoomFailed(short returnCode, string message) => Lines.Add($"join failed {returnCode}");

    public void OnJoinRandomFailed(short returnCode, string message) => Lines.Add($"join random failed {returnCode}");

    public void OnLeftRoom() => Lines.Add("left room");

    public void OnPlayerEnteredRoom(RelayPlayer newPlayer) => Lines.Add($"entered {newPlayer.ActorNumber}");

    public void OnPlayerLeftRoom(RelayPlayer otherPlayer) => Lines.Add($"left {otherPlayer.ActorNumber}");

    public void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged)
    {
        RoomUpdates.Add(propertiesThatChanged);
        // Holds only the keys, in the table's own order; the new values are found through
        // RoomUpdates.
        Lines.Add($"room properties {string.Join(",", propertiesThatChanged.Keys)}");
    }

    /// <summary>
    /// Keeps no table, so changed values are not recorded for players.
    /// </summary>
    public void OnPlayerPropertiesUpdate(RelayPlayer targetPlayer, PropertyTable changedProps) =>
        Lines.Add($"player {targetPlayer.ActorNumber} properties {string.Join(",", changedProps.Keys)}");

    public void OnMasterClientSwitched(RelayPlayer newMasterClient) => Lines.Add($"master {newMasterClient.ActorNumber}");
}
