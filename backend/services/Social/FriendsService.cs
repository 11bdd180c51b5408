/*
 * Keeps the friends and the open requests in two lists that a full fetch replaces and local
 * actions patch. A friendship push waits for the running fetch, then starts another; a request
 * sent, answered or cancelled changes the lists at once and raises the patch counter. A fetch that
 * sees the counter move while it waited throws its reply away and asks again, so an older answer
 * cannot undo a newer local change. Setup must run first, since calls to the hub go through the
 * facade it stores.
 */
using Definitions;
using Tolvaran.Engine.Tasks;

namespace Tolvaran.Backend.Social;

/// <summary>
/// The friends and open friend requests, rebuilt from the hub's list on every friendship push and
/// patched locally when the player sends or answers a request.
/// </summary>
public class FriendsService : IFriendsService
{
    private FriendProfile[]? _friendProfiles;
    /// <summary>
    /// Completes only when a fetch, its repeats included, has finished; friendship pushes wait on
    /// it.
    /// </summary>
    private Task _populatingFriendsTask = Task.CompletedTask;

    // Counts the local patches; a list asked for before the latest one may not hold it.
    private int _patches;

    public IFriendFacade? FriendFacade { get; set; }

    public NotificationService? NotificationService { get; set; }

    /// <summary>
    /// A delegate property, not an event: plain assignment replaces the earlier handler, and of
    /// several combined handlers only the last one's task is returned.
    /// </summary>
    public Func<Task>? OnFriendsChange { get; set; }

    public Action<string?, UserSessionStatus>? OnFriendStatusChange { get; set; }

    public List<FriendInfo> Friends { get; private set; } = [];

    public List<FriendInviteInfo> Invites { get; private set; } = [];

    public int ReceivedInvites => Invites.Count(invite => !invite.OwnInvite);

    /// <summary>The last friend-list reply.</summary>
    internal FriendProfile[]? LastReply => _friendProfiles;

