/*
 * Carries a weapon skin's two materials through JSON as GUID strings, while the asset references
 * beside them are excluded and have to be filled separately.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A weapon skin's materials and its card.</summary>
public class WeaponSkinInfo
{
    [JsonIgnore]
    public AssetReference<Material>? OpaqueMaterialAsset;

    public string? OpaqueMaterialAssetGUID;

    [JsonIgnore]
    public AssetReference<Material>? TransparentMaterialAsset;

    public string? TransparentMaterialAssetGUID;
    public string? RelatedWeaponSkinCard;
}
