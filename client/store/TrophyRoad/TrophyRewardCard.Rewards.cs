using Definitions;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;
using Tolvaran.Lobby.Stats;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>What a redeemed reward tells the rest of the lobby, by the reward's item kind.</summary>
public partial class TrophyRewardCard
{
    /// <summary>
    /// Announces what the redeem earned, then raises the item-earned event for every reward of the answer.
    /// A kind the road has no announcement for is an argument-out-of-range error (the card stays redeemed).
    /// </summary>
    public virtual async Task OnRedeemSuccess(RewardGiven[] rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var reward = rewardInfo ?? throw new InvalidOperationException("The card has no reward: it has not been set up.");
        var entry = await LoadEntry(reward.InternalName);
        AnnounceKind(reward, entry, rewards);
        RaiseItemsEarned(rewards);
    }

    /// <summary>The reward's catalogue entry, loaded; null (logged by the catalogue) when it has none.</summary>
    protected async Task<ItemRegistry?> LoadEntry(string? internalName) =>
        await (itemRegistryService ?? Services.Items()).GetItemAndLoadAsset(internalName ?? "");

    /// <summary>The entries of several names, loaded one after another in order; a name the catalogue lacks is left out.</summary>
    protected async Task<List<ItemRegistry>> LoadEntries(IEnumerable<string?>? names)
    {
        var entries = new List<ItemRegistry>();
        foreach (var name in names ?? [])
        {
            if (await LoadEntry(name) is { } entry)
                entries.Add(entry);
        }
        return entries;
    }

    protected static void RaiseItemsEarned(RewardGiven[] rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        foreach (var given in rewards)
            InventoryHelper.OnItemEarned?.Invoke(given.InternalName ?? "", given.Amount);
    }

    private void AnnounceKind(TrophyTimelineRewardInfo reward, ItemRegistry? entry, RewardGiven[] rewards)
    {
        var name = reward.InternalName ?? "";
        // Whatever a customization grid shows is announced as the store and chests announce it; a consumable is
        // announced by its own card, and on any other only closes the road.
        if (reward.ItemType != ItemType.CONSUMABLE && Notices.Announce(reward.ItemType, name, reward.Amount, entry, Lobby))
            return;
        switch (reward.ItemType)
        {
            case ItemType.CHEST:
                Lobby?.HideTrophyTimeline();
                Lobby?.OnChestEarned(name, rewards);
                break;
            case ItemType.CURRENCY:
                WalletHelper.UpdateWallet(name);
                Lobby?.CurrencyAnimationPanel?.AnimateCurrencies(name, reward.Amount, Transform.Position);
                break;
            case ItemType.HAIR_COLOR:
                if (entry is null)
                    Services.Log().Error($"The hair colour '{name}' is not in the catalogue; it is not announced.");
                else
                    Notices.AnnounceHairColor(entry);
                break;
            case ItemType.AVATAR_BUNDLE:
                var panel = Lobby?.Frame?.GetPanel<PlayerStatsUI>(LobbySceneDirector.PlayerStats);
                foreach (var avatar in (entry?.AvatarBundleInfo?.RelatedAvatars ?? []).OfType<string>())
                {
                    Services.Notifications().SendNotification(NotificationType.AvatarUnlocked);
                    panel?.RaiseAvatarUnlocked(avatar);
                }
                break;
            case ItemType.CONSUMABLE:
                Lobby?.HideTrophyTimeline();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(rewards), reward.ItemType, $"The trophy road announces no {reward.ItemType} (reward {reward.Index}, '{name}').");
        }
    }

    private LobbyNavigator? Lobby => lobbyDirector?.Navigator ?? LobbyNavigator.Of(this);
}
