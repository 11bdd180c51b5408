namespace Tolvaran.Networking;

/// <summary>What the relay room join reports to the matchmaking handler.</summary>
public interface ISimBridgeCallbacks
{
    void OnSimJoinRoomError(short errorCode, string message);

    void OnSimCreateRoomError(short errorCode, string message);

    void OnSimMatchFound();
}
