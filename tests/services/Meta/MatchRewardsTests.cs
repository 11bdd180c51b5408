/*
 * Checks how match rewards are requested from the profile hub, kept for later reading and cleared.
 * A fake hub supplies the answer or a failure, and FetchMatchRewards is pumped before
 * TryGetMatchRewards is asked. The kept answer is shared between service instances, so tests must
 * not assume that a new service starts empty.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Meta;

[Collection(SessionCollection.Name)]
public sealed class MatchRewardsTests(SharedBackend fixture)
{
    [Fact]
    public void The_answer_is_kept_from_the_match_until_cleared_and_kills_go_as_eliminations()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // Gives profile requests made during the test a blank profile, so they need no signed-in
        // account.
        TestSession.SetProfileSource(() => Task.FromResult<UserProfile?>(new UserProfile()));
        var hub = new FakeProfileHub { Rewards = new MatchRewardsResponse { Exp = 120, Trophies = 3, Progression = new UserProgression() } };
        var service = new MatchRewardsService(() => hub);
        // Removes an answer that another test may have left; without this, the "before" reading
        // could be true.
        service.Clear();
        var before = service.TryGetMatchRewards(out var empty);

        session.Pump(service.FetchMatchRewards(new MatchStatistics(Kills: 4, Assists: 2, Deaths: 1), "m1", 2, "u1"));
        var after = service.TryGetMatchRewards(out var kept);
        // This second service has no hub and fetched nothing, yet it finds the answer, which shows
        // that the answer is not held by the instance.
        var asked = new MatchRewardsService(() => null).TryGetMatchRewards(out _);
        service.Clear();

        Assert.Equal((false, true, true), (before, after, asked));
        Assert.Equal(default, empty);
        Assert.Equal((120, 3), (kept.Exp, kept.Trophies));
        var sent = Assert.Single(hub.SentStatistics)!;
        // Kills travel under the name Eliminations: 4 kills, 2 assists and 1 death arrive as 4, 2,
        // 1, followed by position 2.
        Assert.Equal((4, 2, 1, 2, "m1", "u1"), (sent.Eliminations, sent.Assists, sent.Deaths, sent.Position, sent.MatchId, sent.UserId));
        Assert.False(service.TryGetMatchRewards(out _));
    }

    [Fact]
    public void A_failed_hub_call_keeps_the_earlier_answer_and_an_empty_answer_is_no_reward()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        TestSession.SetProfileSource(() => Task.FromResult<UserProfile?>(new UserProfile()));
        var hub = new FakeProfileHub { Rewards = new MatchRewardsResponse { Exp = 5, Progression = new UserProgression() } };
        var service = new MatchRewardsService(() => hub);
        session.Pump(service.FetchMatchRewards(default, "m1", 1, "u1"));
        // From here the hub fails, so the request for m2 must leave the 5 experience from m1 in
        // place.
        hub.Failure = new IOException("hub gone");

        var failed = service.FetchMatchRewards(default, "m2", 1, "u1");
        session.Pump(failed);
        var kept = service.TryGetMatchRewards(out var rewards);
        hub.Failure = null;
        hub.Rewards = new MatchRewardsResponse { ItemsRewarded = [] };
        // Unlike a refused match request, an empty tutorial answer does not leave the earlier
        // reward readable: the 5 from before is gone afterwards.
        session.Pump(service.FetchTutorialMatchRewards(3));

        Assert.NotNull(failed.Exception);
        Assert.Equal((true, 5), (kept, rewards.Exp));
        Assert.False(service.TryGetMatchRewards(out _));
    }

    /// <summary>
    /// What refuses the second answer is its missing Progression; its 30 experience and 1 trophy do
    /// not make it a grant.
    /// </summary>
    public static TheoryData<string, MatchRewardsResponse> Refusals => new()
    {
        { "an empty answer", default },
        { "counts without the progression a grant carries", new MatchRewardsResponse { Exp = 30, Trophies = 1, ItemsRewarded = [] } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_answer_that_grants_nothing_fails_the_request_and_keeps_the_earlier_answer(string name, MatchRewardsResponse answer)
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        TestSession.SetProfileSource(() => Task.FromResult<UserProfile?>(new UserProfile()));
        var hub = new FakeProfileHub { Rewards = new MatchRewardsResponse { Exp = 5, Progression = new UserProgression() } };
        var service = new MatchRewardsService(() => hub);
        session.Pump(service.FetchMatchRewards(default, "m1", 1, "u1"));
        hub.Rewards = answer;

        var refused = service.FetchMatchRewards(default, "m2", 1, "u1");
        session.Pump(refused);

        // A task wraps its failure in an AggregateException, so the refusal is found one level
        // down.
        Assert.IsType<MatchRewardsRefusedException>(refused.Exception?.InnerException);
        Assert.True(service.TryGetMatchRewards(out var kept), name);
        Assert.Equal(5, kept.Exp);
        // Leaves nothing behind for tests that run later in the same process.
        service.Clear();
    }

    [Fact]
    public void Rules_with_other_keys_are_kept_unchanged()
    {
        // EVENT stands for a key outside the usual modes. Set-up neither rejects nor drops it, and
        // the order of the keys is kept.
        var rules = ContractJson.Deserialize<Dictionary<string, MatchReward>>("""{"SOLO":{"ExpPerAssist":5,"TrophiesWin":[10,5]},"EVENT":{"ExpPerElimination":15}}""");
        var service = new MatchRewardsService(() => null);

        service.Setup(rules);

        Assert.True(service.IsInitialized);
        Assert.Equal(["SOLO", "EVENT"], service.MatchRewards!.Keys);
        Assert.Equal(15, service.MatchRewards["EVENT"].ExpPerElimination);
    }
}
