/*
 * Turns each push from a social or profile hub into one line of text, the method name followed by
 * selected arguments, and queues it in order of arrival. Each line is stored with the
 * synchronization context current at that moment, which shows whether a push was delivered on the
 * expected context or on none. Tests compare Pushes for content and order, and read Received when
 * the context matters too.
 */
using System.Collections.Concurrent;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>Records the social pushes it receives, with the context each arrived on.</summary>
public sealed class RecordingSocialReceiver : ISocialHubReceiver, IProfileHubReceiver
{
    /// <summary>
    /// A concurrent queue, since pushes can arrive on a connection's reading thread while the test
    /// reads.
    /// </summary>
    public ConcurrentQueue<(string Push, SynchronizationContext? Context)> Received { get; } = new();

    /// <summary>
    /// Builds a new array on each read, so an array taken earlier does not grow with later pushes.
    /// </summary>
    public string[] Pushes => [.. Received.Select(r => r.Push)];

    /// <summary>
    /// A null id formats as nothing but keeps its space, so the line then has two spaces before the
    /// status.
    /// </summary>
    public void OnFriendshipUpdate(string? sessionId, FriendStatus friendStatus) => Record($"OnFriendshipUpdate {sessionId} {friendStatus}");

    public void OnFriendSessionStatusUpdate(string? senderId, UserSessionStatus status) => Record($"OnFriendSessionStatusUpdate {senderId} {status}");

    public void OnTicketChange(Ticket? ticket) => Record($"OnTicketChange {ticket?.Id}");

    /// <summary>
    /// Only the name is kept, so two different proposals give identical lines.
    /// </summary>
    public void OnProposalChange(MatchProposal? proposal) => Record("OnProposalChange");

    public void OnTicketDelete(Ticket? ticket) => Record($"OnTicketDelete {ticket?.Id}");

    public void OnProposalDelete(MatchProposal? proposal) => Record("OnProposalDelete");

    public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds) => Record($"OnServerIsBusy {ticketId} {estimatedRemainingTimeInSeconds}");

    public void OnJoined() => Record("OnJoined");

    public void OnEcho(string? echo) => Record($"OnEcho {echo}");

    public void OnSquadInviteReceived(string? senderId) => Record($"OnSquadInviteReceived {senderId}");

    public void OnSquadInviteDeny(string? senderId) => Record($"OnSquadInviteDeny {senderId}");

    public void OnSquadPromote(string? senderId, string? promotedId) => Record($"OnSquadPromote {senderId} {promotedId}");

    public void OnSquadInviteCancel(string? senderId) => Record($"OnSquadInviteCancel {senderId}");

    public void OnSquadDequeue(string? senderId, string? ticketId) => Record($"OnSquadDequeue {senderId} {ticketId}");

    public void OnSquadMemberJoin(string? joinedId) => Record($"OnSquadMemberJoin {joinedId}");

    public void OnSquadFullUpdate(bool isFull) => Record($"OnSquadFullUpdate {isFull}");

    public void OnSquadMemberLeave(string? leavingId) => Record($"OnSquadMemberLeave {leavingId}");

    /// <summary>
    /// Booleans appear as "True" or "False", as in "OnSquadMemberReady m1 True".
    /// </summary>
    public void OnSquadMemberReady(string? memberId, bool ready) => Record($"OnSquadMemberReady {memberId} {ready}");

    public void OnSquadSizeUpdate(string? sender, SquadSize squadSize) => Record($"OnSquadSizeUpdate {sender} {squadSize}");

    public void OnAllMembersReady() => Record("OnAllMembersReady");

    public void OnDailyInfoChange(DailyInfo? dailyInfo) => Record("OnDailyInfoChange");

    public void OnDailyOffersChange(StoreConfig? dailyOffer) => Record("OnDailyOffersChange");

    public void OnBundleOfferChange(StoreConfig? bundleOffers) => Record("OnBundleOfferChange");

    /// <summary>
    /// Only the hair value stands for the customization; a change to another part gives the same
    /// line.
    /// </summary>
    public void OnSquadMemberCustomizationUpdate(SquadMember? member, CharacterCustomization? customization) =>
        Record($"OnSquadMemberCustomizationUpdate {member?.Id} {customization?.Hair}");

    /// <summary>
    /// The context must be read here, on the delivering thread and during the push. It is null when
    /// none is installed, as on a plain reading thread.
    /// </summary>
    private void Record(string push) => Received.Enqueue((push, SynchronizationContext.Current));
}
