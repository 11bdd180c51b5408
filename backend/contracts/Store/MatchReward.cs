/*
 * Supplies the reward table from which MatchScoring computes a player's experience and trophies.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class MatchReward
{
    [Key(0)]
    public int ExpPerAssist;

    [Key(1)]
    public int ExpPerElimination;

    /// <summary>
    /// Position 1 reads index 0; null counts as an empty table.
    /// </summary>
    [Key(2)]
    public int[]? ExpPerPosition;

    [Key(3)]
    public int[]? TrophiesWin;

    [Key(4)]
    public Reward?[]? WinnersRewards;
}
