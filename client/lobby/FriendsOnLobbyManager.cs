using Definitions;
using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the squad members shown in the lobby until the lobby screens are built.</summary>
public sealed class FriendsOnLobbyManager : PlaceholderBehaviour
{
    public void Setup(QueueService queueService, ISquadFacade? squadFacade, ItemRegistryService itemRegistryService, ProfileHubService? profileHubReceiver) =>
        Journal.Record($"{nameof(FriendsOnLobbyManager)}.Setup");
}
