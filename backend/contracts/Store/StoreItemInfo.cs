using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

// Declared alphabetically, keyed in the backend's order.
[MessagePackObject]
public class StoreItemInfo
{
    [Key(9)]
    public string? AddedAt;

    [Key(5)]
    public int Amount;

    [Key(10)]
    [JsonConverter(typeof(StringEnumConverter))]
    public EStoreCategory Category;

    [Key(2)]
    public CurrencyType CurrencyType;

    [Key(0)]
    public string? DisplayName;

    [Key(3)]
    public string? InternalName;

    [Key(7)]
    public bool IsDailyOffer;

    [Key(1)]
    public ItemType ItemType;

    [Key(8)]
    [JsonConverter(typeof(DictionaryEnumKeyConverter<CurrencyType>))]
    public Dictionary<CurrencyType, float>? Price;

    [Key(6)]
    public int Priority;

    [Key(4)]
    public string?[]? RandomItems;

    /// <summary>
    /// A free offer has no price, or only prices of zero: the store shows it as a reward, it is redeemed once
    /// a day and never bought.
    /// </summary>
    public bool IsFree() => Price is not { Count: > 0 } price || price.Values.All(value => value == 0);
}
