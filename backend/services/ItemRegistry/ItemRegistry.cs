/*
 * Holds one catalogue entry as plain fields for JSON. ItemCatalogueCheck uses Type to decide which
 * info record an entry must have, while ItemRegistryService binds the records it finds without
 * looking at Type.
 */
using Definitions;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Plugins.Definitions;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>One catalogue entry, keyed by its internal name, with one optional info record per kind.</summary>
public class ItemRegistry
{
    public string? AssetGroup;
    /// <summary>
    /// Cards, skins and emoji bundles refer to other entries by this name, so renaming an entry
    /// means changing those references too.
    /// </summary>
    public string? InternalName;
    public string? DisplayName;

    /// <summary>
    /// Written as the member's name, not its number, so reordering the enum leaves stored JSON
    /// readable.
    /// </summary>
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemType Type;

    [JsonConverter(typeof(StringEnumConverter))]
    public ItemRarity Rarity;

    public bool Initial;
    public bool Stackable;
    public bool Exclusive;
    public StoreInfo? StoreInfo;
    public SkinInfo? SkinInfo;
    public ChestInfo? ChestInfo;
    public ProvocationInfo? ProvocationInfo;
    public WeaponSkinInfo? WeaponSkinInfo;
    public AvatarInfo? AvatarInfo;
    public BundleInfo? BundleInfo;
    public CurrencyInfo? CurrencyInfo;
    public EmojiBundleItem? EmojiBundleItem;
    public HairInfo? HairInfo;
    public HairColorInfo? HairColorInfo;
    public PreOrderInfo? PreOrderInfo;
    public HeroInfo? HeroInfo;
    public AvatarBundleInfo? AvatarBundleInfo;
    public ConsumableInfo? ConsumableInfo;
}
