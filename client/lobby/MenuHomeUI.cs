using Tolvaran.Engine.Screens;
using Tolvaran.Store;

namespace Tolvaran.Lobby;

/// <summary>The lobby's home panel: the daily bars the progression controller fills and the buttons over the stage.</summary>
public sealed class MenuHomeUI : Panel
{
#pragma warning disable IDE1006 // The names the lobby director reads.
    public ProgressionBar dailyBoxBar { get; } = new();

    public DailyChestController dailyChestController { get; } = new();
#pragma warning restore IDE1006
}
