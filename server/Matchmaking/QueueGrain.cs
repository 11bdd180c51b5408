/*
 * Holds one queue shard's tickets and proposals and moves them from waiting to a match. Add stores
 * a ticket; Advance first ends overdue proposals, then has NextMatch pick groups and Propose
 * reserve a room and bind the tickets to a proposal. Acknowledge counts the members' answers and
 * calls Accept at the last one, while Remove or an expiry leads to EndProposal. The methods share
 * the persisted state, which is written before any push reports the change, so clients do not hear
 * of a match that was not stored.
 */
using Definitions;
using Tolvaran.Relay.Protocol;
using Tolvaran.Server.Matches;
using Tolvaran.Server.Profiles;
using Tolvaran.Server.Relay;
using Tolvaran.Server.Social;
using Tolvaran.Server.Storage;

namespace Tolvaran.Server.Matchmaking;

public sealed class QueueGrain(
    [PersistentState("queue", StorageNames.Backend)] IPersistentState<QueueState> state,
    QueueBook book,
    RoomReservations rooms,
    SocialPushes pushes) : Grain, IQueueGrain
{
    /// <summary>
    /// Only told to the client: the ticket stays queued, and each later Advance tries for a room
    /// again.
    /// </summary>
    private const int BusyRetrySeconds = 10;

    // Tickets already told the relay is full, so that each hears it once per wait.
    private readonly HashSet<string> _toldBusy = new(StringComparer.Ordinal);

    private QueueState S => state.State;

    private string Key => this.GetPrimaryKeyString();

    /// <summary>
    /// A spill shard's key is reduced to its queue's name, so all shards of a queue use the same
    /// options and show clients the same queue name.
    /// </summary>
    private string Name => QueueShards.QueueOf(Key);

    private QueueOptions Options => book.Queues[Name];

    public async Task<byte[]?> Add(string userId, string? nickname, string? squadId, int squadCount, long nowMs)
    {
        if (S.Tickets.Any(t => t.UserId == userId))
            return null;
        var ticket = new QueuedTicket
        {
            Id = Guid.NewGuid().ToString("N"),
            UserId = userId,
            Nickname = nickname,
            SquadId = squadId,
            SquadCount = squadCount,
            CreatedAtMs = nowMs,
        };
        S.Tickets.Add(ticket);
        await state.WriteStateAsync();
        return ContractBytes.Pack(Record(ticket));
    }

    public async Task<bool> Acknowledge(string userId, string ticketId, long nowMs)
    {
        var ticket = S.Tickets.FirstOrDefault(t => t.UserId == userId && t.Id == ticketId);
        // No proposal, or one already ended, gives null here and the call returns false. The
        // expiry test below matches the one in Advance: an answer at exactly ExpiresAtMs is too
        // late.
        var proposal = ticket?.ProposalId is { } id ? S.Proposals.FirstOrDefault(p => p.Id == id) : null;
        if (ticket is null || proposal is null || nowMs >= proposal.ExpiresAtMs)
            return false;
        ticket.Status = (int)TicketStatus.ACKNOWLEDGED_PROPOSAL;
        proposal.Acknowledged.Add(ticket.Id);
        // Teams is keyed by ticket id, so its count is the number of members, not of teams. With
        // two members, the first answer gives 1 < 2 and is only stored; the second gives 2 and
        // accepts.
        if (proposal.Acknowledged.Count < proposal.Teams.Count)
        {
            await state.WriteStateAsync();
            return true;
        }

        await Accept(proposal);
        return true;
    }

    public async Task<bool> Remove(string userId, long nowMs)
    {
        if (S.Tickets.FirstOrDefault(t => t.UserId == userId) is not { } ticket)
            return false;
        // A ticket in a proposal takes the whole proposal down with it, including members outside
        // the user's squad; a waiting ticket takes only its own group.
        if (ticket.ProposalId is { } proposalId && S.Proposals.FirstOrDefault(p => p.Id == proposalId) is { } proposal)
        {
            await EndProposal(proposal);
            return true;
        }

        var group = S.Tickets.Where(t => t.GroupKey == ticket.GroupKey).ToList();
        S.Tickets.RemoveAll(group.Contains);
        await state.WriteStateAsync();
        await ClearTickets(group);
        foreach (var removed in group)
        {
            _toldBusy.Remove(removed.Id);
            await pushes.To(removed.UserId, r => r.OnTicketDelete(Record(removed)));
            // The squad mates also learn whose leaving ended their search; the user who left gets
            // only the ticket's deletion.
            if (removed != ticket)
                await pushes.To(removed.UserId, r => r.OnSquadDequeue(userId, ticket.Id));
        }

        return true;
    }

    public async Task<int> Advance(long nowMs)
    {
        // The list is copied first because EndProposal removes from S.Proposals during the loop.
        foreach (var overdue in S.Proposals.Where(p => nowMs >= p.ExpiresAtMs).ToList())
            await EndProposal(overdue);
        // Each successful Propose takes its tickets off the queue, so the loop runs out of groups.
        // When no room is free the tickets stay as they were and NextMatch would pick them again
        // without end, hence the break.
        while (NextMatch(nowMs) is { } picked)
        {
            if (!await Propose(picked, nowMs))
                break;
        }

        return S.Tickets.Count;
    }

    // The players a spill shard could not match go to the home shard, stored there before they leave here.
    public async Task<int> HandOver(long nowMs)
    {
        await Advance(nowMs);
        var waiting = S.Tickets.Where(t => t.Status == (int)TicketStatus.ON_QUEUE).ToList();
        if (!QueueShards.IsSpill(Key) || waiting.Count == 0)
            return S.Tickets.Count;
        // Adopt must finish before the removal: a crash between them leaves the tickets on both
        // shards, and the repeated hand-over skips the copies. The users' social grains still name
        // the spill shard afterwards, which is why Matchmaker also asks the home shard on
        // Acknowledge and Cancel.
        await GrainFactory.GetGrain<IQueueGrain>(Name).Adopt(waiting, nowMs);
        S.Tickets.RemoveAll(waiting.Contains);
        foreach (var ticket in waiting)
            _toldBusy.Remove(ticket.Id);
        await state.WriteStateAsync();
        // Tickets bound to a proposal stay here and are counted, so Matchmaker keeps advancing
        // this shard until they are settled.
        return S.Tickets.Count;
    }

    public async Task Adopt(List<QueuedTicket> tickets, long nowMs)
    {
        // A hand-over repeated after a crash between the two writes brings tickets already here.
        var fresh = tickets.Where(t => !S.Tickets.Any(held => held.UserId == t.UserId)).ToList();
        if (fresh.Count > 0)
        {
            S.Tickets.AddRange(fresh);
            await state.WriteStateAsync();
        }

        await Advance(nowMs);
    }

    public Task<int> TicketCount() => Task.FromResult(S.Tickets.Count);

    public Task<string?> TicketOf(string userId) => Task.FromResult(S.Tickets.FirstOrDefault(t => t.UserId == userId)?.Id);

    // Complete groups in the order they queued, as many as fit one match; the match is made when it is full
    // or its oldest ticket has waited the fill time, the rest of its places going to bots.
    private List<List<QueuedTicket>>? NextMatch(long nowMs)
    {
        // A squad is held back until as many of its tickets wait here as SquadCount says, so it is
        // never split between matches.
        var groups = S.Tickets.Where(t => t.Status == (int)TicketStatus.ON_QUEUE)
            .GroupBy(t => t.GroupKey)
            .Where(g => g.Count() >= g.First().SquadCount)
            .OrderBy(g => g.Min(t => t.CreatedAtMs))
            .Select(g => g.ToList())
            .ToList();
        var picked = new List<List<QueuedTicket>>();
        var players = 0;
        foreach (var group in groups)
        {
            // Skipping instead of stopping lets smaller, later groups fill the gap. With
            // MaxPlayers 6 and groups of 3, 2, 2 and 1, the first two make 5, the next would make
            // 7 and is passed over, and the last makes 6.
            if (players + group.Count > Options.MaxPlayers)
                continue;
            picked.Add(group);
            players += group.Count;
        }

        if (picked.Count == 0)
            return null;
        var oldest = picked.Min(g => g.Min(t => t.CreatedAtMs));
        return players == Options.MaxPlayers || nowMs - oldest >= Options.TimeElapsedFillWithBots ? picked : null;
    }

    private async Task<bool> Propose(List<List<QueuedTicket>> groups, long nowMs)
    {
        var members = groups.SelectMany(g => g).ToList();
        var proposal = new QueuedProposal
        {
            Id = Guid.NewGuid().ToString("N"),
            CreatedAtMs = nowMs,
            ExpiresAtMs = nowMs + Options.ProposalTimeToExpire,
            TotalBots = Options.MaxPlayers - members.Count,
            Teams = Teams(groups),
        };

        // One member plays offline and needs no room.
        if (members.Count > 1 && !rooms.TryReserve(Reservation(proposal, members)))
        {
            // Add is false for a ticket already told, so the filter both picks the tickets to tell
            // and marks them.
            foreach (var ticket in members.Where(t => _toldBusy.Add(t.Id)))
                await pushes.To(ticket.UserId, r => r.OnServerIsBusy(ticket.Id, BusyRetrySeconds));
            return false;
        }

        foreach (var ticket in members)
        {
            ticket.Status = (int)TicketStatus.MATCH_FOUND;
            ticket.ProposalId = proposal.Id;
            _toldBusy.Remove(ticket.Id);
        }

        S.Proposals.Add(proposal);
        await state.WriteStateAsync();
        await Task.WhenAll(members.Select(ticket => pushes.To(ticket.UserId, r => r.OnTicketChange(Record(ticket)))));
        return true;
    }

    // A squad is one team; lone players share teams up to the team size.
    private Dictionary<string, int> Teams(List<List<QueuedTicket>> groups)
    {
        var teams = new Dictionary<string, int>(StringComparer.Ordinal);
        var team = -1;
        var room = 0;
        // Squads come first, each on a new team with no room left over, so a lone player never
        // joins one. With TeamSize 3, a squad of 2 and four lone players give team 0 to the squad,
        // team 1 to three of the others and team 2 to the last.
        foreach (var group in groups.OrderByDescending(g => g.Count))
        {
            if (group.Count > 1 || room == 0)
            {
                team++;
                room = Options.TeamSize;
            }

            foreach (var ticket in group)
                teams[ticket.Id] = team;
            room = group.Count > 1 ? 0 : room - 1;
        }

        return teams;
    }

    /// <summary>
    /// The room carries the proposal's id, which is also the match id and the key EndProposal
    /// releases. ExpectedPlayers counts people only; with TotalBots it adds up to MaxPlayers.
    /// </summary>
    private RoomReservation Reservation(QueuedProposal proposal, List<QueuedTicket> members) => new(
        proposal.Id,
        members.Select(t => t.UserId).ToHashSet(StringComparer.Ordinal),
        new Dictionary<string, RelayValue>(StringComparer.Ordinal)
        {
            ["GameMode"] = RelayValue.Of((byte)Options.GameMode),
            ["MatchmakingType"] = RelayValue.Of((byte)Options.MatchmakingType),
            ["ExpectedPlayers"] = RelayValue.Of(members.Count),
            ["TotalBots"] = RelayValue.Of(proposal.TotalBots),
        });

    private async Task Accept(QueuedProposal proposal)
    {
        var members = Members(proposal);
        // Recorded before the proposal leaves the state; if this runs twice, the match grain keeps
        // its first record. The bounds count bots too: 21 players in teams of 3 give 7 placements
        // and at most 20 eliminations.
        await GrainFactory.GetGrain<IMatchGrain>(proposal.Id).Record(new MatchRecord(
            [.. members.Select(t => t.UserId)],
            (int)Options.MatchmakingType,
            (int)Options.GameMode,
            Options.MaxPlayers / Options.TeamSize,
            Options.MaxPlayers - 1));
        S.Proposals.Remove(proposal);
        S.Tickets.RemoveAll(members.Contains);
        await state.WriteStateAsync();
        await ClearTickets(members);
        var accepted = Record(proposal, members, ProposalStatus.ACCEPTED);

        // Each member's pushes in order, the members side by side.
        await Task.WhenAll(members.Select(async ticket =>
        {
            await pushes.To(ticket.UserId, r => r.OnProposalChange(accepted));
            await pushes.To(ticket.UserId, r => r.OnTicketDelete(Record(ticket)));
            await pushes.To(ticket.UserId, r => r.OnProposalDelete(accepted));
        }));
    }

    // An expiry or a member's cancel ends the proposal, and the search, for every member.
    private async Task EndProposal(QueuedProposal proposal)
    {
        // Members looks the tickets up in the state, so it has to run before they are removed.
        var members = Members(proposal);
        S.Proposals.Remove(proposal);
        S.Tickets.RemoveAll(members.Contains);
        rooms.Release(proposal.Id);
        await state.WriteStateAsync();
        await ClearTickets(members);
        var ended = Record(proposal, members, ProposalStatus.WAITING_ACKNOWLEDGEMENT);
        await Task.WhenAll(members.Select(async ticket =>
        {
            // An acknowledged ticket is shown as merely matched again, since the proposal failed;
            // it has already left the state, so this reaches only the push.
            ticket.Status = (int)TicketStatus.MATCH_FOUND;
            await pushes.To(ticket.UserId, r => r.OnTicketDelete(Record(ticket)));
            await pushes.To(ticket.UserId, r => r.OnProposalDelete(ended));
        }));
    }

    /// <summary>
    /// Undoes the claim Matchmaker made on each user's social grain when the ticket was created.
    /// Callers run it after the write, once the tickets are gone from the stored queue.
    /// </summary>
    private Task ClearTickets(List<QueuedTicket> tickets) =>
        Task.WhenAll(tickets.Select(ticket => GrainFactory.GetGrain<ISocialGrain>(ticket.UserId).SetTicketQueue(null)));

    private List<QueuedTicket> Members(QueuedProposal proposal) => [.. S.Tickets.Where(t => proposal.Teams.ContainsKey(t.Id))];

    private Ticket Record(QueuedTicket ticket) => new()
    {
        Id = ticket.Id,
        UserId = ticket.UserId,
        UserNickname = ticket.Nickname,
        MatchProposalId = ticket.ProposalId,
        Status = (TicketStatus)ticket.Status,
        CreatedAt = ticket.CreatedAtMs,
        QueueName = Name,
        SquadId = ticket.SquadId,
    };

    /// <summary>
    /// Each member's ticket must be in proposal.Teams, or the team lookup throws; lists from
    /// Members meet this.
    /// </summary>
    private MatchProposal Record(QueuedProposal proposal, List<QueuedTicket> members, ProposalStatus status) => new()
    {
        Id = proposal.Id,
        Members =
        [
            .. members.Select(t => new MatchProposalMember
            {
                Id = t.UserId,
                Nickname = t.Nickname,
                Team = proposal.Teams[t.Id],
                Status = proposal.Acknowledged.Contains(t.Id) ? MatchProposalMemberStatus.ACKNOWLEDGED : MatchProposalMemberStatus.PENDING,
            }),
        ],
        Status = status,
        ExpiresAt = proposal.ExpiresAtMs,
        CreatedAt = proposal.CreatedAtMs,
        GameMode = Options.GameMode,
        QueueName = Name,
        MatchmakingType = Options.MatchmakingType,
        TotalBots = proposal.TotalBots,
    };
}
