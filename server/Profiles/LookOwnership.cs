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
