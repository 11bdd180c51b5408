/*
 * Records one currency movement with its amount, date and reason.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class Transaction
{
    [Key(0)]
    [JsonConverter(typeof(StringEnumConverter))]
    public CurrencyType Currency { get; set; }

    /// <summary>
    /// A double, while Wallet.Currencies holds ints, so applying it to a balance needs a
    /// conversion.
    /// </summary>
    [Key(1)]
    public double Amount { get; set; }

    [Key(2)]
    public int Date { get; set; }

    [Key(3)]
    public string? Reason { get; set; }
}
