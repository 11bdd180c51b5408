/*
 * Exposes the friends and invitations that screens read, and reports changes through two plain
 * delegate properties, so assigning one replaces the earlier handler unless it is combined with
 * +=.
 */
using Definitions;

namespace Tolvaran.Backend.Social;

/// <summary>The friends model the screens read.</summary>
public interface IFriendsService
{
    IFriendFacade? FriendFacade { get; set; }

    NotificationService? NotificationService { get; set; }

    Func<Task>? OnFriendsChange { get; set; }

    Action<string?, UserSessionStatus>? OnFriendStatusChange { get; set; }

    List<FriendInfo> Friends { get; }

    List<FriendInviteInfo> Invites { get; }

    int ReceivedInvites { get; }

    Task Setup(IFriendFacade friendFacade, NotificationService notificationService);

    Task<bool> CancelFriendInvite(FriendInviteInfo inviteInfo);
}
