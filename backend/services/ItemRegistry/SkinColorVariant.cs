/*
 * Carries one variant's GUIDs, with references ItemRegistryService makes when it binds the owning
 * skin.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A colour variant of a skin, unlocked at a skin level.</summary>
public class SkinColorVariant
{
    /// <summary>
    /// Must be filled and unique within its skin, or ItemCatalogueCheck fails.
    /// </summary>
    public string? Name;
    public int UnlockLevel;

    [JsonIgnore]
    public AssetReference<Sprite>? Icon;

    /// <summary>
    /// Optional: the catalogue check does not demand it, and an empty one binds no icon.
    /// </summary>
    public string? IconGUID;

    [JsonIgnore]
    public AssetReference<ObjectTemplate>? SkinAsset;

    public string? SkinAssetGUID;

    [JsonIgnore]
    public AssetReference<object>? HelmetAsset;

    public string? HelmetAssetGUID;

    [JsonIgnore]
    public AssetReference<object>? LobbyAsset;

    public string? LobbyAssetGUID;
    public ItemColor VariationColor;
}
