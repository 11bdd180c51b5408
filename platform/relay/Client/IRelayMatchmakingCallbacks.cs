namespace Tolvaran.Relay.Client;

/// <summary>Matchmaking callbacks, delivered during <see cref="RelayClient.Pump"/>.</summary>
public interface IRelayMatchmakingCallbacks
{
    /// <summary>Part of the callback set; this relay keeps no friend lists, so it is never raised.</summary>
    void OnFriendListUpdate(IReadOnlyList<string> friends);

    void OnCreatedRoom();

    void OnCreateRoomFailed(short returnCode, string message);

    void OnJoinedRoom();

    void OnJoinRoomFailed(short returnCode, string message);

    /// <summary>Part of the callback set; this relay has no random join, so it is never raised.</summary>
    void OnJoinRandomFailed(short returnCode, string message);

    void OnLeftRoom();
}
