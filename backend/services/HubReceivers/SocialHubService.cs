/*
 * Receives the social hub's server pushes and passes them on by one of two routes, save for the
 * join notice and the echo, which are only logged. State pushes become a lambda that PushHop runs
 * on the main thread, where the matching event is raised; with no subscriber at that moment it
 * reaches nobody. Matchmaking pushes fetch the current handler through Matchmaker and call it at
 * once, so the handler must cope with the delivering thread. HubClient makes one instance in its
 * constructor and hands it to every connection it opens, so subscriptions outlast a reconnection
 * but not a new HubClient.
 */
using Definitions;

namespace Tolvaran.Backend.HubReceivers;

/// <summary>
/// The social hub's pushes as client events: state pushes are raised on the engine's main thread,
/// matchmaking pushes go at once, on the delivering thread, to the handler <paramref name="matchmaker"/>
/// holds (the session's by default).
/// </summary>
public class SocialHubService(MatchmakerPushes? matchmaker = null) : ISocialHubReceiver
{
    /// <summary>
    /// Keeps the holder, not its receiver: the receiver is read anew at each push, so a handler
    /// registered or replaced later is used without remaking this service.
    /// </summary>
    private readonly MatchmakerPushes _matchmaker = matchmaker ?? MatchmakerPushes.Session;

    public event Action<string?, FriendStatus>? FriendshipUpdate;

    public event Action<string?, UserSessionStatus>? FriendSessionStatusUpdate;

    /// <summary>Never written by the client: the squad facade reads the squad from the hub itself.</summary>
    public Squad CurrentSquad { get; set; } = new();

    public event Action<string?>? SquadInviteReceived;

    public event Action<string?>? SquadInviteDeny;

    public event Action<Squad>? SquadPromote;

    public event Action<string?>? SquadInviteCancel;

    public event Action<string?, string?>? SquadDequeue;

    public event Action<Squad, string?>? SquadMemberJoin;

    public event Action<bool>? SquadFullUpdate;

    public event Action<Squad, string?>? SquadMemberLeave;

    public event Action<string?, bool>? SquadMemberReady;

    public event Action? AllMembersReady;

    public event Action<string?, SquadSize>? SquadSizeUpdate;

    public event Action<DailyInfo?>? DailyInfoChanged;

    public event Action<StoreConfig?>? DailyOfferChanged;

    public event Action<StoreConfig?>? BundleOfferChanged;

    public void OnFriendshipUpdate(string? sessionId, FriendStatus friendStatus) => PushHop.ToMainThread(() => FriendshipUpdate?.Invoke(sessionId, friendStatus));

    public void OnFriendSessionStatusUpdate(string? friendId, UserSessionStatus status) => PushHop.ToMainThread(() => FriendSessionStatusUpdate?.Invoke(friendId, status));

    /// <summary>
    /// The name passed by nameof serves the warning alone; with no handler, Matchmaker returns null
    /// and the ?. skips the call.
    /// </summary>
    public void OnTicketChange(Ticket? ticket) => Matchmaker(nameof(OnTicketChange))?.OnTicketUpdate(ticket);

    public void OnProposalChange(MatchProposal? proposal) => Matchmaker(nameof(OnProposalChange))?.OnMatchProposalUpdate(proposal);

    public void OnTicketDelete(Ticket? ticket) => Matchmaker(nameof(OnTicketDelete))?.OnTicketRemoved(ticket);

    public void OnProposalDelete(MatchProposal? proposal) => Matchmaker(nameof(OnProposalDelete))?.OnMatchProposalRemoved(proposal);

    public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds) =>
        Matchmaker(nameof(OnServerIsBusy))?.OnServerIsBusy(ticketId, estimatedRemainingTimeInSeconds);

    /// <summary>
    /// HubClient sets its State itself once both hubs have connected, so this push changes nothing
    /// here.
    /// </summary>
    public void OnJoined() => ApplicationSessionBase.Log.Info("Joined SocialHub!!!");

    // The echoed text is the server's; it is not written to the log.
    public void OnEcho(string? echo) => ApplicationSessionBase.Log.Info("Echo");

    public void OnSquadInviteReceived(string? senderId) => PushHop.ToMainThread(() => SquadInviteReceived?.Invoke(senderId));

    public void OnSquadInviteDeny(string? senderId) => PushHop.ToMainThread(() => SquadInviteDeny?.Invoke(senderId));

    /// <summary>
    /// Neither id reaches the subscribers: they get CurrentSquad, read when the lambda runs rather
    /// than when the push arrives.
    /// </summary>
    public void OnSquadPromote(string? senderId, string? promotedId) => PushHop.ToMainThread(() => SquadPromote?.Invoke(CurrentSquad));

    public void OnSquadInviteCancel(string? senderId) => PushHop.ToMainThread(() => SquadInviteCancel?.Invoke(senderId));

    public void OnSquadDequeue(string? senderId, string? ticketId) => PushHop.ToMainThread(() => SquadDequeue?.Invoke(senderId, ticketId));

    /// <summary>
    /// The push brings only the id; the squad beside it is whatever CurrentSquad holds when the
    /// lambda runs.
    /// </summary>
    public void OnSquadMemberJoin(string? joinedId) => PushHop.ToMainThread(() => SquadMemberJoin?.Invoke(CurrentSquad, joinedId));

    public void OnSquadFullUpdate(bool isFull) => PushHop.ToMainThread(() => SquadFullUpdate?.Invoke(isFull));

    public void OnSquadMemberLeave(string? leavingId) => PushHop.ToMainThread(() => SquadMemberLeave?.Invoke(CurrentSquad, leavingId));

    public void OnSquadMemberReady(string? memberId, bool ready) => PushHop.ToMainThread(() => SquadMemberReady?.Invoke(memberId, ready));

    public void OnSquadSizeUpdate(string? sender, SquadSize squadSize) => PushHop.ToMainThread(() => SquadSizeUpdate?.Invoke(sender, squadSize));

    public void OnAllMembersReady() => PushHop.ToMainThread(() => AllMembersReady?.Invoke());

    public void OnDailyInfoChange(DailyInfo? dailyInfo) => PushHop.ToMainThread(() => DailyInfoChanged?.Invoke(dailyInfo));

    public void OnDailyOffersChange(StoreConfig? dailyOffer) => PushHop.ToMainThread(() => DailyOfferChanged?.Invoke(dailyOffer));

    public void OnBundleOfferChange(StoreConfig? bundleOffers) => PushHop.ToMainThread(() => BundleOfferChanged?.Invoke(bundleOffers));

    // Before the lobby has made its handler a matchmaking push has nobody to go to: it is dropped, and said so.
    private IMatchmakerReceiver? Matchmaker(string push)
    {
        // Read once into a local, so the value tested for null is the one returned, even if the
        // handler is changed meanwhile.
        var receiver = _matchmaker.Receiver;
        if (receiver is null)
            ApplicationSessionBase.Log.Warning($"Matchmaking push {push} dropped: no matchmaking handler is registered.");
        return receiver;
    }
}
