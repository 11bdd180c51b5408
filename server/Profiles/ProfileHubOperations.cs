using Definitions;

namespace Tolvaran.Server.Profiles;

/// <summary>The profile hub's changes: look, trophy-road rewards and consumables.</summary>
public static class ProfileHubOperations
{
    /// <summary>
    /// Keeps a look, each slot wearing only what the player may use (the items taken off are added to
    /// <paramref name="removed"/>); a look with an avatar or hero the player may not show is refused. The active
    /// effects stay the backend's.
    /// </summary>
    public static bool UpdateCustomization(ProfileBook book, CharacterCustomization? customization, List<string>? removed = null)
    {
        if (customization is null)
        {
            return false;
        }

        if (!book.MayShowAvatar(customization.Avatar) || !book.MayShowAvatar(customization.Icon) || !book.MayPlayHero(customization.Hero))
        {
            return false;
        }

        // An item the player may not wear (one held once, or never) costs only its own slot, never the whole save:
        // a look stored earlier with such an item would otherwise refuse every later save.
        var takenOff = LookOwnership.ReplaceNotOwned(book, customization, book.Profile.Customization);
        removed?.AddRange(takenOff);

        customization.Effects = book.Profile.Customization!.Effects;
        book.Profile.Customization = customization;
        ProfileShape.Complete(book.Profile);
        return true;
    }

    /// <summary>The reward at a road index, once, when the record trophies reach it; an empty array otherwise.</summary>
    public static RewardGiven[] RedeemTrophyReward(ProfileBook book, int index)
    {
        var road = book.Progression.TrophyTimelineProgression!;
        if (!book.Economy.TrophyRewards.TryGetValue(index, out var reward)
            || road.RewardsRedeemed!.Contains(index)
            || book.Progression.RecordTrophies < reward.TrophiesNeeded)
        {
            return [];
        }

        if (book.Apply(RewardType.ITEM, reward.InternalName, reward.Amount, CurrencyType.NONE, reward.ItemType, ExperienceType.PLAYER) is not { } given)
        {
            return [];
        }

        road.RewardsRedeemed = [.. road.RewardsRedeemed!, index];
        return [given];
    }

    /// <summary>Uses one unit of a consumable and starts its effect; null for an item the player does not hold.</summary>
    public static InventoryItem? ConsumeItem(ProfileBook book, string? itemId)
    {
        var item = book.Inventory.Values.FirstOrDefault(owned => owned.Id == itemId);
        if (item is null || item.ItemType != ItemType.CONSUMABLE || item.Amount <= 0
            || !book.Economy.Catalogue.TryGetValue(item.InternalName!, out var entry) || entry.ConsumableInfo is null)
        {
            return null;
        }

        item.Amount--;
        if (item.Amount == 0)
        {
            book.Inventory.Remove(item.InternalName!);
        }

        var effect = entry.ConsumableInfo.Effect;
        effect.InternalName = item.InternalName;
        var effects = book.Profile.Customization!.Effects!;
        effects.RemoveAll(active => active.Type == effect.Type);
        effects.Add(effect);
        book.State.EffectMatchesLeft[effect.Type!] = book.Economy.Rules.BoosterMatches;
        return item;
    }
}
