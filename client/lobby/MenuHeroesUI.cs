using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the heroes menu until the lobby screens are built.</summary>
public sealed class MenuHeroesUI : PlaceholderPanel
{
    public void Setup() => Journal.Record($"{nameof(MenuHeroesUI)}.Setup");
}
