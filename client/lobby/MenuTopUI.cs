using Tolvaran.Placeholders;
using Tolvaran.Store;

namespace Tolvaran.Lobby;

/// <summary>Stands for the lobby's top bar until the lobby screens are built.</summary>
public sealed class MenuTopUI : PlaceholderPanel
{
#pragma warning disable IDE1006 // The name the lobby director reads.
    public ProgressionBar levelBar { get; } = new();
#pragma warning restore IDE1006

    public TrophyField Trophies { get; } = new();

    public void Setup(NotificationService notificationService, TrophyTimelineService trophyTimelineService) =>
        Journal.Record($"{nameof(MenuTopUI)}.Setup");
}
