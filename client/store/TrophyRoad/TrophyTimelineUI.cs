using Definitions;
using Tolvaran.Directors;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Placeholders;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>Stands for the trophy road screen until it is built.</summary>
public sealed class TrophyTimelineUI : PlaceholderBehaviour
{
    /// <summary>Raised when a redeem starts; the road's input is off until it finishes.</summary>
    public static event Action<int>? OnRedeemStart;

    /// <summary>Raised with the reward's index and whether the redeem succeeded.</summary>
    public static event Action<int, bool>? OnRedeemFinish;

    public Task Setup(UserProgression? playerProgression, TrophyTimelineService trophyTimelineService, TrophyField? trophyField, LobbySceneDirector lobbyDirector, ItemRegistryService itemRegistryService)
    {
        Journal.Record($"{nameof(TrophyTimelineUI)}.Setup");
        if (trophyField is not null && NextReward(trophyTimelineService) is { } next)
            trophyField.Setup(next, trophyTimelineService, ApplicationSessionBase.NotificationService);
        return Task.CompletedTask;
    }

    /// <summary>The first reward not yet reached, or the last one when all are.</summary>
    public static TrophyTimelineRewardInfo? NextReward(TrophyTimelineService trophyRoad)
    {
        ArgumentNullException.ThrowIfNull(trophyRoad);
        var rewards = trophyRoad.AllSubLeagues.SelectMany(s => s.SubLeagueRewards ?? []).OfType<TrophyTimelineRewardInfo>().ToArray();
        return rewards.FirstOrDefault(r => !trophyRoad.CanRedeemReward(r.Index) && !trophyRoad.HasRedeemedReward(r.Index)) ?? rewards.LastOrDefault();
    }

    /// <summary>True once the road's cards are all made (at its first showing); the lobby tutorial waits for it.</summary>
    public bool IsTimelineFilled { get; private set; }

    /// <summary>The screen's way back to the lobby.</summary>
    public Button? ExitButton { get; set; }

    /// <summary>The road's intro animation, restarted at every showing.</summary>
    public TweenAnimation? TimelineAnimation { get; set; }

    /// <summary>The card of a reward, or null when there is none (before the road is first shown).</summary>
    public TrophyRewardCard? GetCardByRewardIndex(int rewardIndex) => null;

    public void ShowTrophyTimeline() => Journal.Record($"{nameof(TrophyTimelineUI)}.ShowTrophyTimeline");

    internal static void RaiseRedeemStart(int rewardIndex) => OnRedeemStart?.Invoke(rewardIndex);

    internal static void RaiseRedeemFinish(int rewardIndex, bool success) => OnRedeemFinish?.Invoke(rewardIndex, success);
}
