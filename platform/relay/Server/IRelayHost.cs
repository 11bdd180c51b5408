namespace Tolvaran.Relay.Server;

/// <summary>
/// What the process hosting the relay decides: who a connecting client is, and who may join or
/// create which room with which creation properties. Called on the server's pump thread.
/// </summary>
public interface IRelayHost
{
    RelayAuthResult Authenticate(RelayAuthRequest request);

    RelayJoinDecision DecideJoin(RelayJoinRequest request);
}
