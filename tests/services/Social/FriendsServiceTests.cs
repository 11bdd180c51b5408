/*
 * Runs the friends service and its facade over a scripted hub on which a friend list call stays
 * open until the test answers it with Reply or breaks it with FailList. A new rig already has one
 * such call open, so a test either replies first to fill the lists, or leaves the call open to
 * place a push in the middle of a population. Events keeps list calls, changes and notices in one
 * sequence, which lets the tests assert order between them. Other hub methods answer from
 * Hub.Script by method name, and Calls records them with their arguments. Pump runs frames until a
 * task is done, while PumpFrames gives late work a chance to show.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Backend.Services.Tests.Social;

/// <summary>The friends model: populations, the friendship push's wait and notice, and the local patches.</summary>
[Collection(SessionCollection.Name)]
public sealed class FriendsServiceTests(SharedBackend fixture)
{
    [Fact]
    public void APopulationSortsEachStatusAndKeepsTheReplyOrder()
    {
        using var rig = new FriendsRig(fixture.Backend);

        // The reply mixes the kept statuses with the ones that must be dropped: NOT_RELATED,
        // BLOCKING, BLOCKED and the value 9 cast to the enum must end in neither list, and must
        // not make the population fail.
        rig.Reply(
            FriendsRig.Profile("pending", FriendStatus.PENDING),
            FriendsRig.Profile("stranger", FriendStatus.NOT_RELATED),
            FriendsRig.Profile("friend", FriendStatus.FRIEND),
            FriendsRig.Profile("sent", FriendStatus.SENT_REQUEST),
            FriendsRig.Profile("blocking", FriendStatus.BLOCKING),
            FriendsRig.Profile("blocked", FriendStatus.BLOCKED),
            FriendsRig.Profile("unknown", (FriendStatus)9));

        Assert.Equal(["friend"], rig.Service.Friends.Select(f => f.Id));
        // Both pending directions share one list, told apart by OwnInvite: SENT_REQUEST gives true
        // and PENDING gives false. The order is that of the reply, not grouped by direction.
        Assert.Equal([("pending", false), ("sent", true)], rig.Service.Invites.Select(i => (i.Id, i.OwnInvite)));
        // Two invites are listed but the count is 1, because the player's own sent request is not
        // a received one.
        Assert.Equal(1, rig.Service.ReceivedInvites);
        var friend = rig.Service.Friends[0];
        Assert.Equal(("n-friend", "a-friend", 3, 70, "tag-friend"), (friend.DisplayName, friend.Avatar, friend.FriendLevel, friend.FriendTrophies, friend.FriendTag));
        // One population raises a single change after the lists are filled, however many profiles
        // came in.
        Assert.Equal(["list", "change"], rig.Events);
    }

    /// <summary>
    /// The expected events end in "list" with no second "change", since the population started by
    /// the push is still waiting for its reply when the test ends.
    /// </summary>
    [Theory]
    [InlineData("a request push notifies after the running population and before the next", FriendStatus.SENT_REQUEST, new[] { "list", "change", "notice FriendInvite", "list" })]
    [InlineData("any other status only repopulates", FriendStatus.FRIEND, new[] { "list", "change", "list" })]
    public void AFriendshipPushWaitsForTheRunningPopulation(string row, FriendStatus status, string[] events)
    {
        using var rig = new FriendsRig(fixture.Backend);

        rig.Receiver.OnFriendshipUpdate("someone", status);
        // The push arrived while the rig's first list call was open. Five frames would let a
        // handler that did not wait start its own call, which would show as a second "list" or an
        // early notice.
        rig.Session.PumpFrames(5);
        Assert.True(rig.Events.SequenceEqual(["list"]), row);
        rig.Reply();

        Assert.True(rig.Events.SequenceEqual(events), row + ": " + string.Join(", ", rig.Events));
    }

    /// <summary>
    /// Three list calls are due in total: the one the rig starts with and one for each push. Pushes
    /// are neither merged nor run side by side.
    /// </summary>
    [Fact]
    public void TwoPushesDuringOnePopulationMakeTwoMoreOneAfterTheOther()
    {
        using var rig = new FriendsRig(fixture.Backend);

        rig.Receiver.OnFriendshipUpdate("a", FriendStatus.FRIEND);
        rig.Receiver.OnFriendshipUpdate("b", FriendStatus.FRIEND);
        rig.Reply();
        // One open call, not two, proves that the second push is still waiting behind the first
        // one's population.
        Assert.Equal(1, rig.PendingLists);
        rig.Reply();
        Assert.Equal(1, rig.PendingLists);
        rig.Reply();
        // The extra frames would bring out a fourth list call if the last population started
        // another.
        rig.Session.PumpFrames(5);

        Assert.Equal(0, rig.PendingLists);
        Assert.Equal(3, rig.Events.Count(e => e == "list"));
    }

    [Fact]
    public void AFailedListCallKeepsTheListsAndIsLogged()
    {
        using var rig = new FriendsRig(fixture.Backend);
        // The lists are filled first, so that a failing call has something to lose.
        rig.Reply(FriendsRig.Profile("friend", FriendStatus.FRIEND), FriendsRig.Profile("pending", FriendStatus.PENDING));

        rig.Receiver.OnFriendshipUpdate("x", FriendStatus.FRIEND);
        rig.Session.PumpFrames(2);
        rig.FailList();

        Assert.Equal(["friend"], rig.Service.Friends.Select(f => f.Id));
        Assert.Equal(["pending"], rig.Service.Invites.Select(i => i.Id));
        Assert.Contains(rig.Session.Logs.Entries, e => e.Level == LogLevel.Exception && e.Exception?.Message == "stream broken");
        // The second "list" has no "change" after it: a failed population leaves listeners alone
        // as well as the lists. The failure ends in the log and is not thrown at whoever sent the
        // push.
        Assert.Equal(["list", "change", "list"], rig.Events);
    }

    /// <summary>
    /// The hub returns the same profile, id "sent", in both rows, so the row that adds an entry
    /// shows that entries are matched by tag, with case, and not by id. "tag-sent" stays at 1
    /// invite; "TAG-sent" makes it 2 and raises one change.
    /// </summary>
    [Theory]
    [InlineData("the same tag adds nothing", "tag-sent", 1, 0)]
    [InlineData("a tag differing in case is a new entry", "TAG-sent", 2, 1)]
    public void SendingARequestAddsTheInviteUnlessItsTagIsListed(string row, string typed, int invites, int changes)
    {
        using var rig = new FriendsRig(fixture.Backend);
        rig.Reply(FriendsRig.Profile("sent", FriendStatus.SENT_REQUEST));
        rig.Events.Clear();
        rig.Hub.Script["SendFriendRequest"] = _ => new FriendRequestResult { Success = true, FriendProfile = FriendsRig.Profile("sent", FriendStatus.SENT_REQUEST) };
        var raised = new List<FriendInviteInfo>();
        rig.Facade.OnFriendInviteSent += raised.Add;

        var result = rig.Session.Pump(rig.Facade.SendFriendRequest(typed));

        Assert.True(result!.Success, row);
        // The event is raised even when the list already holds the tag, and it carries the tag as
        // typed: "TAG-sent", although the profile from the hub has "tag-sent".
        Assert.Equal(typed, Assert.Single(raised).FriendTag);
        Assert.True(raised[0].OwnInvite, row);
        Assert.True(rig.Service.Invites.Count == invites, row);
        Assert.True(rig.Events.Count(e => e == "change") == changes, row);
    }

    [Fact]
    public void AFailedRequestRaisesNothingAndReturnsTheMessage()
    {
        using var rig = new FriendsRig(fixture.Backend);
        rig.Reply();
        // The call itself succeeds and the refusal is in the result, so the caller gets the hub's
        // message back instead of an exception.
        rig.Hub.Script["SendFriendRequest"] = _ => new FriendRequestResult { Success = false, Message = "No player with that tag" };
        var raised = 0;
        rig.Facade.OnFriendInviteSent += _ => raised++;

        var result = rig.Session.Pump(rig.Facade.SendFriendRequest("nobody"));

        Assert.Equal(("No player with that tag", 0, 0), (result!.Message, raised, rig.Service.Invites.Count));
    }

    [Theory]
    [InlineData("accepting moves the invite to the end of the friends", true, true, new[] { "old", "pending" }, 0, 1)]
    [InlineData("denying only removes it", true, false, new[] { "old" }, 0, 1)]
    [InlineData("a refused answer changes nothing", false, true, new[] { "old" }, 1, 0)]
    public void AnsweringARequest(string row, bool hubAnswer, bool accept, string[] friends, int invitesLeft, int changes)
    {
        using var rig = new FriendsRig(fixture.Backend);
        rig.Reply(FriendsRig.Profile("old", FriendStatus.FRIEND), FriendsRig.Profile("pending", FriendStatus.PENDING));
        rig.Events.Clear();
        rig.Hub.Script["ReplyFriendRequest"] = _ => hubAnswer;

        var answered = rig.Session.Pump(rig.Facade.ReplyFriendRequest(rig.Service.Invites[0], accept));

        // The returned value is the hub's answer, not the player's choice: denying an invite also
        // gives true.
        Assert.True(answered == hubAnswer, row);
        // The accepted friend is appended by the local patch, with no new list from the hub, hence
        // "old" before "pending".
        Assert.True(rig.Service.Friends.Select(f => f.Id).SequenceEqual(friends), row);
        Assert.True(rig.Service.Invites.Count == invitesLeft, row);
        Assert.True(rig.Events.Count(e => e == "change") == changes, row);
        // The hub is addressed by the inviter's tag and is asked in the refused row too; the lists
        // change after its answer, not before.
        Assert.Contains("ReplyFriendRequest(tag-pending, " + accept + ")", rig.Calls);
    }

    /// <summary>
    /// The race tested here: a list is asked for, the player answers an invite, and then the list
    /// arrives as it stood before the answer. Applying it would bring the invite back, so it must
    /// be dropped and asked for again.
    /// </summary>
    [Theory]
    [InlineData("an accepted request", FriendStatus.PENDING, FriendStatus.FRIEND, new[] { "x" })]
    [InlineData("a denied request", FriendStatus.PENDING, FriendStatus.NOT_RELATED, new string[0])]
    [InlineData("a cancelled own request", FriendStatus.SENT_REQUEST, FriendStatus.NOT_RELATED, new string[0])]
    public void AListAskedForBeforeALocalAnswerIsAskedAgainNotApplied(string row, FriendStatus before, FriendStatus after, string[] friends)
    {
        using var rig = new FriendsRig(fixture.Backend);
        rig.Reply(FriendsRig.Profile("x", before));
        rig.Hub.Script["ReplyFriendRequest"] = _ => true;
        rig.Hub.Script["CancelFriendRequest"] = _ => true;
        // This push opens the list call that will become stale. It has to be open before the
        // answer below, or there would be no race to test.
        rig.Receiver.OnFriendshipUpdate("someone", FriendStatus.FRIEND);
        rig.Session.PumpFrames(2);
        Assert.True(rig.PendingLists == 1, row);

        var invite = rig.Service.Invites.Single();
        Assert.True(before == FriendStatus.SENT_REQUEST
            ? rig.Session.Pump(rig.Service.CancelFriendInvite(invite))
            : rig.Session.Pump(rig.Facade.ReplyFriendRequest(invite, after == FriendStatus.FRIEND)), row);
        // Replies with the old status, as a list read before the local answer would. In the first
        // row x is PENDING here although it is already a friend locally.
        rig.Reply(FriendsRig.Profile("x", before));

        Assert.True(rig.Service.Invites.Count == 0 && rig.Service.Friends.Select(f => f.Id).SequenceEqual(friends), row + ": the stale list was applied");
        Assert.True(rig.PendingLists == 1, row + ": no second list");
        // The repeated list agrees with the local answer, so applying it must leave the lists as
        // they are.
        rig.Reply(after == FriendStatus.NOT_RELATED ? [] : [FriendsRig.Profile("x", after)]);
        Assert.True(rig.Service.Invites.Count == 0 && rig.Service.Friends.Select(f => f.Id).SequenceEqual(friends), row);
    }

    /// <summary>
    /// Events must stay empty in both rows: a successful cancel removes the invite without raising
    /// a change, unlike accepting or denying, so the caller has to refresh its own view.
    /// </summary>
    [Theory]
    [InlineData("a cancelled own invite goes without a change call", true, 0)]
    [InlineData("a refused cancel keeps the invite", false, 1)]
    public void CancellingAnOwnInvite(string row, bool hubAnswer, int invitesLeft)
    {
        using var rig = new FriendsRig(fixture.Backend);
        rig.Reply(FriendsRig.Profile("sent", FriendStatus.SENT_REQUEST));
        rig.Events.Clear();
        rig.Hub.Script["CancelFriendRequest"] = _ => hubAnswer;

        var cancelled = rig.Session.Pump(rig.Service.CancelFriendInvite(rig.Service.Invites[0]));

        Assert.True(cancelled == hubAnswer && rig.Service.Invites.Count == invitesLeft && rig.Events.Count == 0, row);
        // Cancelling sends both the id and the tag, while answering a request sends the tag.
        Assert.Contains("CancelFriendRequest(sent, tag-sent)", rig.Calls);
    }

    [Theory]
    [InlineData("a friend's presence is forwarded", "friend", 1)]
    [InlineData("an id only among the invites calls nothing", "pending", 0)]
    [InlineData("the id is compared exactly", "FRIEND", 0)]
    public void PresenceChangesReachOnlyFriends(string row, string id, int calls)
    {
        using var rig = new FriendsRig(fixture.Backend);
        // One friend and one invite are listed, so the rows can tell an id that is unknown from
        // one that is known but not a friend.
        rig.Reply(FriendsRig.Profile("friend", FriendStatus.FRIEND), FriendsRig.Profile("pending", FriendStatus.PENDING));
        var seen = new List<(string?, UserSessionStatus)>();
        rig.Service.OnFriendStatusChange += (friendId, status) => seen.Add((friendId, status));

        rig.Receiver.OnFriendSessionStatusUpdate(id, UserSessionStatus.ONLINE);
        rig.Session.PumpFrames(2);

        Assert.True(seen.Count == calls, row);
    }
}
