using Definitions;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// A reward card for a consumable: its look is the template's own, and a redeem announces the consumable
/// to the consumable service instead of the kind announcements, leaving the road open.
/// </summary>
public sealed class TrophyRewardCard_Consumable : TrophyRewardCard
{
#pragma warning disable IDE1006 // The name the template sets.
    /// <summary>The template's own picture of the consumable; the road's header copies it.</summary>
    public SceneObject? consumableVisual { get; set; }
#pragma warning restore IDE1006

    public override SceneObject? GetVisual() => consumableVisual ?? base.GetVisual();

    public override Task SetVisual() => Task.CompletedTask;

    public override async Task OnRedeemSuccess(RewardGiven[] rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var reward = rewardInfo ?? throw new InvalidOperationException("The card has no reward: it has not been set up.");
        if (await LoadEntry(reward.InternalName) is { } entry)
            Services.Consumables().OnConsumableEarned?.Invoke(entry);
        else
            Services.Log().Error($"The consumable '{reward.InternalName}' is not in the catalogue; it is not announced.");
        RaiseItemsEarned(rewards);
    }
}
