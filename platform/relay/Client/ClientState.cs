namespace Tolvaran.Relay.Client;

/// <summary>Where a relay client is on its way to and through a room.</summary>
public enum ClientState
{
    Disconnected,
    Connecting,

    /// <summary>The socket is connected; the server has not welcomed the client yet.</summary>
    Authenticating,

    /// <summary>Connected and ready for operations, outside any room.</summary>
    ConnectedToServer,
    Joining,

    /// <summary>Connected and ready for operations, in a room.</summary>
    Joined,
    Leaving,
}
