/*
 * Declares what the social hub pushes to the client about friends, tickets and match proposals,
 * squads and offers. The methods return void, so a push yields no result to the hub, and reference
 * arguments may be null. Pushes with two arguments use the type pairs listed in RpcResolver; a new
 * pair belongs in that table too.
 */
namespace Definitions;

/// <summary>The social hub's pushes to the client.</summary>
public interface ISocialHubReceiver
{
    void OnFriendshipUpdate(string? sessionId, FriendStatus friendStatus);

    void OnFriendSessionStatusUpdate(string? senderId, UserSessionStatus status);

    void OnTicketChange(Ticket? ticket);

    void OnProposalChange(MatchProposal? proposal);

    void OnTicketDelete(Ticket? ticket);

    void OnProposalDelete(MatchProposal? proposal);

    void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds);

    void OnJoined();

    void OnEcho(string? echo);

    void OnSquadInviteReceived(string? senderId);

    void OnSquadInviteDeny(string? senderId);

    void OnSquadPromote(string? senderId, string? promotedId);

    void OnSquadInviteCancel(string? senderId);

    void OnSquadDequeue(string? senderId, string? ticketId);

    void OnSquadMemberJoin(string? joinedId);

    void OnSquadFullUpdate(bool isFull);

    void OnSquadMemberLeave(string? leavingId);

    void OnSquadMemberReady(string? memberId, bool ready);

    void OnSquadSizeUpdate(string? sender, SquadSize squadSize);

    void OnAllMembersReady();

    void OnDailyInfoChange(DailyInfo? dailyInfo);

    /// <summary>
    /// Shares its argument type with OnBundleOfferChange, so only the method called tells daily
    /// offers from bundle offers.
    /// </summary>
    void OnDailyOffersChange(StoreConfig? dailyOffer);

    void OnBundleOfferChange(StoreConfig? bundleOffers);
}
