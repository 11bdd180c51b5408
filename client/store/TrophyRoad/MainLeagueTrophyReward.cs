/*
 * Keeps one header slot in step with the reward it shows. MainLeagueTrophyRewardsController calls
 * Setup first, then, for each league it shows, Clean on its slots and UpdateReward on those that
 * get a reward. UpdateReward copies the card's picture from the road and sets the mark from the
 * timeline service; a finished redeem later refreshes only the mark.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>One slot of the road's header: a copy of a reward card's picture, with the acquired mark once the reward is redeemed.</summary>
public sealed class MainLeagueTrophyReward : Behaviour
{
    /// <summary>
    /// Non-null once Setup has subscribed; OnDestroy unsubscribes from this same object.
    /// </summary>
    private StoreSignals? _followsRedeems;

#pragma warning disable IDE1006 // The scene's names.
    public Transform? rewardVisualRoot { get; set; }

    public SceneObject? rewardAcquired { get; set; }

    public int currentRewardIndex { get; private set; } = -1;

    public TrophyTimelineUI? trophyTimelineUI { get; private set; }

    public TrophyTimelineService? trophyTimelineService { get; private set; }
#pragma warning restore IDE1006

    public void Setup(TrophyTimelineUI trophyTimelineUI, TrophyTimelineService trophyTimelineService)
    {
        this.trophyTimelineUI = trophyTimelineUI;
        this.trophyTimelineService = trophyTimelineService;
        // Setup may run again: the references above are renewed, but a second subscription would
        // run the handler twice for each redeem.
        if (_followsRedeems is not null)
            return;
        _followsRedeems = trophyTimelineUI.Signals;
        _followsRedeems.OnRedeemFinish += OnRewardRedeemed;
    }

    public void Clean()
    {
        if (rewardVisualRoot is not null)
        {
            // ToArray takes a snapshot, so destroying children cannot disturb the loop.
            foreach (var child in rewardVisualRoot.Children.ToArray())
                child.Owner.Destroy();
        }
        rewardAcquired?.SetActive(false);
    }

    public void UpdateReward(int rewardIndex)
    {
        // Set before the check below, which reads it. A missing card, visual or copy leaves the
        // slot without a picture, yet the mark is still updated.
        currentRewardIndex = rewardIndex;
        if (rewardVisualRoot is not null && trophyTimelineUI?.GetCardByRewardIndex(rewardIndex)?.GetVisual() is { } visual && RewardVisualCopy.Copy(visual, rewardVisualRoot) is { } copy)
            FitRoot(copy);
        CheckCurrentRewardRedeemed();
    }

    public void CheckCurrentRewardRedeemed() =>
        rewardAcquired?.SetActive(trophyTimelineService?.HasRedeemedReward(currentRewardIndex) ?? false);

    public void OnRewardRedeemed(int rewardIndex, bool success)
    {
        // The signal carries any reward's index, so others are ignored; success is not consulted
        // because the service is asked again.
        if (rewardIndex == currentRewardIndex)
            CheckCurrentRewardRedeemed();
    }

    // The copy keeps the card's size; the root shrinks to hold it in the slot.
    private void FitRoot(SceneObject copy)
    {
        if (rewardVisualRoot is not RectTransform root || copy.Transform is not RectTransform shown || shown.Size.X <= 0f || shown.Size.Y <= 0f)
            return;
        // The tighter side decides and 1 is the cap: a 200x200 card in a 100x80 root gives 0.5 and
        // 0.4, so 0.4; a 50x50 card stays at 1. The guard above rules out dividing by zero.
        var scale = MathF.Min(1f, MathF.Min(root.Size.X / shown.Size.X, root.Size.Y / shown.Size.Y));
        root.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected override void OnDestroy()
    {
        if (_followsRedeems is not null)
            _followsRedeems.OnRedeemFinish -= OnRewardRedeemed;
        _followsRedeems = null;
    }
}
