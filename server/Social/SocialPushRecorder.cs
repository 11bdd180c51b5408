using Definitions;
using Tolvaran.Server.Profiles;

namespace Tolvaran.Server.Social;

/// <summary>A receiver that turns the one push made on it into a <see cref="SocialPush"/>.</summary>
public sealed class SocialPushRecorder : ISocialHubReceiver
{
    public SocialPush? Push { get; private set; }

    public static SocialPush Record(Action<ISocialHubReceiver> push)
    {
        var recorder = new SocialPushRecorder();
        push(recorder);
        return recorder.Push ?? throw new InvalidOperationException("The push called no receiver method.");
    }

    public void OnFriendshipUpdate(string? sessionId, FriendStatus friendStatus) => Set(nameof(OnFriendshipUpdate), P(sessionId), P(friendStatus));

    public void OnFriendSessionStatusUpdate(string? senderId, UserSessionStatus status) => Set(nameof(OnFriendSessionStatusUpdate), P(senderId), P(status));

    public void OnTicketChange(Ticket? ticket) => Set(nameof(OnTicketChange), P(ticket));

    public void OnProposalChange(MatchProposal? proposal) => Set(nameof(OnProposalChange), P(proposal));

    public void OnTicketDelete(Ticket? ticket) => Set(nameof(OnTicketDelete), P(ticket));

    public void OnProposalDelete(MatchProposal? proposal) => Set(nameof(OnProposalDelete), P(proposal));

    public void OnServerIsBusy(string? ticketId, int estimatedRemainingTimeInSeconds) => Set(nameof(OnServerIsBusy), P(ticketId), P(estimatedRemainingTimeInSeconds));

    public void OnJoined() => Set(nameof(OnJoined));

    public void OnEcho(string? echo) => Set(nameof(OnEcho), P(echo));

    public void OnSquadInviteReceived(string? senderId) => Set(nameof(OnSquadInviteReceived), P(senderId));

    public void OnSquadInviteDeny(string? senderId) => Set(nameof(OnSquadInviteDeny), P(senderId));

    public void OnSquadPromote(string? senderId, string? promotedId) => Set(nameof(OnSquadPromote), P(senderId), P(promotedId));

    public void OnSquadInviteCancel(string? senderId) => Set(nameof(OnSquadInviteCancel), P(senderId));

    public void OnSquadDequeue(string? senderId, string? ticketId) => Set(nameof(OnSquadDequeue), P(senderId), P(ticketId));

    public void OnSquadMemberJoin(string? joinedId) => Set(nameof(OnSquadMemberJoin), P(joinedId));

    public void OnSquadFullUpdate(bool isFull) => Set(nameof(OnSquadFullUpdate), P(isFull));

    public void OnSquadMemberLeave(string? leavingId) => Set(nameof(OnSquadMemberLeave), P(leavingId));

    public void OnSquadMemberReady(string? memberId, bool ready) => Set(nameof(OnSquadMemberReady), P(memberId), P(ready));

    public void OnSquadSizeUpdate(string? sender, SquadSize squadSize) => Set(nameof(OnSquadSizeUpdate), P(sender), P(squadSize));

    public void OnAllMembersReady() => Set(nameof(OnAllMembersReady));

    public void OnDailyInfoChange(DailyInfo? dailyInfo) => Set(nameof(OnDailyInfoChange), P(dailyInfo));

    public void OnDailyOffersChange(StoreConfig? dailyOffer) => Set(nameof(OnDailyOffersChange), P(dailyOffer));

    public void OnBundleOfferChange(StoreConfig? bundleOffers) => Set(nameof(OnBundleOfferChange), P(bundleOffers));

    private static byte[] P<T>(T value) => ContractBytes.Pack(value);

    private void Set(string method, params byte[][] arguments) => Push = new SocialPush(method, arguments);
}
