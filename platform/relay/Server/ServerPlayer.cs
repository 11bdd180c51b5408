using Tolvaran.Relay.Protocol;

namespace Tolvaran.Relay.Server;

/// <summary>A room member on the server: its actor number, lockstep slot and property table.</summary>
internal sealed class ServerPlayer(ServerConnection connection, ServerRoom room, int actor, int slot, string nickname, UpdateBudget budget)
{
    /// <summary>What is left of the member's allowance of property updates.</summary>
    public UpdateBudget Budget { get; } = budget;

    public ServerConnection Connection { get; } = connection;

    public ServerRoom Room { get; } = room;

    public int Actor { get; } = actor;

    public int Slot { get; } = slot;

    public string Nickname { get; } = nickname;

    public Dictionary<string, RelayValue> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>What the host vouched for the member when it joined; it goes beside every join record the member sends.</summary>
    public byte[]? Attestation { get; set; }

    public bool IsMaster => Room.MasterActor == Actor;

    /// <summary>The last confirmed tick the member's client holds in order, by its own word.</summary>
    public int ConfirmedThrough { get; set; }

    /// <summary>The member's acknowledgement at the last send, and how many sends in a row found it unmoved.</summary>
    public int AcknowledgedWhenSent { get; set; }

    public int UnacknowledgedSends { get; set; }

    /// <summary>Reports in a row of the same last tick while later ones had gone out.</summary>
    public int StuckReports { get; set; }

    /// <summary>The newest confirmed tick sent to the member.</summary>
    public int SentThrough { get; set; }

    /// <summary>The last confirmed tick sent to the member reliably, for being too large to go unreliably.</summary>
    public int SentReliablyThrough { get; set; }

    public PlayerWire ToWire(bool showUserId) =>
        new(Actor, showUserId ? Connection.UserId : "", Nickname, Slot, [.. Properties]);
}
