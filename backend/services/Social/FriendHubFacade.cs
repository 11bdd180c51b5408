/*
 * Sits between the social hub and the friends model, turning hub results and pushes into events.
 * Calls go out through the hub interface, while pushes come in through the hub service and are
 * passed on unchanged. Sending or answering a request also raises a local event, but only once the
 * hub reports success, so subscribers can patch their state without asking for the list again.
 */
using Definitions;

namespace Tolvaran.Backend.Social;

/// <summary>A thin facade over the social hub's friend methods that relays the two friend pushes.</summary>
public sealed class FriendHubFacade : IFriendFacade, IDisposable
{
    private readonly ISocialHub _friendHub;

    public FriendHubFacade(SocialHubService friendHubService, ISocialHub hub)
    {
        ArgumentNullException.ThrowIfNull(friendHubService);
        _friendHub = hub ?? throw new ArgumentNullException(nameof(hub));
        // The lambda reads the event when a push arrives, so handlers added after construction are
        // reached too.
        friendHubService.FriendshipUpdate += (sessionId, status) => OnFriendshipUpdate?.Invoke(sessionId, status);
        friendHubService.FriendSessionStatusUpdate += (friendId, status) => OnFriendSessionStatusUpdate?.Invoke(friendId, status);
    }

    public event Action<string?, FriendStatus>? OnFriendshipUpdate;

    public event Action<string?, UserSessionStatus>? OnFriendSessionStatusUpdate;

    public event Action<FriendInviteInfo>? OnFriendInviteSent;

    public event Action<FriendInviteInfo, bool>? OnFriendInviteReplied;

    public async Task<FriendRequestResult?> SendFriendRequest(string? invitedTag)
    {
        var result = await _friendHub.SendFriendRequest(invitedTag);
        // A null reply, a refusal or a success without a profile raises nothing; the caller still
        // gets the result.
        if (result is { Success: true, FriendProfile: { } profile })
        {
            // The tag as the player typed it, by which the model recognises a repeated request.
            OnFriendInviteSent?.Invoke(new FriendInviteInfo(profile.Id, invitedTag, profile.Nickname, profile.Avatar, profile.Level, profile.Trophies, true));
        }

        return result;
    }

    public async Task<bool> ReplyFriendRequest(FriendInviteInfo inviteInfo, bool accept)
    {
        ArgumentNullException.ThrowIfNull(inviteInfo);
        if (!await _friendHub.ReplyFriendRequest(inviteInfo.FriendTag, accept))
            return false;
        // Raised before the method returns, so synchronous handlers have run by the time the
        // caller resumes.
        OnFriendInviteReplied?.Invoke(inviteInfo, accept);
        return true;
    }

    public Task<bool> CancelFriendRequest(string? invitedId, string? invitedTag) => _friendHub.CancelFriendRequest(invitedId, invitedTag);

    public Task<bool> RemoveFriend(string? friendId, string? friendTag) => _friendHub.RemoveFriend(friendId, friendTag);

    public Task<FriendProfile[]?> ListFriends() => _friendHub.ListFriends();

    public void Dispose()
    {
        // With no subscribers left, a later push is relayed to nobody.
        OnFriendshipUpdate = null;
        OnFriendSessionStatusUpdate = null;
    }
}
