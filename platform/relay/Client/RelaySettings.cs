namespace Tolvaran.Relay.Client;

/// <summary>Where the relay server is and how long the client waits for it; a client keeps its own copy.</summary>
public sealed record RelaySettings
{
    /// <summary>The relay server's address or host name.</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>The relay server's UDP port.</summary>
    public int Port { get; init; } = 5056;

    /// <summary>The application name the server expects.</summary>
    public string AppId { get; init; } = "tolvaran";

    /// <summary>The region the client means to play in.</summary>
    public string Region { get; init; } = "local";

    /// <summary>Silence after which the server counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>How often the round-trip time is measured.</summary>
    public int PingIntervalMs { get; init; } = 1000;

    internal bool IsUsable => !string.IsNullOrWhiteSpace(Address) && Port is > 0 and <= 65535 && DisconnectTimeoutMs > 0 && PingIntervalMs > 0;
}
