/*
 * Lets a target follow the client from socket connection through the server's welcome to
 * disconnection.
 */
using Tolvaran.Relay.Properties;

namespace Tolvaran.Relay.Client;

/// <summary>Connection callbacks, delivered during <see cref="RelayClient.Pump"/>.</summary>
public interface IRelayConnectionCallbacks
{
    void OnConnected();

    /// <summary>
    /// Comes last of the three welcome callbacks, after the authentication response and the
    /// regions.
    /// </summary>
    void OnConnectedToMaster();

    void OnDisconnected(DisconnectCause cause);

    void OnRegionListReceived(IReadOnlyList<string> regions);

    void OnCustomAuthenticationResponse(PropertyTable data);

    void OnCustomAuthenticationFailed(string debugMessage);
}
