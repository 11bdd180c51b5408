using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the game-mode menu until the lobby screens are built.</summary>
public sealed class MenuGameplayModes : PlaceholderPanel
{
    public void Setup(QueueService queueService) => Journal.Record($"{nameof(MenuGameplayModes)}.Setup");
}
