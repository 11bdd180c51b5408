/*
 * Builds the lobby's friends button and connects it to the friends screen and to the
 * notifications. Create makes the button with its badge and lock overlay, and Setup must follow,
 * because until then a press does nothing and no request is counted. After that a press goes
 * through ShowFriendList to the lobby director, while each friend invite from the notification
 * service adds one to the badge until OnDestroy removes the handler.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby.Unlocks;

namespace Tolvaran.Lobby.Friends;

/// <summary>The lobby button that opens the friends screen; its badge counts new friend requests.</summary>
public sealed class MenuFriendsButton : Behaviour
{
    private LobbySceneDirector? _lobbyDirector;
    private NotificationService? _notificationService;

#pragma warning disable CA1720 // The name the lobby director reads.
    public NotificationUI? NotificationUI { get; set; }
#pragma warning restore CA1720

    public Button? Button { get; private set; }

#pragma warning disable IDE1006 // The scene name.
    public UnlockableButtonComponent? unlockableButtonComponent { get; private set; }
#pragma warning restore IDE1006

    public static MenuFriendsButton Create(UINode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var (button, _) = LobbyStyle.Button(parent, "Friends Button", "Friends", new Vector2(0f, 0f), new Vector2(200f, 64f), new Vector2(30f, 470f), LobbyStyle.Card);
        var component = button.Owner.AddComponent<MenuFriendsButton>();
        component.Button = button;
        var node = UINode.Of(button.Owner.RectTransform!);
        component.NotificationUI = NotificationUI.Create(node);
        var unlock = button.Owner.AddComponent<UnlockableButtonComponent>();
        unlock.Button = button;
        unlock.LockMask = LobbyStyle.LockOverlay(node).Owner;
        component.unlockableButtonComponent = unlock;
        return component;
    }

    public void Setup(LobbySceneDirector lobbyDirector, NotificationService notificationService)
    {
        ArgumentNullException.ThrowIfNull(notificationService);
        _lobbyDirector = lobbyDirector;
        _notificationService = notificationService;
        notificationService.OnNotification += AddNotification;
        // With an unlock component the open action is handed to it instead of being added to the
        // button here, so the action is registered along one path only. Create sets that
        // component, so the plain listener serves a button put together without it.
        if (unlockableButtonComponent is { } unlock)
            unlock.Setup(ShowFriendList);
        else
            Button?.Clicked.AddListener(ShowFriendList);
    }

    public void ShowFriendList() => _lobbyDirector?.ShowMenuFriends();

    public void AddNotification(NotificationType type)
    {
        if (type == NotificationType.FriendInvite)
            NotificationUI?.AddOneNotification();
    }

    protected override void OnDestroy()
    {
        // The service is null when Setup never ran, and then there is no handler to remove.
        if (_notificationService is not null)
            _notificationService.OnNotification -= AddNotification;
        base.OnDestroy();
    }
}
