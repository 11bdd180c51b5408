/*
 * Tests friend requests, session status, and the daily information of the social hub, as its
 * clients see them. Each test joins fresh players with SocialPlayer.JoinAsync, calls the hub
 * through one player, and checks both the answer and what the other player sees in lists or
 * pushes. The players are new each time, but the backend and its clock are shared, so expected
 * days are computed from Backend.Clock and not from the system time.
 */
using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no test in it sees the clock move
/// in the middle of its work.
/// </summary>
[Collection(SocialCollection.Name)]
public sealed class FriendsAndPresenceTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    /// <summary>
    /// The name only labels a failure. The last four tags have ten characters and so cannot be
    /// refused for their length: they fail for the prefix, for a character, or because no player
    /// has the tag.
    /// </summary>
    public static TheoryData<string, string> BadTags => new()
    {
        { "empty", "" },
        { "too short", "TOLV12" },
        { "too long", "TOLVABCDEFG" },
        { "wrong prefix", "ABCDEFGHJK" },
        { "letters outside the alphabet", "TOLVABCDE0" },
        { "quote and comment", "TOLV'--;%_" },
        { "unknown tag", "TOLVZZZZZZ" },
    };

    [Fact]
    public async Task Request_accept_and_both_lists_show_friends()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);

        // Spaces around the tag and lower-case letters must not matter, as players type tags by
        // hand.
        var sent = await ann.Hub.SendFriendRequest("  " + bob.Tag.ToLowerInvariant() + " ");
        Assert.True(sent!.Success, sent.Message);
        Assert.Equal(bob.Id, sent.FriendProfile!.Id);
        // The push carries the sender's side of the relation: Bob is told SENT_REQUEST, while his
        // own list shows the same request as PENDING.
        Assert.Equal($"OnFriendshipUpdate({ann.Id}, SENT_REQUEST)", (await bob.Pushes.Next("OnFriendshipUpdate")).Text);
        Assert.Equal(FriendStatus.SENT_REQUEST, Single(await ann.Hub.ListFriends()).FriendStatus);
        Assert.Equal(FriendStatus.PENDING, Single(await bob.Hub.ListFriends()).FriendStatus);

        Assert.True(await bob.Hub.ReplyFriendRequest(ann.Tag, accept: true));

        Assert.Equal($"OnFriendshipUpdate({bob.Id}, FRIEND)", (await ann.Pushes.Next("OnFriendshipUpdate")).Text);
        Assert.Equal((bob.Id, FriendStatus.FRIEND), Pair(Single(await ann.Hub.ListFriends())));
        Assert.Equal((ann.Id, FriendStatus.FRIEND), Pair(Single(await bob.Hub.ListFriends())));
    }

    [Theory]
    [MemberData(nameof(BadTags))]
    public async Task A_bad_tag_is_refused_with_a_message(string name, string tag)
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);

        var result = await ann.Hub.SendFriendRequest(tag);

        Assert.False(result!.Success, name);
        Assert.False(string.IsNullOrEmpty(result.Message), name);
        // The refusal must also leave no half-made relation behind.
        Assert.Empty((await ann.Hub.ListFriends())!);
    }

    [Fact]
    public async Task Oneself_and_a_related_player_are_refused_and_only_the_receiver_may_reply()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);

        Assert.False((await ann.Hub.SendFriendRequest(ann.Tag))!.Success);
        Assert.True((await ann.Hub.SendFriendRequest(bob.Tag))!.Success);
        // A repeated request and, on the next line, one in the opposite direction are both refused
        // while the first is open; the opposite one does not count as an acceptance.
        Assert.False((await ann.Hub.SendFriendRequest(bob.Tag))!.Success);
        Assert.False((await bob.Hub.SendFriendRequest(ann.Tag))!.Success);
        // The sender cannot accept on the receiver's behalf, and the status read next shows that
        // the attempt changed nothing.
        Assert.False(await ann.Hub.ReplyFriendRequest(bob.Tag, accept: true));
        Assert.Equal(FriendStatus.SENT_REQUEST, Single(await ann.Hub.ListFriends()).FriendStatus);
    }

    [Fact]
    public async Task Cancel_and_removal_end_the_relation_on_both_sides()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await ann.Hub.SendFriendRequest(bob.Tag);

        Assert.True(await ann.Hub.CancelFriendRequest(bob.Id, null));
        // The longer search text is needed because Bob was also pushed the SENT_REQUEST update,
        // which this test never took; the bare push name would match that one too.
        Assert.Equal($"OnFriendshipUpdate({ann.Id}, NOT_RELATED)", (await bob.Pushes.Next($"OnFriendshipUpdate({ann.Id}, NOT")).Text);
        Assert.Empty((await bob.Hub.ListFriends())!);

        await SocialPlayer.MakeFriends(ann, bob);
        // Cancelling applies only to an open request: between friends it returns false and leaves
        // the friendship for RemoveFriend to end.
        Assert.False(await ann.Hub.CancelFriendRequest(bob.Id, null));
        // The friend may be named by tag instead of by id, and either side may end the friendship,
        // whoever asked for it.
        Assert.True(await bob.Hub.RemoveFriend(null, ann.Tag));
        Assert.Empty((await ann.Hub.ListFriends())!);
        Assert.Empty((await bob.Hub.ListFriends())!);
    }

    [Fact]
    public async Task Status_changes_reach_friends_and_the_session_keeps_only_the_status()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        // Not an "await using", because Bob's leaving halfway through is part of the test.
        var bob = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.MakeFriends(ann, bob);

        // All fields but the status are ones a client must not set: another player's id, a squad
        // and a token. The session read back below has Ann's own id, no squad and no token.
        await ann.Hub.UpdateSession(new UserSession { Id = bob.Id, Status = UserSessionStatus.MATCHMAKING, SquadId = "x", CloudToken = "secret" }, null);

        Assert.Equal($"OnFriendSessionStatusUpdate({ann.Id}, MATCHMAKING)", (await bob.Pushes.Next("OnFriendSessionStatusUpdate")).Text);
        var mine = await ann.Hub.GetMySession();
        Assert.Equal((ann.Id, UserSessionStatus.MATCHMAKING, Squad.NoSquadId, null), (mine!.Id, mine.Status, mine.SquadId, mine.CloudToken));
        Assert.Equal(UserSessionStatus.MATCHMAKING, await bob.Hub.GetFriendSessionStatus(ann.Id));
        // A newly joined player is ONLINE, so Ann's MATCHMAKING can only come from her update.
        await using (var carl = await SocialPlayer.JoinAsync(Backend))
            Assert.Equal(UserSessionStatus.ONLINE, (await carl.Hub.GetMySession())!.Status);

        // Closing Bob's connections is what makes the server report him OFFLINE to his friends.
        await bob.DisposeAsync();

        Assert.Equal($"OnFriendSessionStatusUpdate({bob.Id}, OFFLINE)", (await ann.Pushes.Next("OnFriendSessionStatusUpdate")).Text);
        Assert.Equal(UserSessionStatus.OFFLINE, await ann.Hub.GetFriendSessionStatus(bob.Id));
    }

    [Fact]
    public async Task Two_players_asking_each_other_at_once_end_in_a_state_both_agree_on_and_can_leave()
    {
        // Which request arrives first varies from run to run, so the race is repeated, each time
        // with new players.
        for (var round = 0; round < 5; round++)
        {
            await using var ann = await SocialPlayer.JoinAsync(Backend);
            await using var bob = await SocialPlayer.JoinAsync(Backend);

            var answers = await Task.WhenAll(ann.Hub.SendFriendRequest(bob.Tag), bob.Hub.SendFriendRequest(ann.Tag));

            Assert.Contains(answers, a => a!.Success);
            var sides = (Single(await ann.Hub.ListFriends()).FriendStatus, Single(await bob.Hub.ListFriends()).FriendStatus);
            // Allowed are a friendship on both sides, or one open request seen from its two ends.
            // Two SENT_REQUEST or two PENDING sides would mean that the lists disagree.
            Assert.Contains(sides, new[] { (FriendStatus.FRIEND, FriendStatus.FRIEND), (FriendStatus.SENT_REQUEST, FriendStatus.PENDING), (FriendStatus.PENDING, FriendStatus.SENT_REQUEST) });
            // The statuses were read before either reply, and the check above rules out two
            // PENDING sides, so at most one of these replies is sent; none is if both are friends
            // already.
            if (sides.Item1 == FriendStatus.PENDING)
                Assert.True(await ann.Hub.ReplyFriendRequest(bob.Tag, accept: true));
            if (sides.Item2 == FriendStatus.PENDING)
                Assert.True(await bob.Hub.ReplyFriendRequest(ann.Tag, accept: true));
            Assert.Equal((FriendStatus.FRIEND, FriendStatus.FRIEND), (Single(await ann.Hub.ListFriends()).FriendStatus, Single(await bob.Hub.ListFriends()).FriendStatus));
            Assert.True(await ann.Hub.RemoveFriend(bob.Id, null));
            Assert.Empty((await bob.Hub.ListFriends())!);
        }
    }

    [Fact]
    public async Task A_strangers_session_is_not_shown()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);

        Assert.Null(await ann.Hub.GetFriendSession(bob.Id));
        // Bob is connected, yet a stranger is told OFFLINE, the same answer as for a player who
        // has left.
        Assert.Equal(UserSessionStatus.OFFLINE, await ann.Hub.GetFriendSessionStatus(bob.Id));
    }

    [Fact]
    public async Task Simple_answers_of_the_social_hub()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);

        Assert.Equal("12345", await ann.Hub.Ping("12345"));
        Assert.True(await ann.Hub.UpdateToken(ann.Session.IdToken));
        // The added prefix spoils a token that was accepted a line earlier, so the refusal is due
        // to the change alone.
        Assert.False(await ann.Hub.UpdateToken("forged." + ann.Session.IdToken));
        Assert.Matches(@"^\d+\.\d+(\.\d+){0,2}$", await ann.Hub.GetAppVersion());
        var day = await ann.Hub.GetDailyInfo();
        Assert.Equal(GameDay.At(Backend.Clock.UtcNow).Id, day!.Id);
        var store = await ann.Hub.GetStoreList();
        Assert.True(store!.BundleOffers!.Items!.Length <= 2);
        // The time is sent as text, but must hold a whole number that fits a long.
        Assert.All(store.BundleOffers.Items, offer => Assert.True(long.TryParse(offer!.AddedAt, out _)));
        var queues = await ann.Hub.GetDailyQueues();
        Assert.NotEmpty(queues!);
        Assert.DoesNotContain(queues!, q => q.QueueName == "RecruitPhaseBattleRoyale");
    }

    [Fact]
    public async Task A_new_game_day_is_pushed_once_with_its_offers()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        var rollover = Backend.Host.Services.GetRequiredService<DailyRollover>();
        // Brings the rollover up to the clock's present day, so that the true below comes from the
        // advance. The result is ignored, since it depends on whether that day was already
        // noticed.
        await rollover.CheckNow();

        // Moves the clock of the shared backend, and nothing here sets it back, so later tests run
        // on the new day.
        Backend.Clock.Advance(TimeSpan.FromDays(1));

        Assert.True(await rollover.CheckNow());
        // A second check on the same day finds nothing new, which is what keeps the day from being
        // announced twice.
        Assert.False(await rollover.CheckNow());
        var pushed = await ann.Pushes.Next("OnDailyInfoChange");
        Assert.Equal(GameDay.At(Backend.Clock.UtcNow).Id, ((DailyInfo)pushed.Record!).Id);
        await ann.Pushes.Next("OnDailyOffersChange");
        await ann.Pushes.Next("OnBundleOfferChange");
    }

    /// <summary>
    /// Fails the test unless the list holds exactly one friend, so each use also checks that no
    /// duplicate or leftover relation is listed.
    /// </summary>
    private static FriendProfile Single(FriendProfile[]? friends) => Assert.Single(friends!);

    private static (string?, FriendStatus) Pair(FriendProfile friend) => (friend.Id, friend.FriendStatus);
}
