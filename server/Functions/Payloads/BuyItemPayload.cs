/*
 * Request of buyItem; a Quantity left out of the JSON stays 0, which BuyItem refuses, and
 * IsDailyOffer picks the offer list.
 */
using Definitions;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tolvaran.Server.Functions.Payloads;

public sealed class BuyItemPayload
{
    public string? InternalName { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public CurrencyType CurrencyType { get; set; }

    public int Quantity { get; set; }

    public bool IsDailyOffer { get; set; }
}
