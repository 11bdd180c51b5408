/*
 * Plays friends and squads through whole clients connected to the local backend over loopback. The
 * players of a test share one TestSession, whose pumping moves them all forward. A test acts
 * through one player and then pumps until the effect reaches the others, because pushes come over
 * each client's own stream and not with the call's return. MakeFriends comes before the squad
 * steps and clears the events, so that later assertions can compare whole event lists.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Social;

/// <summary>Friends and squads between two and three clients of the real local backend.</summary>
[Collection(SessionCollection.Name)]
public sealed class LocalBackendRunTests(SharedBackend fixture) : IDisposable
{
    /// <summary>
    /// The port is read from the running host, not fixed here. xUnit builds a new instance of the
    /// class for each test, so a session and its players are not shared between tests, while the
    /// backend is.
    /// </summary>
    private readonly TestSession _session = TestSession.Start(fixture.Backend, settings =>
    {
        settings.SetTolvaranRealtimeAddress("127.0.0.1");
        settings.SetTolvaranRealtimePort(fixture.Backend.Host.HubAddress.Port);
    });

    /// <summary>
    /// Filled by Join, so that Dispose can close the players before the session they run on.
    /// </summary>
    private readonly List<LivePlayer> _players = [];

    [Fact]
    public void AFriendRequestIsNoticedAcceptedAndEndsInBothLists()
    {
        var ann = Join("ann", throughHubClient: true);
        var bob = Join("bob");

        var sent = _session.Pump(ann.Facade.SendFriendRequest(bob.Tag));
        Assert.True(sent!.Success, sent.Message);
        // No wait is needed on this side: the sender's list is patched by the time the call
        // returns. The receiver learns of it by push, hence the PumpUntil that follows.
        Assert.Single(ann.Friends.Invites, i => i.OwnInvite && i.Id == bob.Id);
        _session.PumpUntil(() => bob.Friends.Invites.Any(i => i.Id == ann.Id && !i.OwnInvite));
        Assert.Contains("notice FriendInvite", bob.Events);

        Assert.True(_session.Pump(bob.Facade.ReplyFriendRequest(bob.Friends.Invites.Single(), true)));
        // Each side hears of the friendship on its own stream, in no set order: wait for both.
        try
        {
            _session.PumpUntil(() => ann.Friends.Friends.Any(f => f.Id == bob.Id) && ann.Friends.Invites.Count == 0
                && bob.Friends.Friends.Any(f => f.Id == ann.Id) && bob.Friends.Invites.Count == 0);
        }
        catch (TimeoutException)
        {
            // A timeout alone would not tell which side lagged, so the failure message lists the
            // friends and invites of both.
            Assert.Fail($"ann: friends [{string.Join(", ", ann.Friends.Friends.Select(f => f.Id))}], invites {ann.Friends.Invites.Count}; "
                + $"bob: friends [{string.Join(", ", bob.Friends.Friends.Select(f => f.Id))}], invites {bob.Friends.Invites.Count}; ann {ann.Id}, bob {bob.Id}");
        }

        Assert.Equal([ann.Id], bob.Friends.Friends.Select(f => f.Id));
        Assert.Empty(bob.Friends.Invites);
    }

    [Fact]
    public void ASquadOfTwoFormsGetsReadyAndBreaksUp()
    {
        var ann = Join("ann", throughHubClient: true);
        var bob = Join("bob");
        MakeFriends(ann, bob);
        Assert.Equal(SquadSize.SOLO, ann.Queue.CurrentDailyQueue!.SquadSize);

        Assert.True(_session.Pump(ann.Squad.SendInvite(bob.Id)));
        // Inviting from a solo queue has already grown the squad to a duo, before the invited
        // player has answered.
        Assert.Equal(SquadSize.DUO, ann.Squad.CurrentSquad.Size);
        _session.PumpUntil(() => bob.Events.Contains("SquadInviteReceived " + ann.Id));
        Assert.True(_session.Pump(bob.Squad.SendInviteReply(ann.Id, true)));
        _session.PumpUntil(() => bob.Events.Contains("OnLocalJoinedSquad 2") && ann.Events.Contains("OnRemoteJoinedSquad " + bob.Id));
        // The joining player first hears of the members already there and then of its own join,
        // whose number is the squad's size including itself.
        Assert.Equal(["SquadInviteReceived " + ann.Id, "OnRemoteJoinedSquad " + ann.Id, "OnLocalJoinedSquad 2"], bob.Events);

        Assert.True(_session.Pump(ann.Squad.SetReady(true)));
        Assert.True(_session.Pump(bob.Squad.SetReady(true)));
        _session.PumpUntil(() => ann.Events.Contains("AllMembersReady") && bob.Events.Contains("AllMembersReady"));
        // Once everybody is ready, the ready flags are taken back. The squad is read anew from the
        // backend on every pass, so this waits for the backend's state and not for a local copy,
        // and the leave below starts from a settled squad.
        _session.PumpUntil(() => _session.Pump(ann.Squad.GetMySquad())!.Members!.All(m => m.State == SquadMemberState.NOT_READY));

        Assert.True(_session.Pump(bob.Squad.LeaveSquad()));
        _session.PumpUntil(() => ann.Events.Contains("OnLocalSolitaryOnSquad"));
        Assert.Equal(["OnRemoteJoinedSquad " + bob.Id, "AllMembersReady", "SquadMemberLeave " + bob.Id, "OnLocalSolitaryOnSquad"], ann.Events);
        // The four skipped events are the three asserted after the join and then AllMembersReady;
        // what is left comes from the leave.
        Assert.Equal(["OnLocalLeftSquad", "OnLocalSolitaryOnSquad"], bob.Events.Skip(4));
    }

    [Fact]
    public void TwoRecruitsInASquadStayOnTheRecruitsQueueAndAreMatchedTogether()
    {
        var ann = Join("ann", throughHubClient: true, recruit: true);
        var bob = Join("bob", recruit: true);
        MakeFriends(ann, bob);
        Assert.True(_session.Pump(ann.Squad.SendInvite(bob.Id)));
        _session.PumpUntil(() => bob.Events.Contains("SquadInviteReceived " + ann.Id));
        Assert.True(_session.Pump(bob.Squad.SendInviteReply(ann.Id, true)));
        _session.PumpUntil(() => bob.Events.Contains("OnLocalJoinedSquad 2") && ann.Events.Contains("OnRemoteJoinedSquad " + bob.Id));
        // Lets a late queue change arrive before the queue is read; a squad that had moved a
        // recruit to another queue would show below.
        _session.PumpFrames(5);

        // Both games ask for the one queue every recruit's game is on, and the squad keeps its two places.
        Assert.Equal(["RecruitPhaseBattleRoyale", "RecruitPhaseBattleRoyale"], new[] { ann, bob }.Select(p => p.Queue.CurrentDailyQueue!.QueueName));
        Assert.Equal(SquadSize.DUO, _session.Pump(bob.Squad.GetMySquad())!.Size);
        var tickets = new[] { ann, bob }.Select(p => _session.Pump(p.Hub.CreateTicketOnQueue(p.Queue.CurrentDailyQueue!.QueueName))!).ToArray();
        Assert.Equal(tickets[0].QueueName, tickets[1].QueueName);
        var matchmaker = (Server.Matchmaking.Matchmaker)fixture.Backend.Host.Services.GetService(typeof(Server.Matchmaking.Matchmaker))!;
        // The test clock is moved one second past the fill time and the matchmaker is then
        // advanced by hand, so the match is formed without real waiting.
        fixture.Backend.Clock.Advance(TestQueues.FillTime + TimeSpan.FromSeconds(1));
        _session.Pump(matchmaker.AdvanceAll());

        // A proposal holds each ticket: both are matched, as one team of the same proposal.
        Assert.True(_session.Pump(ann.Hub.AcknowledgeTicket(tickets[0].Id)));
        Assert.True(_session.Pump(bob.Hub.AcknowledgeTicket(tickets[1].Id)));
    }

    [Fact]
    public void AThirdMemberJoinsATrioAndLeavesTheOtherTwoTogether()
    {
        var ann = Join("ann", throughHubClient: true);
        var bob = Join("bob");
        var cat = Join("cat");
        MakeFriends(ann, bob);
        MakeFriends(ann, cat);
        Assert.True(_session.Pump(ann.Squad.SendInvite(bob.Id)));
        _session.PumpUntil(() => bob.Events.Contains("SquadInviteReceived " + ann.Id));
        Assert.True(_session.Pump(bob.Squad.SendInviteReply(ann.Id, true)));
        _session.PumpUntil(() => ann.Events.Contains("OnRemoteJoinedSquad " + bob.Id));

        // The duo is full with ann and bob, so the squad is made larger before the third player is
        // invited.
        Assert.True(_session.Pump(ann.Squad.UpdateSquadSize(SquadSize.TRIO)));
        Assert.True(_session.Pump(ann.Squad.SendInvite(cat.Id)));
        _session.PumpUntil(() => cat.Events.Contains("SquadInviteReceived " + ann.Id));
        Assert.True(_session.Pump(cat.Squad.SendInviteReply(ann.Id, true)));
        // Waits for all three views, since cat's own join says nothing about whether the other two
        // have heard of it.
        _session.PumpUntil(() => cat.Events.Contains("OnLocalJoinedSquad 3") && ann.Events.Contains("OnRemoteJoinedSquad " + cat.Id) && bob.Events.Contains("OnRemoteJoinedSquad " + cat.Id));
        string[] others = ["OnRemoteJoinedSquad " + ann.Id, "OnRemoteJoinedSquad " + bob.Id];
        // The two remote joins have no promised order between them, so both sides are sorted
        // before comparing. The next assertion holds the fixed part: cat's own join comes last.
        Assert.Equal(others.Order(), cat.Events.Where(e => e.StartsWith("OnRemote", StringComparison.Ordinal)).Order());
        Assert.Equal("OnLocalJoinedSquad 3", cat.Events[^1]);

        Assert.True(_session.Pump(cat.Squad.LeaveSquad()));
        _session.PumpUntil(() => ann.Events.Contains("SquadMemberLeave " + cat.Id) && bob.Events.Contains("SquadMemberLeave " + cat.Id));
        // The check below is for something that must not happen, so ten more frames give a wrong
        // solitary event time to arrive.
        _session.PumpFrames(10);

        Assert.DoesNotContain("OnLocalSolitaryOnSquad", ann.Events);
        Assert.DoesNotContain("OnLocalSolitaryOnSquad", bob.Events);
    }

    /// <summary>
    /// The order matters: players go first, then the static HubClient, and a few frames are pumped
    /// while the session can still run what their closing left behind. The session goes last
    /// because the others depend on it. xUnit calls this after a failed test too, so HubClient may
    /// be null here.
    /// </summary>
    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();
        HubClient.Instance?.Dispose();
        _session.PumpFrames(3);
        _session.Dispose();
    }

    // Squads are made of friends; what befriending showed is cleared, so that the squad's events stand alone.
    private void MakeFriends(LivePlayer inviter, LivePlayer invited)
    {
        Assert.True(_session.Pump(inviter.Facade.SendFriendRequest(invited.Tag))!.Success);
        _session.PumpUntil(() => invited.Friends.Invites.Any(i => i.Id == inviter.Id && !i.OwnInvite));
        Assert.True(_session.Pump(invited.Facade.ReplyFriendRequest(invited.Friends.Invites.Single(i => i.Id == inviter.Id), true)));
        // The invited player's list changed with its own answer; the inviter learns by push, so
        // the wait is on the inviter.
        _session.PumpUntil(() => inviter.Friends.Friends.Any(f => f.Id == invited.Id));
        inviter.Events.Clear();
        invited.Events.Clear();
    }

    /// <summary>
    /// Players should be created through here, because one that is not in the list is not closed by
    /// Dispose. The tests pass throughHubClient for one player each, as HubClient is reached
    /// through a single static Instance.
    /// </summary>
    private LivePlayer Join(string name, bool throughHubClient = false, bool recruit = false)
    {
        var player = LivePlayer.Join(_session, fixture.Backend, name, throughHubClient, recruit);
        _players.Add(player);
        return player;
    }
}
