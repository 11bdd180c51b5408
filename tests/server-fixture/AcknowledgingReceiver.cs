/*
 * Plays a player who accepts every match: a ticket that reaches MATCH_FOUND is acknowledged
 * through the hub, and a proposal that reaches ACCEPTED is recorded. The record goes into a
 * dictionary the caller passes in, which several receivers can share to show who landed in which
 * proposal. A test awaits Accepted, then reads the count and the timestamp.
 */
using System.Collections.Concurrent;
using Definitions;

namespace Tolvaran.Server.Testing;

/// <summary>Acknowledges each found match, as the game does, and records who was accepted into which proposal and when.</summary>
public sealed class AcknowledgingReceiver(string userId, ConcurrentDictionary<string, ConcurrentBag<string>> accepted) : ISocialHubReceiver
{
    private int _accepted;

    /// <summary>
    /// Must be set before the first MATCH_FOUND arrives, since the acknowledgement goes through it.
    /// </summary>
    public ISocialHub Hub { get; set; } = null!;

    /// <summary>
    /// Continuations run asynchronously so that a waiting test does not resume inside the hub's
    /// callback.
    /// </summary>
    public TaskCompletionSource Accepted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Counts ACCEPTED callbacks, not distinct proposals, so a repeated one counts again.
    /// </summary>
    public int AcceptedCount => _accepted;

    /// <summary>The <see cref="System.Diagnostics.Stopwatch"/> timestamp of the first ACCEPTED.</summary>
    public long AcceptedAt { get; private set; }

    public void OnTicketChange(Ticket? ticket)
    {
        if (ticket?.Status == TicketStatus.MATCH_FOUND)
            _ = Hub.AcknowledgeTicket(ticket.Id);
    }

    public void OnProposalChange(MatchProposal? proposal)
    {
        // A null proposal also returns here, because a null status differs from ACCEPTED.
        if (proposal?.Status != ProposalStatus.ACCEPTED)
            return;
        // The bag keeps duplicates: two users accepted once each give two entries, and a repeat
        // for one gives a third.
        accepted.GetOrAdd(proposal.Id!, _ => []).Add(userId);
        if (Interlocked.Increment(ref _accepted) == 1)
            AcceptedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // Later acceptances find the task already completed, where SetResult would throw.
        Accepted.TrySetResult();
    }

    public void OnFriendshipUpdate(string? sessionId, FriendStatus friendStatus) { }

    public void OnFriendSessionStatusUpdate(string? senderId, UserSessionStatus status) { }

    public void OnTicketDelete(Ticket? ticket) { }

    public void OnProposalDelete(MatchProposal? proposal) { }

    public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds) { }

    public void OnJoined() { }

    public void OnEcho(string? echo) { }

    public void OnSquadInviteReceived(string? senderId) { }

    public void OnSquadInviteDeny(string? senderId) { }

    public void OnSquadPromote(string? senderId, string? promotedId) { }

    public void OnSquadInviteCancel(string? senderId) { }

    public void OnSquadDequeue(string? senderId, string? ticketId) { }

    public void OnSquadMemberJoin(string? joinedId) { }

    public void OnSquadFullUpdate(bool isFull) { }

    public void OnSquadMemberLeave(string? leavingId) { }

    public void OnSquadMemberReady(string? memberId, bool ready) { }

    public void OnSquadSizeUpdate(string? sender, SquadSize squadSize) { }

    public void OnAllMembersReady() { }

    public void OnDailyInfoChange(DailyInfo? dailyInfo) { }

    public void OnDailyOffersChange(StoreConfig? dailyOffer) { }

    public void OnBundleOfferChange(StoreConfig? bundleOffers) { }
}
