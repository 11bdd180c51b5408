/*
 * Answers one stream's calls on presence, friends, squads, invites and matchmaking. Join opens the
 * stream in the player's social grain and DisposeAsync closes it; the calls between them mostly
 * ask a grain for a change and, once it is accepted, push the news to the players concerned. A
 * grain refuses with null or false, which ends the method before its push. The joined flag is the
 * session's only changing state, so what was read from a grain may be out of date after the next
 * await.
 */
using Definitions;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Functions;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Matchmaking;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Hubs;

/// <summary>
/// The social hub of one stream. Every call acts for the stream's authenticated user; an id in an argument
/// only names the other player. State is stored by the grains before any push announces it.
/// </summary>
public sealed class SocialHubSession(
    HubCaller caller,
    SocialDirectory directory,
    SocialPushes pushes,
    Matchmaker matchmaker,
    TokenService tokens,
    BackendSettings settings,
    GameEconomy economy,
    BackendClock clock) : ISocialHub, IAsyncDisposable
{
    private const string NoPlayer = "No player has this tag.";
    /// <summary>
    /// Holds 1 from Join until DisposeAsync. Both swap it with Interlocked.Exchange, so repeated or
    /// overlapping calls open and close the stream in the grain once.
    /// </summary>
    private int _joined;

    private string Me => caller.UserId;

    private ISocialGrain Mine => directory.Social(Me);

    public async Task Join(bool isReconnecting)
    {
        if (Interlocked.Exchange(ref _joined, 1) == 1)
            return;
        // The grain's answer decides whether friends hear ONLINE; OnJoined goes out either way,
        // after the stream is recorded.
        if (await Mine.OpenStream(directory.Now, pushes.Host))
            await TellFriendsStatus(UserSessionStatus.ONLINE);
        await pushes.To(Me, r => r.OnJoined());
    }

    public async ValueTask DisposeAsync()
    {
        // A stream that ended without joining was not counted by the grain, so it must not be
        // closed there.
        if (Interlocked.Exchange(ref _joined, 0) == 0)
            return;
        // The search ends with the player's last stream, not with a second window's.
        if (!await Mine.CloseStream(directory.Now, pushes.Host))
            return;
        await matchmaker.Drop(Me);
        // A player without a stream cannot play with the squad: the others are told and may queue alone.
        await LeaveMySquad();
        await TellFriendsStatus(UserSessionStatus.OFFLINE);
    }

    public Task<string?> Ping(string? s) => Task.FromResult(s);

    /// <summary>
    /// True takes both a valid token and the same user as this stream; a valid token of another
    /// user gives false. The stream's caller stays as it was.
    /// </summary>
    public Task<bool> UpdateToken(string? userToken) => Task.FromResult(tokens.TryValidate(userToken, out var userId) && string.Equals(userId, Me, StringComparison.Ordinal));

    public Task<string?> GetAppVersion() => Task.FromResult<string?>(settings.AppVersion);

    public Task<DailyInfo?> GetDailyInfo() => Task.FromResult<DailyInfo?>(GameDay.At(clock.UtcNow).ToDailyInfo());

    public async Task<StoreListResponse?> GetStoreList()
    {
        // A player without a profile falls back to the default region, and a region without a
        // store leaves StoreConfig null.
        var region = (await directory.Profile(Me))?.RegionCode ?? default;
        // One reading of the clock serves both listings, so they belong to the same day even when
        // the call runs across a day change.
        var today = GameDay.At(clock.UtcNow);
        return new StoreListResponse
        {
            BundleOffers = StoreOperations.DayListing(today, economy.Rules.BundleOffers),
            DailyOffer = StoreOperations.DayListing(today, economy.Rules.DailyOffers),
            StoreConfig = economy.Stores.GetValueOrDefault(region),
        };
    }

    public Task<List<DailyQueue>?> GetDailyQueues() => Task.FromResult<List<DailyQueue>?>(matchmaker.DailyQueues());

    // Presence

    public Task<UserSession?> GetMySession() => directory.Session(Me);

    public async Task UpdateSession(UserSession? session, TimeSpan? span)
    {
        // The status is passed on as a bare number and cast back when friends ask for it, so a
        // number outside the enum is dropped here.
        if (session is null || !Enum.IsDefined(session.Status))
            return;
        if (await Mine.SetStatus((int)session.Status))
            await TellFriendsStatus(session.Status);
    }

    public async Task<FriendSession?> GetFriendSession(string? friendSessionId) =>
        friendSessionId is not null && await MaySee(friendSessionId) ? await directory.FriendSession(friendSessionId) : null;

    /// <summary>
    /// A player the caller may not see is answered OFFLINE, just like a friend who is offline, so
    /// the answer does not tell the two apart.
    /// </summary>
    public async Task<UserSessionStatus> GetFriendSessionStatus(string? friendSessionId) =>
        friendSessionId is not null && await MaySee(friendSessionId)
            ? (UserSessionStatus)(await directory.Social(friendSessionId).Get()).Status
            : UserSessionStatus.OFFLINE;

    // Friends

    public async Task<FriendRequestResult?> SendFriendRequest(string? invitedTag)
    {
        // No user for the tag has two causes, a malformed tag or one nobody holds; PlayerTagsText
        // picks the message.
        if (await directory.UserOfTag(invitedTag) is not { } invited)
            return Refused(PlayerTagsText(invitedTag));
        if (string.Equals(invited, Me, StringComparison.Ordinal))
            return Refused("You cannot add yourself as a friend.");
        // Null means the grain refused. The relation is read only then, to word the reason, and
        // any status other than the two named gets the last message.
        if (await Mine.RequestFriendship(invited) is not { } now)
            return Refused(await RelationTo(invited) switch
            {
                FriendStatus.FRIEND => "You are already friends.",
                FriendStatus.SENT_REQUEST => "You have already sent this player a request.",
                _ => "This player has already sent you a request.",
            });
        // The status the grain returned is used three times: in this push, for the message and in
        // the returned profile.
        await pushes.To(invited, r => r.OnFriendshipUpdate(Me, now));
        var message = now == FriendStatus.FRIEND ? "You are friends now." : "Friend request sent.";
        return new FriendRequestResult { Success = true, Message = message, FriendProfile = await directory.FriendProfile(invited, now) };
    }

    public async Task<bool> ReplyFriendRequest(string? inviterTag, bool accept)
    {
        // The grain is asked only once the tag has led to a user; an unknown tag or a refused
        // reply gives false without a push.
        if (await directory.UserOfTag(inviterTag) is not { } inviter || !await Mine.ReplyFriendship(inviter, accept))
            return false;
        // The inviter hears of a refusal too, as NOT_RELATED.
        await pushes.To(inviter, r => r.OnFriendshipUpdate(Me, accept ? FriendStatus.FRIEND : FriendStatus.NOT_RELATED));
        return true;
    }

    /// <summary>
    /// The expected status tells the grain which relation is meant to end, here a request still
    /// open and in RemoveFriend a friendship.
    /// </summary>
    public Task<bool> CancelFriendRequest(string? invitedId, string? invitedTag) => EndRelation(invitedId, invitedTag, FriendStatus.SENT_REQUEST);

    public Task<bool> RemoveFriend(string? friendId, string? friendTag) => EndRelation(friendId, friendTag, FriendStatus.FRIEND);

    public async Task<FriendProfile[]?> ListFriends()
    {
        var relations = (await Mine.Get()).Relations;
        var friends = new List<FriendProfile>(relations.Count);
        foreach (var (otherId, status) in relations)
        {
            // Relations hold requests as well as friends, each listed with its status. One whose
            // profile cannot be found is left out, so the list can be shorter than the relations.
            if (await directory.FriendProfile(otherId, status) is { } profile)
                friends.Add(profile);
        }

        return [.. friends];
    }

    // Squads

    public async Task<Squad?> GetMySquad() => await directory.SquadRecord(await directory.SquadOf(Me));

    public async Task<bool> Invite(string? invitedUid)
    {
        // Squads are made of friends: nobody can be invited, nor learn who invited them, without one.
        if (invitedUid is null || string.Equals(invitedUid, Me, StringComparison.Ordinal) || await RelationTo(invitedUid) != FriendStatus.FRIEND)
            return false;
        // Having no squad yet is no obstacle: JoinSquadOf founds one for the inviter when the
        // invite is accepted.
        var squad = await directory.SquadOf(Me);
        if (squad is not null && (squad.Members.Contains(invitedUid) || squad.Members.Count >= SquadSizes.Capacity(squad.Size)))
            return false;
        // Each side records the invite in its own grain: ReplyInvite checks the invited player's
        // list and the public CancelInvite the inviter's. Both are written before the push, so a
        // quick reply finds them.
        await directory.Social(invitedUid).AddInvite(Me);
        await Mine.AddInviteSent(invitedUid);
        await pushes.To(invitedUid, r => r.OnSquadInviteReceived(Me));
        return true;
    }

    public async Task<bool> ReplyInvite(string? inviteId, bool accept)
    {
        // The invite's id is the inviter's user id, as AddInvite stored it. Only an invite
        // standing in the caller's own grain can be answered.
        if (inviteId is null || !(await Mine.Get()).SquadInvites.Contains(inviteId, StringComparer.Ordinal))
            return false;
        var joined = accept ? await JoinSquadOf(inviteId) : null;
        // The invite is used up whatever the outcome, so an accept that found no room needs a new
        // invite.
        await Mine.RemoveInvite(inviteId);
        await directory.Social(inviteId).RemoveInviteSent(Me);
        if (joined is null)
        {
            // Declined, or refused (the squad filled or went away): the inviter may invite again.
            await pushes.To(inviteId, r => r.OnSquadInviteDeny(Me));
            // The result says whether the player got what they asked for: declining gives true,
            // accepting without getting in gives false.
            return !accept;
        }

        await pushes.To(joined.Others(Me), r => r.OnSquadMemberJoin(Me));
        // The newcomer is among those told that the squad is full, though not among those told of
        // the join.
        if (IsFull(joined))
            await pushes.To(joined.Members, r => r.OnSquadFullUpdate(true));
        return true;
    }

    public async Task<bool> CancelInvite(string? inviteId)
    {
        // Here the id is the invited player's, the other way round from ReplyInvite; without such
        // an invite in the caller's sent list nothing is pushed.
        if (inviteId is null || !await Mine.RemoveInviteSent(inviteId))
            return false;
        await directory.Social(inviteId).RemoveInvite(Me);
        await pushes.To(inviteId, r => r.OnSquadInviteCancel(Me));
        return true;
    }

    public async Task<bool> SetReady(bool ready)
    {
        if ((await Mine.Get()).SquadId is not { } squadId || await directory.Squad(squadId).SetReady(Me, ready, directory.Now) is not { } squad)
            return false;
        await pushes.To(squad.Members, r => r.OnSquadMemberReady(Me, ready));
        // Only a member turning ready can complete the squad, so turning unready skips this check.
        if (ready && squad.AllReady)
            await pushes.To(squad.Members, r => r.OnAllMembersReady());
        return true;
    }

    public async Task<bool> LeaveSquad()
    {
        // The search ends even for a player without a squad, who then gets false, since the result
        // speaks of the squad alone.
        await matchmaker.Drop(Me);
        return await LeaveMySquad();
    }

    public async Task<Squad?> UpdateSquadSize(SquadSize squadSize)
    {
        var squadId = (await Mine.Get()).SquadId;
        // An id whose squad grain holds nothing counts as having no squad, so the player founds a
        // new one instead of being stuck with it.
        if (squadId is null || await directory.Squad(squadId).Get() is null)
        {
            squadId = Guid.NewGuid().ToString("N");
            if (!await directory.Squad(squadId).Found(Me, (int)squadSize, directory.Now))
                return null;
            // The player is pointed at the squad only after the founding succeeded.
            await Mine.SetSquad(squadId);
            return await directory.SquadRecord(await directory.Squad(squadId).Get());
        }

        // Read before the resize, to tell whether fullness changed. With two members, going from a
        // capacity of 2 to 4 turns full into not full, and the members hear false; from 3 to 4
        // nothing changes and no such push goes out.
        var before = await directory.Squad(squadId).Get();
        if (await directory.Squad(squadId).Resize(Me, (int)squadSize, directory.Now) is not { } squad)
            return null;
        // The caller is left out of this push because the new record is their return value.
        await pushes.To(squad.Others(Me), r => r.OnSquadSizeUpdate(Me, squadSize));
        if (before is not null && IsFull(before) != IsFull(squad))
            await pushes.To(squad.Members, r => r.OnSquadFullUpdate(IsFull(squad)));
        return await directory.SquadRecord(squad);
    }

    public async Task<bool> PromoteLeader(string? uid)
    {
        // The conditions run left to right, so the squad's grain is asked only with a named player
        // and a known squad; its null refuses the promotion.
        if (uid is null || (await Mine.Get()).SquadId is not { } squadId || await directory.Squad(squadId).Promote(Me, uid, directory.Now) is not { } squad)
            return false;
        await pushes.To(squad.Members, r => r.OnSquadPromote(Me, uid));
        return true;
    }

    // Matchmaking

    public Task<Ticket?> CreateTicketOnQueue(string? queueName) => matchmaker.CreateTicket(Me, queueName);

    public Task CancelMyTicket() => matchmaker.Cancel(Me);

    public Task<bool> AcknowledgeTicket(string? ticketId) => matchmaker.Acknowledge(Me, ticketId);

    // Calls the client never makes, answered without effect.

    public Task<Guid> TestJoin(string? uid) => Task.FromResult(caller.ConnectionId);

    public Task Echo(string? echo) => pushes.To(Me, r => r.OnEcho(echo));

    public Task SendTo(Guid connectionId, string? msg) => Task.CompletedTask;

    public Task<string?> GetBundleVersion() => Task.FromResult<string?>(settings.AppVersion);

    public Task<bool> SetBundleVersion(string? bundleVersion) => Task.FromResult(false);

    public Task<bool> SetAppVersion(string? appVersion) => Task.FromResult(false);

    // The squad the inviter leads or founds, with this player in it; null when it cannot take them.
    private async Task<SquadData?> JoinSquadOf(string inviterId)
    {
        var mine = await directory.SquadOf(Me);
        // A player with squad mates is not moved away from them; a squad of one is no hindrance
        // and is left below.
        if (mine is not null && mine.Members.Count > 1)
            return null;
        var inviter = directory.Social(inviterId);
        var squadId = (await inviter.Get()).SquadId;
        // An inviter without a living squad gets a new DUO in their own name, recorded in their
        // grain before this player joins it.
        if (squadId is null || await directory.Squad(squadId).Get() is null)
        {
            squadId = Guid.NewGuid().ToString("N");
            await directory.Squad(squadId).Found(inviterId, (int)SquadSize.DUO, directory.Now);
            await inviter.SetSquad(squadId);
        }

        // Joining comes before leaving the old squad, so a refused join leaves the player's own
        // squad of one as it was.
        if (await directory.Squad(squadId).Join(Me, directory.Now) is not { } joined)
            return null;
        if (mine is not null)
            await directory.Squad(mine.Id).Leave(Me, directory.Now);
        // Written last: until then the player's grain still names the old squad.
        await Mine.SetSquad(squadId);
        return joined;
    }

    // Leaves the squad and ends the mates' search: their tickets wait for a team that lost a member.
    private async Task<bool> LeaveMySquad()
    {
        // Leave returns the squad without this player. On null the player's squad id is kept and
        // nobody is told.
        if ((await Mine.Get()).SquadId is not { } squadId || await directory.Squad(squadId).Leave(Me, directory.Now) is not { } rest)
            return false;
        await Mine.SetSquad(null);
        await pushes.To(rest.Members, r => r.OnSquadMemberLeave(Me));
        // One is added back to get the count before the leave. With a capacity of 4, three left
        // means it was full and they hear false; two left means it was not, so nothing is sent.
        if (rest.Members.Count + 1 >= SquadSizes.Capacity(rest.Size) && rest.Members.Count > 0)
            await pushes.To(rest.Members, r => r.OnSquadFullUpdate(false));
        // Only the mates are covered here; both callers of this method drop the leaving player's
        // own search first.
        foreach (var mate in rest.Members)
            await matchmaker.Cancel(mate);
        return true;
    }

    /// <summary>
    /// At or above capacity, so a squad holding more than its size allows counts as full too.
    /// </summary>
    private static bool IsFull(SquadData squad) => squad.Members.Count >= SquadSizes.Capacity(squad.Size);

    private static FriendRequestResult Refused(string message) => new() { Success = false, Message = message };

    /// <summary>
    /// A tag that reads correctly but has no owner gives NoPlayer; anything else gets the format
    /// explained.
    /// </summary>
    private static string PlayerTagsText(string? typed) =>
        PlayerTags.TryRead(typed, out _) ? NoPlayer : "A player tag is TOLV followed by six letters or digits.";

    /// <summary>
    /// A player missing from the relations yields the default FriendStatus.
    /// </summary>
    private async Task<FriendStatus> RelationTo(string otherId) =>
        (await Mine.Get()).Relations.GetValueOrDefault(otherId);

    private async Task<bool> EndRelation(string? otherId, string? otherTag, FriendStatus expected)
    {
        // The id wins when both are given; the tag is looked up only when the id is null or empty.
        var other = otherId is { Length: > 0 } ? otherId : await directory.UserOfTag(otherTag);
        if (other is null || !await Mine.EndFriendship(other, expected))
            return false;
        await pushes.To(other, r => r.OnFriendshipUpdate(Me, FriendStatus.NOT_RELATED));
        // Invite demands a friendship, so withdrawing a mere request leaves squad invites alone.
        if (expected == FriendStatus.FRIEND)
        {
            // Either friend may have invited the other, so both directions are cleared.
            await CancelInvite(inviter: Me, invited: other);
            await CancelInvite(inviter: other, invited: Me);
        }

        return true;
    }

    // Squads are made of friends: an open invite between two players stops standing when their friendship ends.
    // The invited player hears it cancelled and the inviter hears it turned down, so both stop showing it.
    private async Task CancelInvite(string inviter, string invited)
    {
        var sent = await directory.Social(inviter).RemoveInviteSent(invited);
        // Both removals run before the check, so an invite recorded on one side only is still
        // cleared and announced.
        var received = await directory.Social(invited).RemoveInvite(inviter);
        if (!sent && !received)
            return;
        await pushes.To(invited, r => r.OnSquadInviteCancel(inviter));
        await pushes.To(inviter, r => r.OnSquadInviteDeny(invited));
    }

    // A session is told to friends and squad mates only.
    private async Task<bool> MaySee(string otherId)
    {
        // One read of the caller's grain serves both the friendship and the squad check.
        var mine = await Mine.Get();
        if (mine.Relations.GetValueOrDefault(otherId) == FriendStatus.FRIEND)
            return true;
        // A squad that no longer exists gives null here, which compares as false.
        return mine.SquadId is { } squadId && (await directory.Squad(squadId).Get())?.Members.Contains(otherId) == true;
    }

    private async Task TellFriendsStatus(UserSessionStatus status)
    {
        // Relations that are still requests are filtered out, so those players do not learn the
        // status.
        var friends = (await Mine.Get()).Relations.Where(r => r.Value == FriendStatus.FRIEND).Select(r => r.Key);
        await pushes.To(friends, r => r.OnFriendSessionStatusUpdate(Me, status));
    }
}
