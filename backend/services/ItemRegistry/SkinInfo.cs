/*
 * Holds a skin's GUIDs, the references ItemRegistryService binds from them, and its per-level
 * data.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A skin's models, upgrade costs, attributes and colour variants.</summary>
public class SkinInfo
{
    [JsonIgnore]
    public AssetReference<ObjectTemplate>? SkinAsset;

    public string? SkinAssetGUID;

    [JsonIgnore]
    public AssetReference<object>? HelmetAsset;

    public string? HelmetAssetGUID;

    [JsonIgnore]
    public AssetReference<object>? LobbyAsset;

    public string? LobbyAssetGUID;
    /// <summary>
    /// Its length is the number of levels; StatusesPerLevel must have at least as many entries.
    /// </summary>
    public SkinUpgradeCost?[]? CostPerLevel;
    public SkinAttributes?[]? StatusesPerLevel;
    public ItemColor VariationColor;
    /// <summary>
    /// Null or empty for a skin without variants; a single variant fails the catalogue check.
    /// </summary>
    public List<SkinColorVariant?>? ColorVariants;
    public string? RelatedSkinCard;
    public SkinAttributes? SkinAttributes;
}
