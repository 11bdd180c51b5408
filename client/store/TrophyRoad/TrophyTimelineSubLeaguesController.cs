using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>Pairs the road's sub-league objects with the configured sub-leagues, position by position, and passes trophy changes to them all.</summary>
public sealed class TrophyTimelineSubLeaguesController : Behaviour
{
    private StoreServices? _services;

    /// <summary>The session's services as the lobby's context gives them; the session's own outside a lobby.</summary>
    public StoreServices Services
    {
        get => _services ??= StoreServices.Of(this);
        set => _services = value;
    }

    /// <summary>Injected from the lobby scene's context: the session's services.</summary>
    public void Construct(StoreServices? services = null) => _services = services ?? _services;

    public const string CountMismatch = "SubLeagueInfos count != SubLeagues count";

#pragma warning disable IDE1006 // The scene's names.
    /// <summary>The scene's sub-leagues in road order.</summary>
    public List<TrophyTimelineSubLeague> subLeagues { get; } = [];
#pragma warning restore IDE1006

    public void Setup(TrophyTimelineService trophyTimelineService, TrophyField? trophyField, TrophyTimelineUI trophyTimelineUI)
    {
        ArgumentNullException.ThrowIfNull(trophyTimelineService);
        var configured = trophyTimelineService.AllSubLeagues;
        if (configured.Length != subLeagues.Count)
            Services.Log().Error(CountMismatch);
        for (var i = 0; i < Math.Min(configured.Length, subLeagues.Count); i++)
            subLeagues[i].Setup(configured[i], trophyTimelineService, trophyField, trophyTimelineUI);
    }

    /// <summary>Starts every sub-league's cards in road order, then waits for the last of them.</summary>
    public Task SpawnRewards() => Task.WhenAll(subLeagues.Where(s => s.subLeagueInfo is not null).Select(s => s.SpawnSubLeagueRewardCards()).ToArray());

    public void UpdateTrophyTimeline(int newTrophiesAmount)
    {
        foreach (var subLeague in subLeagues)
            subLeague.UpdateSubLeague(newTrophiesAmount);
    }
}
