using Definitions;
using Tolvaran.Customization.Art;
using Tolvaran.Customization.Cards;

namespace Tolvaran.Lobby;

/// <summary>How the client decides whether the player already has an item of a kind (so the store and its banner stop offering it).</summary>
public enum ItemOwnership
{
    /// <summary>Bought again and again (chests, currency, bundles) or owned in parts the store counts itself (whole skins).</summary>
    NeverOwned,

    /// <summary>Owned while the inventory holds the item itself.</summary>
    Held,

    /// <summary>A card, owned once the inventory holds what it unlocks (its store entry's related item).</summary>
    UnlockedItemHeld,
}

/// <summary>One earned item to announce: the lobby's notices, its name, the amount earned, its catalogue entry when the kind needs one, and the lobby it is earned in.</summary>
public readonly record struct ItemNoticeCall(EarnedItemNotices Notices, string Name, int Amount, ItemRegistry? Entry, Tolvaran.App.Directors.LobbyNavigator? Lobby);

/// <summary>What an earned item of a kind tells the lobby.</summary>
public delegate void ItemNotice(ItemNoticeCall call);

/// <summary>
/// How an item kind is shown and handled wherever an item appears (store, chests, trophy road, customization):
/// the term written under an item's name for its kind ("" for none), the key of its small kind icon on a card (null for kinds without one), the shape
/// of its drawn card picture, the key of its drawn reward icon, how ownership is decided, whether a customization
/// grid shows a card of it, the notice raised when it is earned (null for kinds the lobby is not told about), and
/// whether an entry of it without art of its own is pictured by its reward icon (chests, currency, bundles, consumables).
/// </summary>
public sealed record ItemKind(ItemType Kind, string Term, string? IconKey, CardIcons.Shape Shape, string RewardIcon, ItemOwnership Ownership, bool InGrid, ItemNotice? Notice, bool NoticeNeedsEntry = false, bool DrawnPicture = false);

/// <summary>One row per item kind: the only place an item kind is mapped to its icon, term, notice and ownership.</summary>
public static class ItemKinds
{
    private const string Card = "Reward/Card";

    public static IReadOnlyList<ItemKind> All { get; } =
    [
        new(ItemType.NONE, "", null, CardIcons.Shape.Disc, Card, ItemOwnership.NeverOwned, false, null),
        new(ItemType.BUNDLE, "", null, CardIcons.Shape.Disc, "Bundle", ItemOwnership.NeverOwned, false, null, DrawnPicture: true),
        new(ItemType.ACTOR_SKIN, "FullSkinSet", "skin", CardIcons.Shape.Figure, Card, ItemOwnership.NeverOwned, true, EarnedItemNotices.ActorSkin),
        new(ItemType.HERO, "", "skin", CardIcons.Shape.Disc, Card, ItemOwnership.Held, false, EarnedItemNotices.Hero),
        new(ItemType.WEAPON_SKIN, "", "weapon", CardIcons.Shape.Weapon, Card, ItemOwnership.NeverOwned, true, EarnedItemNotices.WeaponSkin),
        new(ItemType.CHEST, "", "boxes", CardIcons.Shape.Disc, "Chest", ItemOwnership.NeverOwned, false, null, DrawnPicture: true),
        new(ItemType.EMOJI, "", "emote", CardIcons.Shape.Face, "Reward/Emote", ItemOwnership.Held, true, EarnedItemNotices.Emote),
        new(ItemType.EMOJI_BUNDLE, "", "emote", CardIcons.Shape.Face, "Reward/Emote", ItemOwnership.NeverOwned, true, EarnedItemNotices.EmoteBundle, NoticeNeedsEntry: true),
        new(ItemType.PROVOCATION, "Taunt", "provocation", CardIcons.Shape.Star, "Reward/Emote", ItemOwnership.Held, true, EarnedItemNotices.Taunt),
        new(ItemType.SKIN_CARD, "Skin", "skin", CardIcons.Shape.Figure, Card, ItemOwnership.UnlockedItemHeld, true, EarnedItemNotices.SkinCard),
        new(ItemType.CREATOR_BUNDLE, "", null, CardIcons.Shape.Disc, "Bundle", ItemOwnership.NeverOwned, false, null),
        new(ItemType.HAIR_SKIN, "", "skin", CardIcons.Shape.Hair, Card, ItemOwnership.NeverOwned, true, EarnedItemNotices.HairSkin),
        new(ItemType.CURRENCY, "", "gift", CardIcons.Shape.Disc, "Currency/" + CurrencyType.ZORINS, ItemOwnership.NeverOwned, false, null, DrawnPicture: true),
        new(ItemType.WEAPON_SKIN_CARD, "WeaponSkin", "weapon", CardIcons.Shape.Weapon, Card, ItemOwnership.UnlockedItemHeld, true, EarnedItemNotices.WeaponSkinCard),
        new(ItemType.AVATAR, "", null, CardIcons.Shape.Disc, "Reward/Avatar", ItemOwnership.NeverOwned, false, null),
        new(ItemType.HAIR_COLOR, "", null, CardIcons.Shape.Disc, Card, ItemOwnership.NeverOwned, false, null),
        new(ItemType.AVATAR_BUNDLE, "", null, CardIcons.Shape.Disc, "Reward/Avatar", ItemOwnership.NeverOwned, false, null),
        new(ItemType.CONSUMABLE, "", "consumable", CardIcons.Shape.Disc, "Potion", ItemOwnership.NeverOwned, false, EarnedItemNotices.Consumable, NoticeNeedsEntry: true, DrawnPicture: true),
    ];

    private static readonly Dictionary<ItemType, ItemKind> ByKind = All.ToDictionary(row => row.Kind);

    /// <summary>The row of a kind; a value the enum does not name (a newer backend's kind) gets the row of no kind.</summary>
    public static ItemKind Of(ItemType kind) => ByKind.GetValueOrDefault(kind) ?? ByKind[ItemType.NONE];

    /// <summary>
    /// True when the player already has the item: by its own name for kinds held as such, by what a card
    /// unlocks (<paramref name="unlocks"/>) for cards; never for kinds bought again and again.
    /// </summary>
    public static bool Owns(ItemType kind, string? internalName, string? unlocks, IReadOnlyDictionary<string, InventoryItem>? inventory)
    {
        if (inventory is null)
            return false;
        return Of(kind).Ownership switch
        {
            ItemOwnership.Held => internalName is not null && inventory.ContainsKey(internalName),
            ItemOwnership.UnlockedItemHeld => unlocks is not null && inventory.ContainsKey(unlocks),
            _ => false,
        };
    }
}
