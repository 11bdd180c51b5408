/*
 * JSON fills only the GUIDs, and ItemRegistryService's binding step passes this record by, so the
 * references stay unset there.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>A taunt's animations; carried, never bound.</summary>
public class ProvocationInfo
{
    [JsonIgnore]
    public AssetReference<object>? StatisticsAnimation;

    public string? StatisticsAnimationGUID;

    [JsonIgnore]
    public AssetReference<object>? CustomizationAnimation;

    public string? CustomizationAnimationGUID;
}
