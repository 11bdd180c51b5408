/*
 * Dresses one card at a time: SetCardDisplay resolves the entry whose picture stands for the item,
 * then places the picture, chooses the border, loads the picture and finally loads the kind icon.
 * The placement, border and picture steps can also be called on their own. Pictures load through
 * the catalogue, while related entries such as a skin's card are looked up through the session's
 * services. The sprites and placements set here act as a shared table that the methods only read,
 * so one instance can serve many cards.
 */
using Definitions;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.CardDisplay;

/// <summary>
/// How an item is drawn on every card: which picture it shows, where the picture sits for its kind or
/// currency, the border for its rarity and the small kind icon.
/// </summary>
public sealed class CardDisplaySettings
{
#pragma warning disable IDE1006 // The asset's field names.
    public CardTransform defaultCardTransform { get; set; } = CardTransform.Identity;

    /// <summary>
    /// Keyed by the item's kind; a kind with no entry takes defaultCardTransform, so only the
    /// exceptions need listing.
    /// </summary>
    public Dictionary<ItemType, CardTransform> cardImageTransforms { get; } = [];

    public Dictionary<CurrencyType, CardTransform> currencyImageTransforms { get; } = [];
#pragma warning restore IDE1006

    public Sprite? NoIconCardBorder { get; set; }

    public Sprite? IconCardBorderGeneral { get; set; }

    public Sprite? IconCardBorderCommon { get; set; }

    public Sprite? IconCardBorderRare { get; set; }

    public Sprite? IconCardBorderLegendary { get; set; }

    /// <summary>Where pictures and kind icons are loaded from; the game's catalogue unless set.</summary>
    public AssetCatalogue? Assets { get; set; }

    /// <summary>
    /// Resolved at each load, so a catalogue assigned later still takes effect. The exception comes
    /// only when a picture is actually loaded, not when the settings are built.
    /// </summary>
    private AssetCatalogue Catalogue => Assets ?? Tolvaran.App.Assets.AssetsManager.Catalogue ?? throw new InvalidOperationException("The card display has no asset catalogue.");

    /// <summary>The session's services the pictures are looked up through; the card or panel showing them gives its own.</summary>
    public StoreServices Services { get; set; } = StoreServices.Session;

