using Definitions;
using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the friends panel until the lobby screens are built.</summary>
public sealed class MenuFriendsUI : PlaceholderPanel
{
    public Task Setup(UserProfile? localUserProfile, NotificationService notificationService, IFriendsService friendsService, ISquadFacade? squadFacade, NotificationUI? lobbyButtonNotification)
    {
        Journal.Record($"{nameof(MenuFriendsUI)}.Setup");
        return Task.CompletedTask;
    }
}
