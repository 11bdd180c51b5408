using Definitions;
using Tolvaran.ActorViews;
using Tolvaran.Directors;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// One reward of the trophy road: its picture, name and trophy cost, in one of four states, redeemed
/// through the trophy-road service on a tap. Kinds that draw or announce differently derive from it.
/// </summary>
public class TrophyRewardCard : Behaviour
{
#pragma warning disable IDE1006 // The names the road screen and its header use.
    /// <summary>The road screen, given once the card is set up.</summary>
    public TrophyTimelineUI? trophyTimelineUI { get; set; }

    protected TrophyTimelineRewardInfo? rewardInfo;
    protected TrophyTimelineService? trophyTimelineService;
    protected ItemRegistryService? itemRegistryService;
    protected LobbySceneDirector? lobbyDirector;
#pragma warning restore IDE1006

    public Button? ItemButton { get; set; }

    /// <summary>The reward this card shows; null before set-up.</summary>
    public TrophyTimelineRewardInfo? RewardInfo => rewardInfo;

    public virtual Task Setup(TrophyTimelineRewardInfo rewardInfo, TrophyTimelineService trophyTimelineService, ItemRegistryService itemRegistryService, LobbySceneDirector lobbyDirector)
    {
        this.rewardInfo = rewardInfo;
        this.trophyTimelineService = trophyTimelineService;
        this.itemRegistryService = itemRegistryService;
        this.lobbyDirector = lobbyDirector;
        return Task.CompletedTask;
    }

    /// <summary>The object that pictures the reward; the road's header shows a copy of it.</summary>
    public virtual SceneObject? GetVisual() => Owner;

    /// <summary>Makes a card from a template through the container, so its services are injected.</summary>
    public sealed class TrophyRewardCardFactory(DiContainer? container = null) : ModelFactory<TrophyRewardCard>(container);
}
