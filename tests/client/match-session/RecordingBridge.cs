/*
 * Turns each callback into a short text, kept in call order, so that a test can compare a whole
 * outcome with one list.
 */
using Tolvaran.Networking;
using Tolvaran.Relay.Client;

namespace Tolvaran.Client.Tests.MatchSession;

/// <summary>Records what the room join reports, one line per call.</summary>
public sealed class RecordingBridge : ISimBridgeCallbacks
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Keeps only the code: 32758 becomes "join error 32758" and the message is dropped.
    /// </summary>
    public void OnSimJoinRoomError(short errorCode, string message) => Calls.Add($"join error {errorCode}");

    public void OnSimCreateRoomError(short errorCode, string message) => Calls.Add($"create error {errorCode}");

    public void OnSimMatchFound() => Calls.Add("match found");

    public void OnSimRelayLost(DisconnectCause cause) => Calls.Add($"relay lost {cause}");
}
