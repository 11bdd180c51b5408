/*
 * Follows tickets from the queue to an accepted, expired or cancelled match, seen from the
 * players' side. Players act through their Hub and read what the server sends from Pushes, while
 * the tests look into the matchmaker, the room reservations and the grains to check the state
 * behind it. A found match gets a proposal whose id also names the relay room and the match
 * record. Steps that depend on time need two moves: advance the clock, then call
 * Matchmaker.AdvanceAll. All tests share one backend, so each must leave the queues and rooms as
 * it found them.
 */
using Definitions;
using Microsoft.Extensions.DependencyInjection;
using Tolvaran.Relay.Protocol;
using Tolvaran.Relay.Server;
using Tolvaran.Server.Matches;
using Tolvaran.Server.Matchmaking;
using Tolvaran.Server.Relay;

namespace Tolvaran.Server.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another, which the shared clock and queues need. A
/// ticket left waiting on a queue could be matched with a player of a later test, hence the cancels
/// at the end of many tests.
/// </summary>
[Collection(SocialCollection.Name)]
public sealed class MatchmakingTests(SharedBackend shared)
{
    private TestBackend Backend => shared.Backend;

    private Matchmaker Matchmaker => Backend.Host.Services.GetRequiredService<Matchmaker>();

    /// <summary>
    /// Taken from the running host, so a test sees and fills the same reservations that the
    /// matchmaker uses.
    /// </summary>
    private RoomReservations Rooms => Backend.Host.Services.GetRequiredService<RoomReservations>();

    public static TheoryData<string, string?> RefusedQueues => new()
    {
        { "no queue", null },
        { "unknown queue", "NoSuchQueue" },
    };

