using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the lobby's map background until the lobby screens are built.</summary>
public sealed class LobbyMapController : PlaceholderBehaviour
{
    public void Setup(QueueService queueService) => Journal.Record($"{nameof(LobbyMapController)}.Setup");
}
