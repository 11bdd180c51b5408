using Definitions;

namespace Tolvaran.Backend.Social;

/// <summary>The social hub's friend methods and pushes, as the friends model and screens use them.</summary>
public interface IFriendFacade
{
    event Action<string?, FriendStatus>? OnFriendshipUpdate;

    event Action<string?, UserSessionStatus>? OnFriendSessionStatusUpdate;

    event Action<FriendInviteInfo>? OnFriendInviteSent;

    event Action<FriendInviteInfo, bool>? OnFriendInviteReplied;

    Task<FriendRequestResult?> SendFriendRequest(string? invitedTag);

    Task<bool> ReplyFriendRequest(FriendInviteInfo inviteInfo, bool accept);

    Task<bool> CancelFriendRequest(string? invitedId, string? invitedTag);

    Task<bool> RemoveFriend(string? friendId, string? friendTag);

    Task<FriendProfile[]?> ListFriends();
}
