using Tolvaran.Relay.Client;

namespace Tolvaran.Networking;

/// <summary>What the relay room join reports to the matchmaking handler.</summary>
public interface ISimBridgeCallbacks
{
    void OnSimJoinRoomError(short errorCode, string message);

    void OnSimCreateRoomError(short errorCode, string message);

    void OnSimMatchFound();

    /// <summary>The relay connection dropped after the join started and before the room was joined.</summary>
    void OnSimRelayLost(DisconnectCause cause);
}
