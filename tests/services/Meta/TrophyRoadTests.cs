/*
 * Checks how the trophy road finds the current league, the next reward and the number of rewards
 * to collect, all on the small road built by Road. SetUp puts the same progression in the
 * session's profile and in the service's Setup, and pumps the session until the service is ready.
 * Trophies decide the league, while the record and the redeemed list decide the rewards. The last
 * test takes the other path, where Setup fails and the lookups must still answer.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Meta;

[Collection(SessionCollection.Name)]
public sealed class TrophyRoadTests(SharedBackend fixture)
{
    // Bronze: Recruta 0-9 (rewards 0, 1, 2), Bronze II 10-19 (3, 4); Silver: Silver I 20-29 (5, 6).
    private static TrophyTimelineConfig Road()
    {
        // Shared by the calls to Rewards below, so numbering runs on across sub-leagues. The
        // spread enumerates at once and initializers run in written order, which gives 0 to 2,
        // then 3 and 4, then 5 and 6; moving a sub-league renumbers the rewards the tests name.
        var index = 0;
        TrophyTimelineRewardInfo[] Rewards(params int[] needed) =>
            [.. needed.Select(n => new TrophyTimelineRewardInfo { Index = index++, InternalName = "Zorins", TrophiesNeeded = n })];
        return new TrophyTimelineConfig
        {
            Leagues = [
                new LeagueInfo { LeagueName = "Bronze", SubLeagues = [
                    new SubLeagueInfo { SubLeagueName = "Recruta", SubLeagueStartTrophies = 0, SubLeagueEndTrophies = 9, SubLeagueRewards = Rewards(2, 4, 6) },
                    new SubLeagueInfo { SubLeagueName = "Bronze II", SubLeagueStartTrophies = 10, SubLeagueEndTrophies = 19, SubLeagueRewards = Rewards(12, 18) },
                ] },
                new LeagueInfo { LeagueName = "Silver", SubLeagues = [
                    new SubLeagueInfo { SubLeagueName = "Silver I", SubLeagueStartTrophies = 20, SubLeagueEndTrophies = 29, SubLeagueRewards = Rewards(22, 28) },
                ] },
            ],
        };
    }

    /// <summary>
    /// A null redeemed list leaves the whole timeline progression null, while an empty one gives a
    /// progression with nothing redeemed. The tests use both, and both must count as no reward
    /// taken.
    /// </summary>
    private static TrophyTimelineService SetUp(TestSession session, int trophies, int record, int[]? redeemed, FakeProfileHub? hub = null)
    {
        var registry = new ItemRegistryService();
        // The name must equal the InternalName of the rewards in Road, because that is how a
        // reward finds its registry item.
        registry.Setup([new Tolvaran.Backend.ItemRegistry.ItemRegistry { InternalName = "Zorins", Type = ItemType.CURRENCY }]);
        var progression = new UserProgression { Trophies = trophies, RecordTrophies = record, TrophyTimelineProgression = redeemed is null ? null : new() { RewardsRedeemed = redeemed } };
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Progression = progression });
        var road = new TrophyTimelineService();
        session.Pump(road.Setup(Road(), progression, registry, hub ?? new FakeProfileHub()));
        return road;
    }

    /// <summary>
    /// Both bounds belong to the sub-league: 9 is still Recruta and 10 is already Bronze II. The
    /// road covers 0 to 29, so 30 and -1 fall outside it and give null for both lookups.
    /// </summary>
    [Theory]
    [InlineData("End bound inclusive", 9, "Bronze", "Recruta")]
    [InlineData("One more: the next sub-league", 10, "Bronze", "Bronze II")]
    [InlineData("Next league", 20, "Silver", "Silver I")]
    [InlineData("Above every league", 30, null, null)]
    [InlineData("Below every league", -1, null, null)]
    public void The_current_league_and_sub_league(string @case, int trophies, string? league, string? subLeague)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var road = SetUp(session, trophies, trophies, [], null);

        Assert.Equal((league, subLeague), (road.GetCurrentLeague()?.LeagueName, road.GetCurrentSubLeague()?.SubLeagueName));
        // The error must be logged exactly when no league is found, so the rows inside the road
        // also prove that it stays silent.
        Assert.Equal(league is null, session.Errors.Contains($"League not found for {trophies} trophies"));
        road.Dispose();
    }

    /// <summary>
    /// Rewards 0 to 6 need 2, 4, 6, 12, 18, 22 and 28 trophies. With a record of 10, reward 3 is
    /// next: it needs 12, and reward 2 before it needs only 6. With a record of 6, reward 4 is not
    /// next, since reward 3 before it is locked too. Reward 2 at a record of 10 can be redeemed
    /// already, so it is not waiting to be unlocked; reward 0 is exempt from that rule.
    /// </summary>
    [Theory]
    [InlineData("Reward 0 always next, even redeemable", 0, 30, new int[0], true)]
    [InlineData("After a redeemable one", 3, 10, new int[0], true)]
    [InlineData("After a redeemed one", 3, 0, new[] { 0, 1, 2 }, true)]
    [InlineData("Itself redeemable", 2, 10, new int[0], false)]
    [InlineData("Two locked in a row", 4, 6, new int[0], false)]
    public void The_next_reward_to_unlock(string @case, int index, int record, int[] redeemed, bool next)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var road = SetUp(session, record, record, redeemed);

        Assert.Equal(next, road.IsNextRewardToBeUnlocked(index));
        road.Dispose();
    }

    [Fact]
    public void A_league_opening_with_recruta_has_all_its_rewards_then_each_other_sub_leagues_last()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var road = SetUp(session, 0, 0, null);

        // Recruta gives all of 0, 1 and 2, and Bronze II only its last, 4. Silver does not open
        // with Recruta, so its single sub-league gives just 6.
        Assert.Equal([0, 1, 2, 4], road.GetLeagueMainRewards(road.GetLeagueByName("Bronze")!).Select(r => r.Index));
        Assert.Equal([6], road.GetLeagueMainRewards(road.GetLeagueByName("Silver")!).Select(r => r.Index));
        Assert.Null(road.GetLeagueByName("Gold"));
        Assert.True(road.IsTheLastReward(6));
        road.Dispose();
    }

    [Fact]
    public void Three_redeemable_rewards_count_three_then_two_after_a_redeem_and_refresh()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var hub = new FakeProfileHub();
        // A record of 6 reaches the rewards that need 2, 4 and 6, which makes three to collect.
        var road = SetUp(session, 6, 6, null, hub);
        var before = road.AvailableRewardsCount;

        session.Pump(road.RedeemTrophyReward(1));
        // The profile that lists reward 1 as redeemed is set before the notification, so the
        // refreshed count is taken from the new progression: 3 - 1 = 2.
        ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Progression = new UserProgression { Trophies = 6, RecordTrophies = 6, TrophyTimelineProgression = new() { RewardsRedeemed = [1] } } });
        road.OnTrophyRewardRedeemed(1);

        Assert.Equal((3, 2), (before, road.GetAvailableRewardsCount()));
        Assert.Equal([1], hub.Redeemed);
        Assert.True(road.HasRedeemedReward(1));
        // Reward 6 needs 28 trophies and is still locked here; finding its item depends on the
        // configuration and the registry, not on progress.
        Assert.Equal("Zorins", road.GetRewardItemRegistry(6)!.InternalName);
        road.Dispose();
    }

    [Fact]
    public void Without_a_configuration_the_set_up_fails_and_the_road_answers_no_league_and_no_reward()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var road = new TrophyTimelineService();
        var setup = road.Setup(null, new UserProgression(), new ItemRegistryService(), null);
        // Pump returns even though the task failed, so the failure is read from the task itself.
        session.Pump(setup);

        Assert.NotNull(setup.Exception);
        Assert.False(road.IsInitialized);
        // After a failed Setup each lookup must answer null, zero or false instead of throwing.
        Assert.Null(road.GetCurrentLeague());
        Assert.Null(road.GetCurrentSubLeague());
        Assert.Null(road.GetLeagueByName("Bronze"));
        Assert.Equal(0, road.GetAvailableRewardsCount());
        Assert.Null(road.GetRewardItemRegistry(0));
        Assert.False(road.CanRedeemReward(0));
    }
}
