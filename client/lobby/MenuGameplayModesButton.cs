using Tolvaran.Directors;
using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the button that opens the game-mode menu until the lobby screens are built.</summary>
public sealed class MenuGameplayModesButton : PlaceholderBehaviour
{
    public void Setup(LobbySceneDirector lobbyDirector) => Journal.Record($"{nameof(MenuGameplayModesButton)}.Setup");
}
