using Tolvaran.Placeholders;
using Tolvaran.Store;

namespace Tolvaran.Lobby;

/// <summary>Stands for the lobby's home menu until the lobby screens are built.</summary>
public sealed class MenuHomeUI : PlaceholderPanel
{
#pragma warning disable IDE1006 // The names the lobby director reads.
    public ProgressionBar dailyBoxBar { get; } = new();

    public DailyChestController dailyChestController { get; } = new();
#pragma warning restore IDE1006
}
