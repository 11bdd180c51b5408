using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the lobby's bottom menu until the lobby screens are built.</summary>
public sealed class MenuBottomUI : PlaceholderPanel
{
    public void Setup() => Journal.Record($"{nameof(MenuBottomUI)}.Setup");

    public void OnHomeButtonClicked() => Journal.Record($"{nameof(MenuBottomUI)}.OnHomeButtonClicked");
}
