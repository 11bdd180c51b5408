/*
 * Checks the reward tables that MatchRewardRules builds in, and the rule that picks between such a
 * table and the backend's. The first test reads the settings JSON from the content folder and
 * holds it against the battle royale table. The next ones look up experience and trophies by a
 * place that counts from 1, inside and outside the table. The last one runs Choose over the cases
 * of Choices and checks which object comes back.
 */
using Definitions;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Client.Tests.Hud.GameOver;

public sealed class MatchRewardRulesTests
{
    [Theory]
    [InlineData("SOLO")]
    [InlineData("DUO")]
    [InlineData("TRIO")]
    public void The_backends_rewards_are_the_battle_royale_built_in_table_so_the_screen_shows_what_is_granted(string type)
    {
        // The JSON is keyed by match type, and SOLO, DUO and TRIO are each held against the same
        // built-in table. A type with no entry makes the indexer throw, which also fails the test.
        var path = Path.Combine(ContentFolder.Path, "Remote", "Settings", "MatchRewardsConfig.json");
        var backend = ContractJson.Deserialize<Dictionary<string, MatchReward>>(File.ReadAllText(path))![type];
        var shown = MatchRewardRules.BattleRoyale();

        Assert.Equal(shown.ExpPerPosition, backend.ExpPerPosition);
        Assert.Equal(shown.TrophiesWin, backend.TrophiesWin);
        Assert.Equal((shown.ExpPerAssist, shown.ExpPerElimination), (backend.ExpPerAssist, backend.ExpPerElimination));
        // Single throws unless each side holds exactly one winner's reward, so a second reward
        // added to either table fails here, before its fields are compared.
        var (reward, granted) = (shown.WinnersRewards!.Single()!, backend.WinnersRewards!.Single()!);
        Assert.Equal((reward.RewardType, reward.CurrencyType), (granted.RewardType, granted.CurrencyType));
        Assert.Equal(reward.Amount, granted.Amount);
        Assert.Equal(reward.Chance, granted.Chance);
    }

    [Theory]
    [InlineData(true, 1, 160, 10)]
    [InlineData(true, 7, 100, 2)]
    [InlineData(true, 20, 45, 0)]
    [InlineData(true, 36, 5, -6)]
    [InlineData(false, 1, 120, 10)]
    [InlineData(false, 2, 100, 5)]
    [InlineData(false, 12, 5, -5)]
    public void The_built_in_tables_give_each_place_its_experience_and_trophies(bool battleRoyale, int place, int exp, int trophies)
    {
        var rules = battleRoyale ? MatchRewardRules.BattleRoyale() : MatchRewardRules.DeathMatch();

        Assert.Equal(battleRoyale ? 36 : 12, rules.ExpPerPosition!.Length);
        // Places count from 1 and the array from 0: place 36 reads index 35, the last of battle
        // royale, and gives 5 experience.
        Assert.Equal(exp, rules.ExpPerPosition[place - 1]);
        Assert.Equal(trophies, MatchRewardRules.TrophiesAt(rules, place));
        Assert.Equal((5, 15), (rules.ExpPerAssist, rules.ExpPerElimination));
    }

    /// <summary>
    /// Deathmatch has 12 places, so 13 is the first one past the end, while 0 and -4 fall before
    /// the start. TrophiesAt must answer 0 for them instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(-4)]
    public void A_place_beyond_the_table_gives_no_trophies(int place) => Assert.Equal(0, MatchRewardRules.TrophiesAt(MatchRewardRules.DeathMatch(), place));

    [Fact]
    public void Each_call_builds_a_fresh_table()
    {
        var first = MatchRewardRules.BattleRoyale();
        // Writes into the returned array: if calls shared one table, the next call would read 1
        // here instead of 160.
        first.ExpPerPosition![0] = 1;

        Assert.Equal(160, MatchRewardRules.BattleRoyale().ExpPerPosition![0]);
    }

    /// <summary>
    /// The columns are the case, online, rules loaded, the proposal's type and whether the
    /// backend's rule is expected. The first row meets all conditions and each later row breaks
    /// just one.
    /// </summary>
    public static TheoryData<string, bool, bool, MatchmakingType?, bool> Choices => new()
    {
        { "online with the rules and a DUO proposal", true, true, MatchmakingType.DUO, true },
        { "offline", false, true, MatchmakingType.DUO, false },
        { "rules not loaded", true, false, MatchmakingType.DUO, false },
        { "no proposal", true, true, null, false },
        { "no entry for TRIO", true, true, MatchmakingType.TRIO, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_backends_rule_applies_only_online_with_rules_a_proposal_and_its_type(string @case, bool online, bool rulesLoaded, MatchmakingType? type, bool backend)
    {
        var duo = new MatchReward { ExpPerPosition = [1, 2], TrophiesWin = [3, 4] };
        var rules = rulesLoaded ? new Dictionary<string, MatchReward> { ["SOLO"] = new(), ["DUO"] = duo } : null;
        var proposal = type is { } t ? new MatchProposal { Id = "m", MatchmakingType = t } : null;
        var builtIn = MatchRewardRules.BattleRoyale();

        // Compares references, not contents, so a copy of the right table would fail too.
        Assert.True(ReferenceEquals(backend ? duo : builtIn, MatchRewardRules.Choose(builtIn, online, rules, proposal)), @case);
    }
}