    /// <summary>
    /// The border and kind icon follow the item itself, while the picture follows the entry
    /// resolved for it. The images change in steps between awaits, so a failed load can leave a
    /// card with its new border and its old picture.
    /// </summary>
    public async Task SetCardDisplay(ItemRegistry item, Image itemImage, Image? iconImage, Image? borderImage, bool icon, bool forceUnsetBorder, bool gift, bool setTransform)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(itemImage);
        if (string.IsNullOrEmpty(item.InternalName))
        {
            Services.Log().Error("Card item came null!");
            return;
        }
        // Skins and emote bundles borrow the picture of a related entry; a bundle is represented
        // by its first emote. Fetch throws when that entry can't be found, which happens before
        // any image has been changed.
        var shown = item.Type switch
        {
            ItemType.ACTOR_SKIN => await Fetch(item.SkinInfo?.RelatedSkinCard),
            ItemType.WEAPON_SKIN => await Fetch(item.WeaponSkinInfo?.RelatedWeaponSkinCard),
            ItemType.EMOJI_BUNDLE => await Fetch(item.EmojiBundleItem?.RelatedEmojis?.FirstOrDefault()),
            _ => item,
        };
        // A skin keeps the placement of its own kind although the picture comes from its card
        // entry. A bundle takes the placement of its first emote's kind, so it sits as that single
        // emote would.
        if (setTransform)
            SetCardTransform(item.Type == ItemType.EMOJI_BUNDLE ? shown : item, itemImage);
        if (borderImage is not null)
            borderImage.Sprite = Border(item, icon, forceUnsetBorder, gift);
        itemImage.Sprite = await GetItemSprite(shown);
        if (iconImage is not null)
            await SetCardIcon(item.Type, iconImage, gift);
    }

    public Sprite? Border(ItemRegistry item, bool icon, bool forceUnsetBorder, bool gift)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Tested first, so it wins over every other flag: even with icon false the general border
        // is returned.
        if (forceUnsetBorder)
            return IconCardBorderGeneral;
        // A currency counts as having no icon unless it is a gift, matching SetCardIcon, which
        // loads a currency's icon only for gifts. For example, a currency with icon true and gift
        // false gets NoIconCardBorder.
        if (!icon || (item.Type == ItemType.CURRENCY && !gift))
            return NoIconCardBorder;
        return item.Rarity == ItemRarity.UNSET
            ? IconCardBorderGeneral
            : Lobby.Rarities.Pick(item.Rarity, IconCardBorderCommon, IconCardBorderRare, IconCardBorderLegendary);
    }

    /// <summary>The item's card picture: a hero's image, a hair style's card, the store icon otherwise.</summary>
    public Task<Sprite?> GetItemSprite(ItemRegistry item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var reference = item.Type switch
        {
            ItemType.HERO => item.HeroInfo?.HeroImage,
            ItemType.HAIR_SKIN => item.HairInfo?.HairCard,
            _ => item.StoreInfo?.Icon,
        };
        return GetItemSprite(reference);
    }

    /// <summary>The pictures of an emote bundle (one per emote, fetched one after another) or a hair style (card and mask).</summary>
    public async Task<Sprite?[]> GetItemSprites(ItemRegistry item)
    {
        ArgumentNullException.ThrowIfNull(item);
        switch (item.Type)
        {
            case ItemType.EMOJI_BUNDLE:
                var sprites = new List<Sprite?>();
                // One result per emote in the bundle's order, with null kept for an emote that has
                // no picture, so indices match RelatedEmojis. A bundle without a list gives an
                // empty array.
                foreach (var name in item.EmojiBundleItem?.RelatedEmojis ?? [])
                {
                    var emote = await Fetch(name);
                    sprites.Add(await GetItemSprite(emote));
                }
                return [.. sprites];
            case ItemType.HAIR_SKIN:
                // Two slots, card first and mask second; either may be null.
                return [await GetItemSprite(item.HairInfo?.HairCard), await GetItemSprite(item.HairInfo?.HairMask)];
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item.Type, "Only emote bundles and hair styles have several pictures.");
        }
    }

    public void SetCardTransform(ItemRegistry item, Image imageTransform)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(imageTransform);
        // A currency without CurrencyInfo is looked up as NONE, and a key missing from either
        // table ends at defaultCardTransform.
        var placement = item.Type == ItemType.CURRENCY
            ? currencyImageTransforms.GetValueOrDefault(item.CurrencyInfo?.CurrencyType ?? CurrencyType.NONE, defaultCardTransform)
            : cardImageTransforms.GetValueOrDefault(item.Type, defaultCardTransform);
        var transform = imageTransform.Transform;
        // All three values are overwritten, so an image reused for another item keeps nothing of
        // its former placement.
        transform.LocalPosition = placement.Position;
        transform.LocalEulerAngles = placement.Rotation;
        transform.LocalScale = placement.Scale;
    }

    // The kind's small icon from the kinds table; a currency shows one only as a gift.
    private async Task SetCardIcon(ItemType itemType, Image cardImage, bool gift)
    {
        // Turned on again here because an earlier call on the same image may have disabled it for
        // a kind without an icon.
        cardImage.Enabled = true;
        var key = Lobby.ItemKinds.Of(itemType).IconKey;
        if (key is null)
        {
            cardImage.Enabled = false;
            Services.Log().Error($"No kind icon for {itemType}");
            throw new ArgumentOutOfRangeException(nameof(itemType), itemType, $"No kind icon for {itemType}");
        }
        if (itemType != ItemType.CURRENCY || gift)
            cardImage.Sprite = await Catalogue.LoadAsync<Sprite>(key);
    }

    private async Task<Sprite?> GetItemSprite(AssetReference<Sprite>? reference)
    {
        // An item without a picture reference yields null without touching the catalogue, and the
        // caller's image is then cleared.
        if (reference is null)
            return null;
        return await Catalogue.LoadAsync<Sprite>(reference.RuntimeKey);
    }

    /// <summary>
    /// A null name is looked up as an empty one, and a lookup that returns nothing becomes an
    /// exception, so callers never receive a null entry.
    /// </summary>
    private async Task<ItemRegistry> Fetch(string? internalName) =>
        await Services.Items().GetItemAndLoadAsset(internalName ?? "") ?? throw new InvalidOperationException("Could not find item " + internalName);
}
