namespace Definitions;

/// <summary>
/// The social hub: friends, sessions, matchmaking tickets, squads, versions, daily info, the store list
/// and the daily queues. The caller is the stream's authenticated user; no method names its caller.
/// Parameters and results may be nil on the wire, so reference types are nullable.
/// </summary>
public interface ISocialHub
{
    Task<FriendRequestResult?> SendFriendRequest(string? invitedTag);

    Task<bool> ReplyFriendRequest(string? inviterTag, bool accept);

    Task<bool> CancelFriendRequest(string? invitedId, string? invitedTag);

    Task<bool> RemoveFriend(string? friendId, string? friendTag);

    Task<FriendProfile[]?> ListFriends();

    Task<Ticket?> CreateTicketOnQueue(string? queueName);

    Task CancelMyTicket();

    Task<bool> AcknowledgeTicket(string? ticketId);

    Task UpdateSession(UserSession? session, TimeSpan? span);

    Task<UserSession?> GetMySession();

    Task<FriendSession?> GetFriendSession(string? friendSessionId);

    Task<UserSessionStatus> GetFriendSessionStatus(string? friendSessionId);

    Task<bool> UpdateToken(string? userToken);

    Task Join(bool isReconnecting);

    Task<Guid> TestJoin(string? uid);

    Task Echo(string? echo);

    Task<string?> Ping(string? s);

    Task SendTo(Guid connectionId, string? msg);

    Task<Squad?> GetMySquad();

    Task<bool> Invite(string? invitedUid);

    Task<bool> ReplyInvite(string? inviteId, bool accept);

    Task<bool> CancelInvite(string? inviteId);

    Task<bool> PromoteLeader(string? uid);

    Task<bool> SetReady(bool ready);

    Task<bool> LeaveSquad();

    Task<Squad?> UpdateSquadSize(SquadSize squadSize);

    Task<string?> GetBundleVersion();

    Task<bool> SetBundleVersion(string? bundleVersion);

    Task<string?> GetAppVersion();

    Task<bool> SetAppVersion(string? appVersion);

    Task<DailyInfo?> GetDailyInfo();

    Task<StoreListResponse?> GetStoreList();

    Task<List<DailyQueue>?> GetDailyQueues();
}
