/*
 * Holds one player's figures for one match in public fields, which MessagePack writes by key
 * position.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class UserStatistics
{
    [Key(0)]
    public int Assists;

    [Key(1)]
    public int Eliminations;

    [Key(2)]
    public string? MatchId;

    [Key(3)]
    public int Position;

    [Key(4)]
    public string? UserId;

    [Key(5)]
    public int Deaths;
}