    /// <summary>
    /// Can be called again with another facade, as the previous one is unsubscribed first. The
    /// returned task is already complete and does not cover the first fetch, so the lists may still
    /// be empty; OnFriendsChange tells when they are filled.
    /// </summary>
    public Task Setup(IFriendFacade friendFacade, NotificationService notificationService)
    {
        ArgumentNullException.ThrowIfNull(friendFacade);
        if (FriendFacade is { } previous)
            Unsubscribe(previous);
        FriendFacade = friendFacade;
        NotificationService = notificationService;
        Friends = [];
        Invites = [];
        _populatingFriendsTask = PopulateFriends();
        friendFacade.OnFriendshipUpdate += OnFriendshipUpdate;
        friendFacade.OnFriendSessionStatusUpdate += OnFriendSessionStatusUpdate;
        friendFacade.OnFriendInviteSent += OnFriendInviteSent;
        friendFacade.OnFriendInviteReplied += OnFriendInviteReplied;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Changes the list only after the hub agrees. OnFriendsChange is not raised here, so the
    /// caller learns of the removal from the true result.
    /// </summary>
    public async Task<bool> CancelFriendInvite(FriendInviteInfo inviteInfo)
    {
        ArgumentNullException.ThrowIfNull(inviteInfo);
        if (!await Facade.CancelFriendRequest(inviteInfo.Id, inviteInfo.FriendTag))
            return false;
        // Makes a fetch already under way ask again; its reply could otherwise bring the cancelled
        // request back.
        _patches++;
        RemoveInvite(inviteInfo);
        return true;
    }

    private IFriendFacade Facade => FriendFacade ?? throw new InvalidOperationException("The friends service is not set up.");

    private void Unsubscribe(IFriendFacade facade)
    {
        facade.OnFriendshipUpdate -= OnFriendshipUpdate;
        facade.OnFriendSessionStatusUpdate -= OnFriendSessionStatusUpdate;
        facade.OnFriendInviteSent -= OnFriendInviteSent;
        facade.OnFriendInviteReplied -= OnFriendInviteReplied;
    }

    // The lists keep what they showed until the reply is in: a failed list call empties nothing.
    private async Task PopulateFriends()
    {
        // Taken before the request goes out. If it reads 3 and the player sends an invite during
        // the wait, the counter becomes 4, the reply is dropped and the repeated call starts from
        // 4.
        var patches = _patches;
        FriendProfile[]? reply;
        try
        {
            reply = await Facade.ListFriends();
        }
        catch (Exception e)
        {
            ApplicationSessionBase.Log.Exception(e, "Listing the friends failed; the lists stay as they were");
            return;
        }

        if (reply is null)
        {
            ApplicationSessionBase.Log.Warning("The friend list came back empty-handed; the lists stay as they were.");
            return;
        }

        if (patches != _patches)
        {
            // The server answered before a local change went through: ask again rather than undo it.
            await PopulateFriends();
            return;
        }

        _friendProfiles = reply;
        // Emptied in place, so code holding either list sees the new rows.
        Invites.Clear();
        Friends.Clear();
        foreach (var profile in reply)
        {
            if (profile is null)
                continue;
            var tag = profile.TolvTag?.Tag;
            // SENT_REQUEST becomes an own invite and PENDING a received one; a profile with any
            // status not named here appears in neither list.
            switch (profile.FriendStatus)
            {
                case FriendStatus.SENT_REQUEST:
                case FriendStatus.PENDING:
                    Invites.Add(new FriendInviteInfo(profile.Id, tag, profile.Nickname, profile.Avatar, profile.Level, profile.Trophies, profile.FriendStatus == FriendStatus.SENT_REQUEST));
                    break;
                case FriendStatus.FRIEND:
                    Friends.Add(new FriendInfo(profile.Id, tag, profile.Nickname, profile.Avatar, profile.Level, profile.Trophies));
                    break;
            }
        }

        RaiseFriendsChange();
    }

    /// <summary>
    /// The session id is unused, because the whole list is fetched again whoever the push concerns.
    /// </summary>
    private void OnFriendshipUpdate(string? sessionId, FriendStatus status) =>
        HandleFriendship(status).Forget(ApplicationSessionBase.Log, "Handling a friendship push failed");

    private async Task HandleFriendship(FriendStatus status)
    {
        var mainThread = ApplicationSessionBase.MainThread ?? throw new InvalidOperationException("The friendship push waits on the engine's main thread, which is not set.");
        // The population started last at each test: two pushes in one population queue one after the other.
        await mainThread.WaitUntil(() => _populatingFriendsTask.IsCompleted);
        // Goes out before the new fetch starts, so the lists may not show the change yet.
        if (status == FriendStatus.SENT_REQUEST)
            NotificationService?.SendNotification(NotificationType.FriendInvite);
        _populatingFriendsTask = PopulateFriends();
    }

    private void OnFriendSessionStatusUpdate(string? friendId, UserSessionStatus status)
    {
        // A status push for someone outside the friends list is ignored.
        if (Friends.Any(friend => string.Equals(friend.Id, friendId, StringComparison.Ordinal)))
            OnFriendStatusChange?.Invoke(friendId, status);
    }

    private void OnFriendInviteSent(FriendInviteInfo inviteInfo)
    {
        // Tags are compared case-sensitively, against sent and received requests alike; a match
        // adds no row and raises no change.
        if (Invites.Any(invite => string.Equals(invite.FriendTag, inviteInfo.FriendTag, StringComparison.Ordinal)))
            return;
        _patches++;
        Invites.Add(inviteInfo);
        RaiseFriendsChange();
    }

    private void OnFriendInviteReplied(FriendInviteInfo inviteInfo, bool accepted)
    {
        // Counted for a refusal as well, since both answers remove the invite.
        _patches++;
        RemoveInvite(inviteInfo);
        // A fetch may already have listed the new friend, so the id check prevents a second row.
        if (accepted && !Friends.Any(friend => string.Equals(friend.Id, inviteInfo.Id, StringComparison.Ordinal)))
            Friends.Add(new FriendInfo(inviteInfo.Id, inviteInfo.FriendTag, inviteInfo.DisplayName, inviteInfo.Avatar, inviteInfo.FriendLevel, inviteInfo.FriendTrophies));
        RaiseFriendsChange();
    }

    // A population since the invite was shown holds its own copy of it: match it by who and which way.
    private void RemoveInvite(FriendInviteInfo inviteInfo) =>
        Invites.RemoveAll(invite => invite.OwnInvite == inviteInfo.OwnInvite && string.Equals(invite.Id, inviteInfo.Id, StringComparison.Ordinal));

    private void RaiseFriendsChange() => OnFriendsChange?.Invoke()?.Forget(ApplicationSessionBase.Log, "A friends-change subscriber failed");
}
