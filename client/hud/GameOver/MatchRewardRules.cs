using Definitions;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// The reward rules a game-over screen shows: the backend's rule for the proposal's matchmaking type
/// ("SOLO", "DUO", "TRIO") in an online match, else the mode's built-in rules. Every call builds a
/// fresh record, so a screen may not change the tables of another.
/// </summary>
public static class MatchRewardRules
{
    public const int ExpPerAssist = 5;
    public const int ExpPerElimination = 15;

    private static readonly int[] BattleRoyaleExp =
    [
        160, 150, 140, 130, 120, 110, 100, 95, 90, 85, 80, 75, 70, 65, 60, 55, 50, 50,
        45, 45, 40, 40, 35, 35, 30, 30, 25, 25, 20, 20, 15, 15, 10, 10, 5, 5,
    ];

    private static readonly int[] BattleRoyaleTrophies =
    [
        10, 5, 4, 4, 3, 3, 2, 2, 2, 1, 1, 1, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, -1, -1, -1, -2, -2, -2, -3, -3, -4, -4, -5, -6,
    ];

    private static readonly int[] DeathMatchExp = [120, 100, 90, 80, 70, 60, 50, 40, 30, 20, 10, 5];

    private static readonly int[] DeathMatchTrophies = [10, 5, 3, 2, 1, 0, 0, -1, -2, -3, -4, -5];

    public static MatchReward BattleRoyale() => Build(BattleRoyaleExp, BattleRoyaleTrophies);

    public static MatchReward DeathMatch() => Build(DeathMatchExp, DeathMatchTrophies);

    /// <summary>
    /// The backend's rule for the proposal's matchmaking type when the match is online and the rules
    /// arrived; otherwise <paramref name="builtIn"/>.
    /// </summary>
    public static MatchReward Choose(MatchReward builtIn, bool online, IReadOnlyDictionary<string, MatchReward>? rules, MatchProposal? proposal)
    {
        ArgumentNullException.ThrowIfNull(builtIn);
        if (online && rules is not null && proposal is not null && rules.TryGetValue(proposal.MatchmakingType.ToString(), out var rule) && rule is not null)
            return rule;
        return builtIn;
    }

    /// <summary>The trophies of a place; a place beyond the table (or below 1) gives none.</summary>
    public static int TrophiesAt(MatchReward rules, int position) => MatchScoring.TrophiesAt(rules, position);

    private static MatchReward Build(int[] exp, int[] trophies) => new()
    {
        ExpPerAssist = ExpPerAssist,
        ExpPerElimination = ExpPerElimination,
        ExpPerPosition = [.. exp],
        TrophiesWin = [.. trophies],
        WinnersRewards =
        [
            new Reward { RewardType = RewardType.CURRENCY, CurrencyType = CurrencyType.ZORINS, Amount = [5, 8], Chance = [100] },
        ],
    };
}
