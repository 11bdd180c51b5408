namespace Tolvaran.Server.Profiles;

/// <summary>Lifetime counters of a player, answered by the statistics function.</summary>
[GenerateSerializer]
public sealed class PlayerTotals
{
    [Id(0)]
    public int Experience { get; set; }

    [Id(1)]
    public int Matches { get; set; }

    [Id(2)]
    public int Wins { get; set; }

    [Id(3)]
    public int Eliminations { get; set; }

    [Id(4)]
    public int SoloWins { get; set; }

    [Id(5)]
    public int DuoWins { get; set; }

    [Id(6)]
    public int TrioWins { get; set; }
}
