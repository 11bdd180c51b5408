/*
 * Describes a server by id, address and status for MessagePack.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class ServerInfo
{
    public ServerInfo()
    {
    }

    /// <summary>
    /// Tells MessagePack which constructor to use; parameters match keys 0 to 3 by position, so
    /// their order must follow the keys.
    /// </summary>
    [SerializationConstructor]
    public ServerInfo(string? serverId, string? ip, string? port, ServerStatus status)
    {
        ServerId = serverId;
        Ip = ip;
        Port = port;
        Status = status;
    }

    [Key(0)]
    public string? ServerId { get; set; }

    [Key(1)]
    public string? Ip { get; set; }

    [Key(2)]
    public string? Port { get; set; }

    [Key(3)]
    public ServerStatus Status { get; set; }

    /// <summary>
    /// Not a constructor parameter, so it is null until its setter runs.
    /// </summary>
    [Key(4)]
    public string? MatchProposalId { get; set; }
}
