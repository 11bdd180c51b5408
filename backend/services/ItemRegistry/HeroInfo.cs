/*
 * Carries the picture's GUID through JSON beside the reference ItemRegistryService makes from it.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A hero's picture.</summary>
public class HeroInfo
{
    [JsonIgnore]
    public AssetReference<Sprite>? HeroImage;

    public string? HeroImageGUID;
}
