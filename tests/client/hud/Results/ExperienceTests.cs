/*
 * Checks the numbers on the results screen: experience per statistic, the best weapon and the
 * trophy text. The cases call static methods of the panels with plain values, so no HUD world is
 * built. The experience case takes its amounts from the real reward rules of the chosen mode, so a
 * change to those rules shows up here as well.
 */
using Sim;

namespace Tolvaran.Client.Tests.Hud.Results;

public sealed class ExperienceTests
{
    /// <summary>
    /// In these rows a kill is worth 15, an assist 5 and a death -5, each multiplied and then cut
    /// toward zero by itself before adding. At 1.5 a kill gives 22 and an assist 7, so with 135 for
    /// the place the total is 164. Only the total stops at zero: 5 for the place and -20 for deaths
    /// give 0, while the deaths' amount stays -20.
    /// </summary>
    [Theory]
    [InlineData("deathmatch place 2, 3 kills, 1 assist, 1 death", false, 2, 3, 1, 1, 1.0, 100, 45, 5, -5, 145)]
    [InlineData("offline: every amount is 0", false, 2, 3, 1, 1, 0.0, 0, 0, 0, 0, 0)]
    [InlineData("double experience", false, 1, 1, 0, 0, 2.0, 240, 30, 0, 0, 270)]
    [InlineData("a multiplier truncates each amount", false, 3, 1, 1, 0, 1.5, 135, 22, 7, 0, 164)]
    [InlineData("a multiplier truncates the deaths' loss toward zero", false, 3, 0, 0, 1, 1.5, 135, 0, 0, -7, 128)]
    [InlineData("battle royale place 7 killed: the death counts though its block is not shown", true, 7, 2, 1, 1, 1.0, 100, 30, 5, -5, 130)]
    [InlineData("a place past the table earns nothing for it", false, 13, 1, 0, 0, 1.0, 0, 15, 0, 0, 15)]
    [InlineData("more lost to deaths than earned takes nothing away", false, 12, 0, 0, 4, 1.0, 5, 0, 0, -20, 0)]
    public void Each_statistic_earns_its_experience_and_the_total_adds_them(
        string @case, bool battleRoyale, int place, int kills, int assists, int deaths, double multiplier,
        int placement, int killXp, int assistXp, int deathXp, int total)
    {
        var rules = battleRoyale ? MatchRewardRules.BattleRoyale() : MatchRewardRules.DeathMatch();
        var statistics = new PlayerStatistics { Kills = kills, Assists = assists, Deaths = deaths };

        var xp = PlayerStatisticsUI.Experience(statistics, rules, place, multiplier);

        // Comparing all five amounts at once lets a failure name the case and print the whole
        // result.
        Assert.True((placement, killXp, assistXp, deathXp, total) == (xp.Placement, xp.Kills, xp.Assists, xp.Deaths, xp.Total), $"{@case}: {xp}");
    }

    /// <summary>
    /// On a tie the earlier weapon stays: 12 and 13 both have 4 kills, so 12 wins. An empty list,
    /// or a weapon with 0 kills, gives id 0 and count 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { }, new int[] { }, 0L, 0)]
    [InlineData(new long[] { 11 }, new int[] { 0 }, 0L, 0)]
    [InlineData(new long[] { 11 }, new int[] { 3 }, 11L, 3)]
    [InlineData(new long[] { 11, 12, 13 }, new int[] { 2, 4, 4 }, 12L, 4)]
    public void The_best_weapon_is_the_first_with_the_most_kills_and_never_one_without(long[] weapons, int[] kills, long best, int bestKills) =>
        Assert.Equal((best, bestKills), BestWeapon.Best(weapons.Zip(kills)));

    /// <summary>
    /// The fraction is cut, so 1.7 reads +1, and zero carries no sign.
    /// </summary>
    [Theory]
    [InlineData(3f, "+3")]
    [InlineData(0f, "0")]
    [InlineData(-2f, "-2")]
    [InlineData(1.7f, "+1")]
    public void Trophies_read_with_their_sign(float value, string text) => Assert.Equal(text, PlayerPlacementUI.TrophiesText(value));
}
