namespace Tolvaran.Server.Social;

[GenerateSerializer]
public sealed class SquadState
{
    [Id(0)]
    public string? Leader { get; set; }

    /// <summary>Member ids in the order they joined; the next in line leads when the leader leaves.</summary>
    [Id(1)]
    public List<string> Members { get; set; } = [];

    [Id(2)]
    public HashSet<string> Ready { get; set; } = new(StringComparer.Ordinal);

    [Id(3)]
    public int Size { get; set; }

    [Id(4)]
    public long CreatedAt { get; set; }

    [Id(5)]
    public long UpdatedAt { get; set; }
}
