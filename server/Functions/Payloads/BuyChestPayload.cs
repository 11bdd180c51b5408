/*
 * Request of buyChest: the chest to buy and the currency, which JSON may give by name.
 */
using Definitions;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tolvaran.Server.Functions.Payloads;

public sealed class BuyChestPayload
{
    public string? ChestName { get; set; }

    [JsonConverter(typeof(StringEnumConverter))]
    public CurrencyType CurrencyType { get; set; }
}
