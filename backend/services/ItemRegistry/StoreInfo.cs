/*
 * Holds an entry's store and card data for Newtonsoft JSON; Icon is excluded from it, so only the
 * IconGUID string is written and Icon must be set separately.
 */
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Backend.ItemRegistry;

/// <summary>An entry's store and card data.</summary>
public class StoreInfo
{
    [JsonIgnore]
    public AssetReference<Sprite>? Icon;

    public string? IconGUID;
    public int StoreChance;
    public string? RedeemLimitTime;
    public string? Amount;
    public int SkinCardsNeeded;
    public EStoreCategory Category;
    public string? RelatedItem;
    public string? SkinBio;
    public int CardNumber;
}
