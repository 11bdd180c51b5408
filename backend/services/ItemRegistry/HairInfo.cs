/*
 * Pairs each GUID that JSON carries with a content reference that JSON skips; ItemRegistryService
 * makes the references from the GUIDs when the entry is first requested with its assets.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A hair style's model, card and mask.</summary>
public class HairInfo
{
    [JsonIgnore]
    public AssetReference<ObjectTemplate>? HairAsset;

    public string? HairAssetGUID;

    [JsonIgnore]
    public AssetReference<Sprite>? HairCard;

    public string? HairCardGUID;

    [JsonIgnore]
    public AssetReference<Sprite>? HairMask;

    public string? HairMaskGUID;
    public int UnlockedAtTimelineLevel;
}
