using Definitions;

namespace Tolvaran.Server.Profiles;

/// <summary>
/// What a saved look may wear: in each slot nothing, or a catalogue item of the slot's kind that the player
/// may use. An item counts as the player's when it is held or free from the start, an emote also through its
/// held bundle, and a skin or weapon skin through enough of its item cards, as the customization cards unlock them.
/// </summary>
public static class LookOwnership
{
    /// <summary>The first item the look wears that its player may not; null when every slot is allowed.</summary>
    public static string? FirstNotOwned(ProfileBook book, CharacterCustomization look)
    {
        foreach (var (name, kind) in Worn(look))
        {
            if (!MayWear(book, name, kind))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes a look wearable slot by slot: a slot whose item its player may not wear takes the kept look's item
    /// for that slot when that one may be worn, else the kind's starting item (a deck slot is freed). The other
    /// slots stay as sent. Returns the items taken off, in slot order; empty when the look was wearable already.
    /// </summary>
    public static List<string> ReplaceNotOwned(ProfileBook book, CharacterCustomization look, CharacterCustomization? kept)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(look);
        var removed = new List<string>();
        look.CurrentSkin = Skin(book, look.CurrentSkin, kept?.CurrentSkin, removed);
        look.CurrentHelmet = Skin(book, look.CurrentHelmet, kept?.CurrentHelmet, removed);
        (look.WeaponSkin, look.WeaponSkinId) = Slot(book, ItemType.WEAPON_SKIN, (look.WeaponSkin, look.WeaponSkinId), (kept?.WeaponSkin, kept?.WeaponSkinId), removed);
        (look.Hair, look.HairId) = Slot(book, ItemType.HAIR_SKIN, (look.Hair, look.HairId), (kept?.Hair, kept?.HairId), removed);
        (look.HairColor, look.HairColorHex) = Slot(book, ItemType.HAIR_COLOR, (look.HairColor, look.HairColorHex), (kept?.HairColor, kept?.HairColorHex), removed);
        look.Taunt = Slot(book, ItemType.PROVOCATION, (look.Taunt, null), (kept?.Taunt, null), removed).Name;
        look.Emote = Slot(book, ItemType.EMOJI, (look.Emote, null), (kept?.Emote, null), removed).Name;
        if (look.Emotes is { } deck)
        {
            for (var i = 0; i < deck.Length; i++)
            {
                if (MayWear(book, deck[i], ItemType.EMOJI))
                    continue;
                removed.Add(deck[i]!);
                deck[i] = "";
            }
        }

        return removed;
    }

    private static EquippedSkin Skin(ProfileBook book, EquippedSkin worn, EquippedSkin? kept, List<string> removed)
    {
        if (MayWear(book, worn.InternalName, ItemType.ACTOR_SKIN))
            return worn;
        removed.Add(worn.InternalName!);
        if (kept is { } before && MayWear(book, before.InternalName, ItemType.ACTOR_SKIN))
            return before;
        return new EquippedSkin { InternalName = NewProfile.StartingItem(book.Economy, ItemType.ACTOR_SKIN) };
    }

    // A text slot with the value that goes with its item (an id, a colour code), replaced together.
    private static (string? Name, string? With) Slot(ProfileBook book, ItemType kind, (string? Name, string? With) worn, (string? Name, string? With) kept, List<string> removed)
    {
        if (MayWear(book, worn.Name, kind))
            return worn;
        removed.Add(worn.Name!);
        if (!string.IsNullOrEmpty(kept.Name) && MayWear(book, kept.Name, kind))
            return kept;
        return (NewProfile.StartingItem(book.Economy, kind), null);
    }

    private static IEnumerable<(string? Name, ItemType Kind)> Worn(CharacterCustomization look)
    {
        yield return (look.CurrentSkin.InternalName, ItemType.ACTOR_SKIN);
        // A helmet is the helmet of a skin.
        yield return (look.CurrentHelmet.InternalName, ItemType.ACTOR_SKIN);
        yield return (look.WeaponSkin, ItemType.WEAPON_SKIN);
        yield return (look.Hair, ItemType.HAIR_SKIN);
        yield return (look.HairColor, ItemType.HAIR_COLOR);
        yield return (look.Taunt, ItemType.PROVOCATION);
        yield return (look.Emote, ItemType.EMOJI);
        foreach (var emote in look.Emotes ?? [])
        {
            yield return (emote, ItemType.EMOJI);
        }
    }

    private static bool MayWear(ProfileBook book, string? name, ItemType kind)
    {
        if (string.IsNullOrEmpty(name))
        {
            return true;
        }

        if (!book.Economy.Catalogue.TryGetValue(name, out var item) || item.Type != kind)
        {
            return false;
        }

        return book.MayUse(name) || HeldBundleHolds(book, name) || EnoughCardsOf(book, name);
    }

    private static bool HeldBundleHolds(ProfileBook book, string emote) =>
        book.Economy.Catalogue.Values.Any(bundle => bundle.Type == ItemType.EMOJI_BUNDLE
            && bundle.EmojiBundleItem?.RelatedEmojis is { } emotes && emotes.Contains(emote, StringComparer.Ordinal)
            && (bundle.Initial || book.Owns(bundle.InternalName)));

    private static bool EnoughCardsOf(ProfileBook book, string skin) =>
        book.Economy.Catalogue.Values.Any(card => card.Type is ItemType.SKIN_CARD or ItemType.WEAPON_SKIN_CARD
            && card.StoreInfo?.RelatedItem == skin
            && (card.Initial || (book.Owns(card.InternalName) && book.Inventory[card.InternalName!].Amount >= card.StoreInfo.SkinCardsNeeded)));
}
