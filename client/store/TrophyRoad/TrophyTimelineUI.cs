using Definitions;
using Tolvaran.Directors;
using Tolvaran.Placeholders;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>Stands for the trophy road screen until the progression screens are built.</summary>
public sealed class TrophyTimelineUI : PlaceholderBehaviour
{
    public Task Setup(UserProgression? playerProgression, TrophyTimelineService trophyTimelineService, TrophyField? trophyField, LobbySceneDirector lobbyDirector, ItemRegistryService itemRegistryService)
    {
        Journal.Record($"{nameof(TrophyTimelineUI)}.Setup");
        return Task.CompletedTask;
    }

    public void ShowTrophyTimeline() => Journal.Record($"{nameof(TrophyTimelineUI)}.ShowTrophyTimeline");
}
