using Tolvaran.Directors;
using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the friends button until the lobby screens are built.</summary>
public sealed class MenuFriendsButton : PlaceholderBehaviour
{
#pragma warning disable CA1720 // The name the lobby director reads.
    public NotificationUI? NotificationUI { get; set; }
#pragma warning restore CA1720

    public void Setup(LobbySceneDirector lobbyDirector, NotificationService notificationService) =>
        Journal.Record($"{nameof(MenuFriendsButton)}.Setup");
}
