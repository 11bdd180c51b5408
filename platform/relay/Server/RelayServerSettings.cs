using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>How a relay server listens, which rooms it runs and how its lockstep paces rooms.</summary>
public sealed record RelayServerSettings
{
    /// <summary>The address to bind; loopback unless the server is meant for other machines.</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>The UDP port; 0 picks a free one (see <see cref="RelayServer.Port"/>).</summary>
    public int Port { get; init; }

    /// <summary>The application name clients must give when they connect.</summary>
    public string AppId { get; init; } = "tolvaran";

    /// <summary>The regions announced to clients after they connect.</summary>
    public IReadOnlyList<string> Regions { get; init; } = ["local"];

    /// <summary>Server plug-ins rooms may ask for.</summary>
    public IReadOnlyList<string> Plugins { get; init; } = [RelayPlugins.Lockstep];

    /// <summary>Connections beyond this many are refused.</summary>
    public int MaxConnections { get; init; } = 1024;

    /// <summary>Connections one user may hold at once; further ones are refused.</summary>
    public int MaxConnectionsPerUser { get; init; } = 4;

    /// <summary>How long a connection may stay outside every room before the server drops it.</summary>
    public int JoinTimeoutMs { get; init; } = 5000;

    /// <summary>Silence after which a client counts as gone and leaves its room.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>How often round-trip times are measured.</summary>
    public int PingIntervalMs { get; init; } = 1000;

    /// <summary>Lockstep ticks per second.</summary>
    public int TickRate { get; init; } = 60;

    /// <summary>How long after a tick is due the server waits for late slots before confirming them empty.</summary>
    public int InputDeadlineMs { get; init; } = 100;

    /// <summary>How far ahead of the next tick to confirm a slot may send.</summary>
    public int MaxTicksAhead { get; init; } = 120;

    /// <summary>How many confirmed ticks back the server still compares checksums.</summary>
    public int ChecksumWindow { get; init; } = 240;

    /// <summary>How many confirmed ticks back the server can still send a client that missed them.</summary>
    public int ConfirmedHistoryTicks { get; init; } = 1024;

    /// <summary>Room and player property updates (the room's open flag included) one member may send a second.</summary>
    public int PropertyUpdatesPerSecond { get; init; } = 20;

    /// <summary>Bytes of property updates one member may send a second; at least half the largest message, which two seconds of savings then carry.</summary>
    public int PropertyBytesPerSecond { get; init; } = 8192;

    /// <summary>Who may write which property.</summary>
    public PropertyWriteRules WriteRules { get; init; } = PropertyWriteRules.Default;

    internal void Validate()
    {
        if (Port is < 0 or > 65535)
            throw new ArgumentException($"Port {Port} is not a UDP port.");
        if (Regions.Count > RelayLimits.MaxPlugins || Regions.Any(r => System.Text.Encoding.UTF8.GetByteCount(r) > RelayLimits.MaxPluginNameBytes))
            throw new ArgumentException($"A relay announces at most {RelayLimits.MaxPlugins} regions of at most {RelayLimits.MaxPluginNameBytes} bytes.");
        if (Plugins.Any(p => System.Text.Encoding.UTF8.GetByteCount(p) > RelayLimits.MaxPluginNameBytes))
            throw new ArgumentException($"A plug-in name has at most {RelayLimits.MaxPluginNameBytes} bytes.");
        if (MaxConnections < 1 || MaxConnectionsPerUser < 1 || JoinTimeoutMs < 1 || PropertyUpdatesPerSecond < 1 || PropertyBytesPerSecond < RelayLimits.MaxMessageBytes / 2)
            throw new ArgumentException("The connection limits must be at least 1.");
        if (TickRate is < 1 or > 1000 || InputDeadlineMs < 0 || MaxTicksAhead is < 1 or > 10000 || ChecksumWindow is < 1 or > 100000 || ConfirmedHistoryTicks is < 1 or > 100000)
            throw new ArgumentException("The lockstep settings are out of range.");
    }
}
