using Definitions;
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A consumable's picture and the effect it gives.</summary>
public class ConsumableInfo
{
    [JsonIgnore]
    public AssetReference<Sprite>? ConsumableImage;

    public string? ConsumableImageGUID;
    public Effect Effect;
}
