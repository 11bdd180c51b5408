/*
 * Tests the squad facade by calling its push receiver directly and answering its hub calls from
 * the rig. The rig's Squad, Sessions and Invites are what the hub reports, Hub.Script overrides
 * single methods, and Calls and Events record what the facade asked and raised. Those answers are
 * ready at once, so many tests assert right after a push without pumping. A test that needs a gap
 * in the middle of an operation holds an answer back with a TaskCompletionSource.
 */
using Tolvaran.Server.Testing;
using Grpc.Core;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Social;

/// <summary>The squad facade's operations and push handlers over a scripted social hub.</summary>
[Collection(SessionCollection.Name)]
public sealed class SquadHubFacadeTests(SharedBackend fixture)
{
    private static readonly string[] Reads = ["GetMySquad", "GetMySession", "UpdateSquadSize"];

    /// <summary>
    /// Resizing needs both conditions, a solo squad and a solo queue. The first row meets both and
    /// sends UpdateSquadSize before Invite; each other row breaks one of them and sends Invite
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("a solo squad in a solo queue grows to a duo first", SquadSize.SOLO, "solo-a", new[] { "UpdateSquadSize(DUO)", "Invite(friend)" })]
    [InlineData("a solo squad in a duo queue only invites", SquadSize.SOLO, "duo-a", new[] { "Invite(friend)" })]
    [InlineData("a duo squad only invites", SquadSize.DUO, "solo-a", new[] { "Invite(friend)" })]
    [InlineData("a trio squad invites without resizing", SquadSize.TRIO, "solo-a", new[] { "Invite(friend)" })]
    public void SendInviteResizesOnlyASoloSquadInASoloQueue(string row, SquadSize size, string queue, string[] calls)
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Queue.ChangeQueue(rig.Queue.DailyQueues.First(q => q.QueueName == queue));
        rig.Facade.CurrentSquad = SquadRig.SquadOf(size, SquadRig.Me);
        // Drops the calls made by the set-up, so that the comparison below sees those of
        // SendInvite alone.
        rig.Calls.Clear();
        rig.Hub.Script["Invite"] = _ => true;

        Assert.True(rig.Session.Pump(rig.Facade.SendInvite("friend")), row);

        Assert.True(rig.Calls.SequenceEqual(calls), row + ": " + string.Join(", ", rig.Calls));
    }

    [Fact]
    public void DecliningRemovesOnlyThatInviterAndReadsNothingFurther()
    {
        using var rig = new SquadRig(fixture.Backend);
        // The inviter's session has to be known to the hub before the push, because the push
        // handler reads it and stores it in the map under the sender's id.
        rig.Sessions["ann"] = new FriendSession { Id = "ann", SquadId = "sq-a" };
        rig.Sessions["bob"] = new FriendSession { Id = "bob", SquadId = "sq-b" };
        rig.Receiver.OnSquadInviteReceived("ann");
        rig.Receiver.OnSquadInviteReceived("bob");
        rig.Calls.Clear();

        Assert.True(rig.Session.Pump(rig.Facade.SendInviteReply("ann", false)));

        Assert.Equal(["bob"], rig.Facade.SenderUidSessionMap.Keys);
        // The exact list also shows that declining does not read the squad or any session
        // afterwards.
        Assert.Equal(["ReplyInvite(ann, False)"], rig.Calls);
    }

    [Fact]
    public void AcceptingEmptiesTheMapAndAnswersBeforeTheViewIsSetUp()
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Sessions["ann"] = new FriendSession { Id = "ann", SquadId = "sq-1" };
        rig.Sessions["bob"] = new FriendSession { Id = "bob", SquadId = "sq-b" };
        rig.Receiver.OnSquadInviteReceived("ann");
        rig.Receiver.OnSquadInviteReceived("bob");
        var joined = SquadRig.SquadOf(SquadSize.DUO, "ann-ready", SquadRig.Me);
        rig.Squad = joined;
        var viewRead = new TaskCompletionSource<Squad?>();
        var reads = 0;
        // Accepting reads the squad twice. The first read is answered at once and decides the
        // result; the second, for setting up the view, is held open so the test can look at the
        // state between them.
        rig.Hub.Script["GetMySquad"] = _ => ++reads == 1 ? Task.FromResult<Squad?>(joined) : viewRead.Task;

        Assert.True(rig.Session.Pump(rig.Facade.SendInviteReply("ann", true)));
        Assert.Empty(rig.Facade.SenderUidSessionMap);
        // The reply has returned true and the map is empty, yet no join event is out: the caller
        // has its answer before the view is built. The received invites do not match, as their
        // names start with "Squad".
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("On", StringComparison.Ordinal));
        viewRead.SetResult(joined);
        rig.Session.PumpFrames(2);

        // After the second read, each remote member is announced, then its ready state, and the
        // local join comes last, so a listener to that last event already knows the others.
        Assert.Equal(["SquadInviteReceived(ann)", "SquadInviteReceived(bob)", "OnRemoteJoinedSquad(ann-ready)", "OnMemberReadyUpdate(ann-ready, True)", "OnLocalJoinedSquad(sq-1)"], rig.Events);
        // Joining also moves the player off the solo queue, to one that fits the duo.
        Assert.Equal(SquadSize.DUO, rig.Queue.CurrentDailyQueue!.SquadSize);
    }

    [Fact]
    public void AcceptingWhenTheHubHasNoSquadAnswersFalseAndNamesTheInvitersSquad()
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Sessions["ann"] = new FriendSession { Id = "ann", SquadId = "sq-a" };
        rig.Receiver.OnSquadInviteReceived("ann");
        rig.Hub.Script["GetMySquad"] = _ => Task.FromResult<Squad?>(null);

        Assert.False(rig.Session.Pump(rig.Facade.SendInviteReply("ann", true)));

        // The hub returned no squad, so the id in the message can only come from the session
        // stored with the invite.
        Assert.Contains("Accepted squad invite, but squad was not found: sq-a", rig.Session.Errors);
        // The failed accept leaves the invite in place, unlike a successful one, which empties the
        // map.
        Assert.Equal(["ann"], rig.Facade.SenderUidSessionMap.Keys);
    }

    /// <summary>
    /// membersAfter is what the hub reports once the member has gone; whether the player is alone
    /// is judged from it. In the first row x and y are still in that squad, but the player's own
    /// leave raises both events regardless.
    /// </summary>
    [Theory]
    [InlineData("the local player's own leave", SquadRig.Me, new[] { "x", "y" }, new[] { "OnLocalLeftSquad", "OnLocalSolitaryOnSquad" })]
    [InlineData("another member's leave leaving the player alone", "x", new[] { SquadRig.Me }, new[] { "SquadMemberLeave(x)", "OnLocalSolitaryOnSquad" })]
    [InlineData("another member's leave with others left", "x", new[] { SquadRig.Me, "y" }, new[] { "SquadMemberLeave(x)" })]
    public void ALeavePush(string row, string leaving, string[] membersAfter, string[] events)
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Squad = SquadRig.SquadOf(SquadSize.TRIO, membersAfter);

        rig.Receiver.OnSquadMemberLeave(leaving);

        Assert.True(rig.Events.SequenceEqual(events), row + ": " + string.Join(", ", rig.Events));
    }

    /// <summary>
    /// The push carries just an id, so the squad is read again and the join is raised for a member
    /// found in it. In the last row x has gone by the time of the read, which is a normal case and
    /// must not log an exception.
    /// </summary>
    [Theory]
    [InlineData("another player's join", "x", new[] { SquadRig.Me, "x" }, new[] { "OnRemoteJoinedSquad(x)" })]
    [InlineData("the local player's own join raises nothing", SquadRig.Me, new[] { SquadRig.Me, "x" }, new string[0])]
    [InlineData("a member gone again before the read raises nothing", "x", new[] { SquadRig.Me }, new string[0])]
    public void AJoinPushUpdatesTheSquad(string row, string joining, string[] members, string[] events)
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Squad = SquadRig.SquadOf(SquadSize.DUO, members);

        rig.Receiver.OnSquadMemberJoin(joining);

        Assert.True(rig.Events.SequenceEqual(events), row);
        // The squad that was read becomes the current one in every row, including those that raise
        // nothing.
        Assert.Same(rig.Squad, rig.Facade.CurrentSquad);
        Assert.DoesNotContain(rig.Session.Logs.Entries, e => e.Level == Engine.Logging.LogLevel.Exception);
    }

    [Fact]
    public void LeaveSquadRaisesBothEventsEvenWhenTheHubCallFails()
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Hub.Script["LeaveSquad"] = _ => throw new RpcException(new Status(StatusCode.Unavailable, "gone"));

        // The task is kept and not pumped, so that its failure can be inspected next to the
        // events. Locally the player has left either way, and the caller still learns that the hub
        // call failed.
        var leaving = rig.Facade.LeaveSquad();

        Assert.True(leaving.IsFaulted);
        Assert.Equal(["OnLocalLeftSquad", "OnLocalSolitaryOnSquad"], rig.Events);
    }

    [Fact]
    public void TheAllReadyPushRaisesFirstThenClearsTheLocalReadyFlag()
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Calls.Clear();
        var order = new List<string>();
        // Notes how many hub calls had been made when the event was raised. Zero shows that
        // listeners run before the ready flag is taken back.
        rig.Facade.AllMembersReady += () => order.Add("raised with " + rig.Calls.Count + " calls");
        rig.Hub.Script["SetReady"] = args =>
        {
            order.Add($"SetReady({args[0]})");
            return true;
        };

        rig.Receiver.OnAllMembersReady();

        Assert.Equal(["raised with 0 calls", "SetReady(False)"], order);
    }

    /// <summary>
    /// For the local player the general member event comes first and the local one follows, so a
    /// listener to both hears of the change twice.
    /// </summary>
    [Theory]
    [InlineData("a member's ready flag", "x", new[] { "OnMemberReadyUpdate(x, True)" })]
    [InlineData("the local player's flag also raises the local update", SquadRig.Me, new[] { "OnMemberReadyUpdate(me, True)", "OnLocalReadyUpdate(True)" })]
    public void AReadyPush(string row, string member, string[] events)
    {
        using var rig = new SquadRig(fixture.Backend);

        rig.Receiver.OnSquadMemberReady(member, true);

        Assert.True(rig.Events.SequenceEqual(events), row);
    }

    [Theory]
    [InlineData("an invitation whose sender session is read is stored and raised", true, new[] { "SquadInviteReceived(ann)" })]
    [InlineData("an invitation without a sender session is never announced, and not found later", false, new string[0])]
    public void AnInvitationPush(string row, bool hasSession, string[] events)
    {
        using var rig = new SquadRig(fixture.Backend);
        if (hasSession)
            rig.Sessions["ann"] = new FriendSession { Id = "ann" };

        rig.Receiver.OnSquadInviteReceived("ann");

        Assert.True(rig.Events.SequenceEqual(events), row);
        // This lookup logs an error of its own when the sender is unknown, so the errors are
        // compared after it: one from the push and one from here.
        Assert.Equal(hasSession, rig.Facade.GetSenderSessionById("ann") is not null);
        Assert.True(rig.Session.Errors.SequenceEqual(hasSession ? [] : ["Could not fetch sender session!", "Squad invite not found!"]), row);
    }

    [Fact]
    public void AWithdrawnInvitationLeavesTheMapAndIsRaised()
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Sessions["ann"] = new FriendSession { Id = "ann" };
        rig.Receiver.OnSquadInviteReceived("ann");

        // Takes the sender out of the map again; the event names the sender so that a shown invite
        // can be removed.
        rig.Receiver.OnSquadInviteCancel("ann");

        Assert.Empty(rig.Facade.SenderUidSessionMap);
        Assert.Equal(["SquadInviteReceived(ann)", "SquadInviteCancel(ann)"], rig.Events);
    }

    /// <summary>
    /// The rig starts on "solo-a". A trio push picks "duo-a" as well, because the choice is between
    /// solo and non-solo queues and does not look for an exact size. An equal size must not raise a
    /// queue change at all.
    /// </summary>
    [Theory]
    [InlineData("a size push equal to the queue's size changes nothing", SquadSize.SOLO, "solo-a", 0)]
    [InlineData("a duo size push moves to the first non-solo queue", SquadSize.DUO, "duo-a", 1)]
    [InlineData("a trio size push moves to the first non-solo queue too", SquadSize.TRIO, "duo-a", 1)]
    public void ASizePush(string row, SquadSize size, string queue, int changes)
    {
        using var rig = new SquadRig(fixture.Backend);
        var changed = 0;
        rig.Queue.OnChangeQueue += _ => changed++;

        rig.Receiver.OnSquadSizeUpdate("leader", size);

        Assert.True(rig.Queue.CurrentDailyQueue!.QueueName == queue && changed == changes, row);
    }

    [Fact]
    public void AfterDisposeNoEventReachesAnEarlierSubscriber()
    {
        using var rig = new SquadRig(fixture.Backend);
        // The session and the one-member squad are there so that the pushes below would raise
        // events if the handlers were still attached: the invite would be announced, and the leave
        // would also report the player alone.
        rig.Sessions["ann"] = new FriendSession { Id = "ann" };
        rig.Squad = SquadRig.SquadOf(SquadSize.DUO, SquadRig.Me);
        rig.Facade.LeaveRoom();

        rig.Receiver.OnSquadFullUpdate(true);
        rig.Receiver.OnSquadDequeue("ann", "t1");
        rig.Receiver.OnSquadInviteReceived("ann");
        rig.Receiver.OnSquadMemberLeave("x");
        rig.Receiver.OnAllMembersReady();
        rig.Receiver.OnSquadInviteDeny("ann");

        Assert.Empty(rig.Events);
    }

    [Fact]
    public void RemoteMembersAreEmptyBeforeSetUpAndLeaveOutTheLocalPlayerAfter()
    {
        using var rig = new SquadRig(fixture.Backend);
        // The local player is told apart by the profile's id, which is set by a static call and
        // not on the rig, so it has to be in place before the members are filtered.
        SetLocalId(SquadRig.Me);
        rig.Squad = SquadRig.SquadOf(SquadSize.TRIO, "x", SquadRig.Me, "y");

        // The hub already has three members, but nothing is read before Setup, so the answer is an
        // empty list and not null.
        Assert.Empty(rig.Facade.GetRemoteSquadMembers());
        rig.Session.Pump(rig.Facade.Setup());

        Assert.True(rig.Facade.IsInitialized);
        Assert.Equal(["x", "y"], rig.Facade.GetRemoteSquadMembers().Select(m => m.Id));
    }

    [Theory]
    [InlineData("no invitation", new string[0], false, false)]
    [InlineData("one invitation", new[] { "ann" }, true, true)]
    [InlineData("another inviter", new[] { "bob" }, true, false)]
    public void InvitationsOnTheSession(string row, string[] invites, bool pending, bool annValid)
    {
        using var rig = new SquadRig(fixture.Backend);
        rig.Invites.AddRange(invites);

        Assert.True(rig.Session.Pump(rig.Facade.HasPendingInvites()) == pending, row);
        Assert.True(rig.Session.Pump(rig.Facade.IsInviteValid("ann")) == annValid, row);
        var picked = rig.Facade.PickInvite();
        // PickInvite faults when there is no invitation. Pumping a continuation that ends normally
        // either way waits for it without throwing, and the default scheduler runs that
        // continuation without needing a frame.
        rig.Session.Pump(picked.ContinueWith(_ => { }, TaskScheduler.Default));
        // With an invitation the first id is picked; without one the task must fault, not yield
        // null.
        Assert.True(pending ? picked.IsCompletedSuccessfully && rig.Session.Pump(picked) == invites[0] : picked.IsFaulted, row);
    }

    private static void SetLocalId(string id) => ApplicationSessionBase.SetLocalUserProfile(new UserProfile { Id = id });
}
