namespace Tolvaran.Server.Matchmaking;

/// <summary>A match offered to a group of tickets, waiting for every member's acknowledgement.</summary>
[GenerateSerializer]
public sealed class QueuedProposal
{
    [Id(0)]
    public string Id { get; set; } = "";

    /// <summary>Ticket id and team of each member.</summary>
    [Id(1)]
    public Dictionary<string, int> Teams { get; set; } = new(StringComparer.Ordinal);

    [Id(2)]
    public HashSet<string> Acknowledged { get; set; } = new(StringComparer.Ordinal);

    [Id(3)]
    public long CreatedAtMs { get; set; }

    [Id(4)]
    public long ExpiresAtMs { get; set; }

    [Id(5)]
    public int TotalBots { get; set; }
}
