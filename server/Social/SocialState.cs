namespace Tolvaran.Server.Social;

/// <summary>A player's presence, friendships and squad standing, stored as one record.</summary>
[GenerateSerializer]
public sealed class SocialState
{
    [Id(0)]
    public int Status { get; set; }

    [Id(1)]
    public int LastStatus { get; set; }

    [Id(2)]
    public int Streams { get; set; }

    [Id(3)]
    public long LastTimeOnline { get; set; }

    /// <summary>Friendship status of each related player, from this player's side.</summary>
    [Id(4)]
    public Dictionary<string, int> Relations { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Players whose squad invite waits for this player's reply.</summary>
    [Id(5)]
    public List<string> SquadInvites { get; set; } = [];

    /// <summary>Players this player has invited.</summary>
    [Id(6)]
    public List<string> SquadInvitesSent { get; set; } = [];

    [Id(7)]
    public string? SquadId { get; set; }

    /// <summary>The queue holding the player's one ticket, if any.</summary>
    [Id(8)]
    public string? TicketQueue { get; set; }
}