    [Fact]
    public async Task Two_solo_tickets_are_matched_acknowledged_and_accepted_with_the_room_reserved()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);

        var annTicket = await ann.Hub.CreateTicketOnQueue(TestQueues.Solo);
        Assert.Equal((TicketStatus.ON_QUEUE, TestQueues.Solo), (annTicket!.Status, annTicket.QueueName));
        // The second ticket completes the match: both players hear of it without the test moving
        // the clock or calling AdvanceAll.
        var bobTicket = await bob.Hub.CreateTicketOnQueue(TestQueues.Solo);

        var found = new[] { await ann.Pushes.Next("OnTicketChange"), await bob.Pushes.Next("OnTicketChange") };
        Assert.All(found, f => Assert.Equal("OnTicketChange(MATCH_FOUND)", f.Text));
        var proposalId = ((Ticket)found[0].Record!).MatchProposalId!;
        Assert.Equal(proposalId, ((Ticket)found[1].Record!).MatchProposalId);
        // The room is already reserved when the match is found, before anyone has acknowledged.
        Assert.True(Rooms.TryGet(proposalId, out _));

        Assert.True(await ann.Hub.AcknowledgeTicket(annTicket.Id));
        // An id that is not the caller's ticket is answered with false and does not disturb the
        // acknowledgement just made.
        Assert.False(await ann.Hub.AcknowledgeTicket("not-my-ticket"));
        Assert.True(await bob.Hub.AcknowledgeTicket(bobTicket!.Id));

        foreach (var player in new[] { ann, bob })
        {
            var accepted = (MatchProposal)(await player.Pushes.Next("OnProposalChange(ACCEPTED)")).Record!;
            Assert.Equal(proposalId, accepted.Id);
            // Both sides are sorted because the order of the members is not part of the promise.
            Assert.Equal(new[] { ann.Id, bob.Id }.Order(), accepted.Members!.Select(m => m!.Id).Order());
            Assert.Equal(0, accepted.TotalBots);
            Assert.Equal("OnTicketDelete(ACKNOWLEDGED_PROPOSAL)", (await player.Pushes.Next("OnTicketDelete")).Text);
            Assert.Equal("OnProposalDelete(ACCEPTED)", (await player.Pushes.Next("OnProposalDelete")).Text);
        }

        // Ann has a place in the room, yet creating it with an empty set of values is refused. Bob
        // joins with the same empty set and is let in, so the values matter only to the one who
        // creates the room.
        Assert.True(Rooms.Decide(new RelayJoinRequest(ann.Id, proposalId, true, [], [])).Allowed == false, "created without the reserved values");
        Assert.True(Rooms.Decide(new RelayJoinRequest(bob.Id, proposalId, false, [], [])).Allowed);
        Assert.False(Rooms.Decide(new RelayJoinRequest("a-third-user", proposalId, false, [], [])).Allowed);
        var record = await Backend.Grains.GetGrain<IMatchGrain>(proposalId).GetRecord();
        Assert.Equal(new[] { ann.Id, bob.Id }.Order(), record!.Participants.Order());
        // Acceptance deleted the old ticket; while it existed, this request would have returned
        // null.
        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Fill));
        await ann.Hub.CancelMyTicket();
    }

    [Fact]
    public async Task One_ticket_per_user_and_a_cancel_deletes_it_on_queue()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);

        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Fill));
        Assert.Null(await ann.Hub.CreateTicketOnQueue(TestQueues.Fill));
        // The limit is one ticket per user over all queues, so asking for a different queue does
        // not help.
        Assert.Null(await ann.Hub.CreateTicketOnQueue(TestQueues.Solo));

        await ann.Hub.CancelMyTicket();

        Assert.Equal("OnTicketDelete(ON_QUEUE)", (await ann.Pushes.Next("OnTicketDelete")).Text);
        // A new ticket is granted only if the cancel really removed the old one, not merely
        // announced it.
        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Fill));
        await ann.Hub.CancelMyTicket();
    }

    [Theory]
    [MemberData(nameof(RefusedQueues))]
    public async Task A_ticket_on_no_known_queue_is_refused(string name, string? queue)
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);

        Assert.True(await ann.Hub.CreateTicketOnQueue(queue) is null, name);
        // The same player gets a ticket on a real queue, so the refusal above was about the queue
        // name and not about the player.
        Assert.NotNull(await ann.Hub.CreateTicketOnQueue("RecruitPhaseBattleRoyale"));
        await ann.Hub.CancelMyTicket();
    }

    [Fact]
    public async Task A_member_who_never_acknowledges_lets_the_proposal_expire_for_all()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        var ticket = await ann.Hub.CreateTicketOnQueue(TestQueues.Solo);
        await bob.Hub.CreateTicketOnQueue(TestQueues.Solo);
        var proposalId = ((Ticket)(await ann.Pushes.Next("OnTicketChange")).Record!).MatchProposalId!;
        // Only ann acknowledges. One missing answer is enough to end the proposal for both.
        Assert.True(await ann.Hub.AcknowledgeTicket(ticket!.Id));

        // Moves exactly to the expiry, which already counts as expired; the pass that follows acts
        // on it.
        Backend.Clock.Advance(TestQueues.ProposalExpiry);
        await Matchmaker.AdvanceAll();

        foreach (var player in new[] { ann, bob })
        {
            // Ann gets the same MATCH_FOUND text as bob although she acknowledged: her ticket does
            // not return to the queue.
            Assert.Equal("OnTicketDelete(MATCH_FOUND)", (await player.Pushes.Next("OnTicketDelete")).Text);
            Assert.Equal("OnProposalDelete(WAITING_ACKNOWLEDGEMENT)", (await player.Pushes.Next("OnProposalDelete")).Text);
        }

        // Expiry must give back the room and leave no match record, otherwise matches never played
        // would use up the relay's places.
        Assert.False(Rooms.TryGet(proposalId, out _));
        Assert.Null(await Backend.Grains.GetGrain<IMatchGrain>(proposalId).GetRecord());
        // Bob, who let the proposal lapse, may queue again at once.
        Assert.NotNull(await bob.Hub.CreateTicketOnQueue(TestQueues.Fill));
        await bob.Hub.CancelMyTicket();
    }

    [Fact]
    public async Task A_lone_ticket_after_the_fill_time_plays_with_bots_and_needs_no_room()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        var ticket = await ann.Hub.CreateTicketOnQueue(TestQueues.Fill);
        // A pass before the fill time must not produce a match; this shows that the later match
        // comes from the time gone by and not from the pass alone.
        await Matchmaker.AdvanceAll();
        Assert.DoesNotContain(ann.Pushes.Drain(), p => p.StartsWith("OnTicketChange", StringComparison.Ordinal));

        Backend.Clock.Advance(TestQueues.FillTime);
        await Matchmaker.AdvanceAll();

        var proposalId = ((Ticket)(await ann.Pushes.Next("OnTicketChange(MATCH_FOUND)")).Record!).MatchProposalId!;
        // With one human and the rest bots there is nobody to connect, so no relay room is
        // reserved.
        Assert.False(Rooms.TryGet(proposalId, out _));
        Assert.True(await ann.Hub.AcknowledgeTicket(ticket!.Id));
        var accepted = (MatchProposal)(await ann.Pushes.Next("OnProposalChange(ACCEPTED)")).Record!;
        // One member and two bots: the bots make up the places that no player took.
        Assert.Equal((1, 2), (accepted.Members!.Length, accepted.TotalBots));
    }

    [Fact]
    public async Task A_duo_squads_tickets_are_one_team_and_its_cancel_dequeues_the_mate()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        await using var carl = await SocialPlayer.JoinAsync(Backend);
        await using var dana = await SocialPlayer.JoinAsync(Backend);
        await SocialPlayer.JoinSquad(ann, bob);
        await SocialPlayer.JoinSquad(carl, dana);

        // Each member asks for a ticket of their own; the squad is what ties the two tickets into
        // one team.
        foreach (var player in new[] { ann, bob, carl, dana })
            Assert.NotNull(await player.Hub.CreateTicketOnQueue(TestQueues.Duo));

        var tickets = new List<Ticket>();
        foreach (var player in new[] { ann, bob, carl, dana })
        {
            var found = (Ticket)(await player.Pushes.Next("OnTicketChange(MATCH_FOUND)")).Record!;
            tickets.Add(found);
            Assert.True(await player.Hub.AcknowledgeTicket(found.Id));
        }

        var proposal = (MatchProposal)(await ann.Pushes.Next("OnProposalChange(ACCEPTED)")).Record!;
        // Single throws if the player is missing from the proposal or listed twice, so the team
        // comparisons also check the membership.
        int Team(string id) => proposal.Members!.Single(m => m!.Id == id)!.Team;
        Assert.Equal(Team(ann.Id), Team(bob.Id));
        Assert.Equal(Team(carl.Id), Team(dana.Id));
        Assert.NotEqual(Team(ann.Id), Team(carl.Id));

        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Duo));
        Assert.NotNull(await bob.Hub.CreateTicketOnQueue(TestQueues.Duo));
        await bob.Hub.CancelMyTicket();
        // The push to ann names bob, the one who cancelled, so her side can tell who ended the
        // search.
        Assert.Equal($"OnSquadDequeue({bob.Id})", (await ann.Pushes.Next("OnSquadDequeue")).Text);
        // Ann could not get this ticket if her earlier one were still queued, so the mate's cancel
        // removed it too.
        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Duo));
        await ann.Hub.CancelMyTicket();
    }

    public static TheoryData<string, bool> SquadQueues => new()
    {
        // case, whether the two completed the recruit phase first
        { "in the recruit phase: the leader asks for the recruit queue, the member for the first daily queue", false },
        { "after the recruit phase ended by its rule: both ask for the first daily queue of squads", true },
    };

    [Theory]
    [MemberData(nameof(SquadQueues))]
    public async Task A_ready_duo_squad_queues_on_one_queue_and_is_matched_together_as_one_team(string name, bool completeRecruitPhase)
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        // Read before any recruit match is played; both variants choose their queues from this one
        // answer.
        var daily = (await ann.Hub.GetDailyQueues())!;
        var (leaderQueue, memberQueue) = (QueueBook.RecruitQueue, daily[0].QueueName!);
        if (completeRecruitPhase)
        {
            foreach (var player in new[] { ann, bob })
                await CompleteRecruitPhase(player);
            // The first daily queue may be for solo players, so the first one of another squad
            // size is chosen for both.
            leaderQueue = memberQueue = daily.First(q => q.SquadSize != SquadSize.SOLO).QueueName!;
        }

        await SocialPlayer.JoinSquad(ann, bob);
        Assert.True(await ann.Hub.SetReady(true));
        Assert.True(await bob.Hub.SetReady(true));

        var annTicket = await ann.Hub.CreateTicketOnQueue(leaderQueue);
        var bobTicket = await bob.Hub.CreateTicketOnQueue(memberQueue);
        Assert.True(annTicket is not null && bobTicket is not null, name);
        // In the first case the two asked for different queues. They must still land on the same
        // one, or the squad could never be matched together.
        Assert.Equal(annTicket!.QueueName, bobTicket!.QueueName);
        // No one else joins this queue, so the match comes only once the clock has moved on and a
        // pass has run; its members are then just the two of them.
        Backend.Clock.Advance(TimeSpan.FromMinutes(1));
        await Matchmaker.AdvanceAll();

        var found = new[] { (Ticket)(await ann.Pushes.Next("OnTicketChange(MATCH_FOUND)")).Record!, (Ticket)(await bob.Pushes.Next("OnTicketChange(MATCH_FOUND)")).Record! };
        Assert.Equal(found[0].MatchProposalId, found[1].MatchProposalId);
        Assert.True(await ann.Hub.AcknowledgeTicket(found[0].Id));
        Assert.True(await bob.Hub.AcknowledgeTicket(found[1].Id));
        var proposal = (MatchProposal)(await ann.Pushes.Next("OnProposalChange(ACCEPTED)")).Record!;
        Assert.Equal(MatchmakingType.DUO, proposal.MatchmakingType);
        Assert.Equal(2, proposal.Members!.Length);
        Assert.Equal(proposal.Members[0]!.Team, proposal.Members[1]!.Team);
    }

    // Plays the rewarded matches the recruit phase lasts, as the rule counts them.
    private async Task CompleteRecruitPhase(SocialPlayer player)
    {
        for (var match = 0; match < 3; match++)
        {
            // A fresh id for each round makes it a separate match, so that three are counted and
            // not one three times.
            var matchId = Guid.NewGuid().ToString("N");
            // The match record is written before the rewards are asked for and names the player as
            // its participant.
            Assert.True(await Backend.Grains.GetGrain<IMatchGrain>(matchId).Record(new MatchRecord([player.Id], (int)MatchmakingType.SOLO, (int)GameMode.BattleRoyale, 36, 35)));
            await Backend.ProfileHub.GiveMatchRewards(player.Id, matchId, new UserStatistics { UserId = player.Id, MatchId = matchId, Position = 10 });
        }

        // Makes sure the phase really ended; otherwise the second squad case would quietly repeat
        // the conditions of the first.
        Assert.True((await Backend.ProfileAsync(player.Session)).Progression!.TrophyTimelineProgression!.CompletedRecruitPhase);
    }

    [Fact]
    public async Task A_full_relay_tells_the_players_it_is_busy_and_keeps_their_tickets()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        await using var bob = await SocialPlayer.JoinAsync(Backend);
        var filler = new List<string>();
        // Reserves rooms until the relay refuses one. The count is read before the entry is added,
        // so the list holds exactly the names that were reserved (filler-0, filler-1 and so on)
        // and not the refused one.
        while (Rooms.TryReserve(new RoomReservation("filler-" + filler.Count, new HashSet<string>(), new Dictionary<string, RelayValue>())))
            filler.Add("filler-" + filler.Count);
        try
        {
            var ticket = await ann.Hub.CreateTicketOnQueue(TestQueues.Solo);
            await bob.Hub.CreateTicketOnQueue(TestQueues.Solo);

            Assert.Equal($"OnServerIsBusy({ticket!.Id})", (await ann.Pushes.Next("OnServerIsBusy")).Text);
            // Being busy must not cost the players their tickets. The count of exactly two also
            // relies on earlier tests having left this queue empty.
            Assert.Equal(2, await Backend.Grains.GetGrain<IQueueGrain>(TestQueues.Solo).TicketCount());
        }
        finally
        {
            // Released even when a check above fails, because a full relay would make later tests
            // on the shared backend fail as well.
            filler.ForEach(Rooms.Release);
        }

        // With rooms free again, the next pass matches the kept tickets without the players asking
        // anew.
        await Matchmaker.AdvanceAll();
        Assert.Equal("OnTicketChange(MATCH_FOUND)", (await bob.Pushes.Next("OnTicketChange")).Text);
        await ann.Hub.CancelMyTicket();
        // Waits until the proposal is gone, so that it does not reach into the next test.
        await ann.Pushes.Next("OnProposalDelete");
    }

    [Fact]
    public async Task A_dropped_stream_ends_the_search()
    {
        await using var ann = await SocialPlayer.JoinAsync(Backend);
        // Declared without "await using", because dropping bob's connection is itself the step
        // under test.
        var bob = await SocialPlayer.JoinAsync(Backend);
        Assert.NotNull(await bob.Hub.CreateTicketOnQueue(TestQueues.Solo));

        await bob.DisposeAsync();
        // The server sees the stream end a moment later; the bound only guards a hang.
        for (var i = 0; i < 200 && await Backend.Grains.GetGrain<IQueueGrain>(TestQueues.Solo).TicketCount() > 0; i++)
            await Task.Delay(25);

        // The wait lasts at most 200 x 25 ms, five seconds; if the ticket is still there by then,
        // this check fails instead of the test hanging.
        Assert.Equal(0, await Backend.Grains.GetGrain<IQueueGrain>(TestQueues.Solo).TicketCount());
        // The queue still takes tickets after the drop, and ann is not left holding one from
        // before.
        Assert.NotNull(await ann.Hub.CreateTicketOnQueue(TestQueues.Solo));
        await ann.Hub.CancelMyTicket();
    }
}
