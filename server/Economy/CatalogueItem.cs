/*
 * Holds one entry of the item registry. Type decides which of the nullable parts must be present:
 * EconomyValidation.Catalogue refuses a currency without CurrencyInfo, a consumable without
 * ConsumableInfo and a chest without ChestInfo rewards.
 */
using Definitions;
using Plugins.Definitions;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tolvaran.Server.Economy;

/// <summary>What the backend reads of one item-catalogue entry; the members it does not need are skipped.</summary>
public sealed class CatalogueItem
{
    public string? InternalName { get; set; }

    public string? DisplayName { get; set; }

    /// <summary>
    /// Lets the JSON carry the enum member's name, such as CHEST, instead of its number.
    /// </summary>
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemType Type { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public ItemRarity Rarity { get; set; }

    public bool Initial { get; set; }

    public bool Stackable { get; set; }

    public CatalogueStoreInfo? StoreInfo { get; set; }

    public CatalogueSkinInfo? SkinInfo { get; set; }

    public ChestInfo? ChestInfo { get; set; }

    public BundleInfo? BundleInfo { get; set; }

    public CurrencyInfo? CurrencyInfo { get; set; }

    public EmojiBundleItem? EmojiBundleItem { get; set; }

    public CatalogueConsumableInfo? ConsumableInfo { get; set; }

    public AvatarInfo? AvatarInfo { get; set; }
}
