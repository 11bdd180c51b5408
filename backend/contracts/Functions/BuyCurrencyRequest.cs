/*
 * Asks to buy a currency item, named by its internal name, with the currency type as a name in
 * JSON and a number in MessagePack.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public struct BuyCurrencyRequest
{
    /// <summary>
    /// Runs only when called with arguments: default(BuyCurrencyRequest) has a null name, false and
    /// CurrencyType.NONE.
    /// </summary>
    public BuyCurrencyRequest(string? internalName, bool isDailyOffer, CurrencyType currencyType)
    {
        InternalName = internalName;
        IsDailyOffer = isDailyOffer;
        CurrencyType = currencyType;
    }

    [Key(0)]
    public string? InternalName { get; set; }

    [Key(1)]
    public bool IsDailyOffer { get; set; }

    [Key(2)]
    [JsonConverter(typeof(StringEnumConverter))]
    public CurrencyType CurrencyType { get; set; }
}
