namespace Tolvaran.Server.Matchmaking;

/// <summary>One player's ticket in a queue; a squad's members each hold one with the squad's id and size.</summary>
[GenerateSerializer]
public sealed class QueuedTicket
{
    [Id(0)]
    public string Id { get; set; } = "";

    [Id(1)]
    public string UserId { get; set; } = "";

    [Id(2)]
    public string? Nickname { get; set; }

    [Id(3)]
    public string? SquadId { get; set; }

    [Id(4)]
    public int SquadCount { get; set; } = 1;

    [Id(5)]
    public long CreatedAtMs { get; set; }

    [Id(6)]
    public int Status { get; set; }

    [Id(7)]
    public string? ProposalId { get; set; }

    public string GroupKey => SquadId ?? Id;
}
