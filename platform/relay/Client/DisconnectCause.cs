namespace Tolvaran.Relay.Client;

/// <summary>Why a relay client was disconnected; callbacks report the name as written here.</summary>
public enum DisconnectCause
{
    None,

    /// <summary>The client itself asked to disconnect.</summary>
    DisconnectByClientLogic,

    /// <summary>The server had stopped hearing this client and no longer knew it.</summary>
    ServerTimeout,

    /// <summary>This client stopped hearing the server.</summary>
    ClientTimeout,

    /// <summary>The server could not be reached.</summary>
    ConnectFailed,

    /// <summary>The server refused the credentials or the application.</summary>
    AuthenticationFailed,

    /// <summary>The server closed the connection.</summary>
    DisconnectByServerLogic,

    NetworkError,
}
