using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>One sub-league of the road: its bar, and the cards of its rewards; it also tells the trophy counter which reward comes next.</summary>
public sealed class TrophyTimelineSubLeague : Behaviour
{
#pragma warning disable IDE1006 // The scene's names.
    public TrophyTimelineSubLeagueBar? subLeagueBar { get; set; }

    public SubLeagueInfo? subLeagueInfo { get; private set; }

    public TrophyTimelineUI? trophyTimelineUI { get; private set; }
#pragma warning restore IDE1006

    public void Setup(SubLeagueInfo subLeagueInfo, TrophyTimelineService timelineService, TrophyField? trophyField, TrophyTimelineUI trophyTimelineUI)
    {
        ArgumentNullException.ThrowIfNull(subLeagueInfo);
        ArgumentNullException.ThrowIfNull(timelineService);
        this.subLeagueInfo = subLeagueInfo;
        this.trophyTimelineUI = trophyTimelineUI;
        subLeagueBar?.Setup(subLeagueInfo, timelineService);
        foreach (var reward in Rewards())
        {
            if (IsCountersNextReward(reward, timelineService))
                trophyField?.Setup(reward);
        }
    }

    /// <summary>Starts the card of every reward in order, then waits for them all.</summary>
    public Task SpawnSubLeagueRewardCards()
    {
        var screen = trophyTimelineUI ?? throw new InvalidOperationException("The sub-league was not set up.");
        var cards = Rewards().Select(screen.CreateCard).ToArray();
        // The road gives a sub-league without rewards one cell: an empty one keeps the next cards over their marks.
        if (cards.Length == 0)
            screen.CreateEmptyCell();
        return Task.WhenAll(cards);
    }

    public void UpdateSubLeague(int newTrophiesAmount)
    {
        if (subLeagueInfo is not null)
            subLeagueBar?.UpdateBar(subLeagueInfo, newTrophiesAmount);
    }

    // A reached reward is next only when nothing follows it; an unreached one when it is the first after the reached ones.
    private static bool IsCountersNextReward(TrophyTimelineRewardInfo reward, TrophyTimelineService service)
    {
        if (service.HasRedeemedReward(reward.Index) || service.CanRedeemReward(reward.Index))
            return service.IsTheLastReward(reward.Index);
        return service.IsNextRewardToBeUnlocked(reward.Index);
    }

    private IEnumerable<TrophyTimelineRewardInfo> Rewards() => subLeagueInfo?.SubLeagueRewards?.OfType<TrophyTimelineRewardInfo>() ?? [];
}
