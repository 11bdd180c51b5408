/*
 * Holds currency amounts by type; a converter handles the enum keys in JSON text.
 */
using MessagePack;
using Newtonsoft.Json;

namespace Definitions;

[MessagePackObject]
public class Wallet
{
    [Key(0)]
    [JsonConverter(typeof(DictionaryEnumKeyConverter<CurrencyType>))]
    public Dictionary<CurrencyType, int>? Currencies { get; set; }
}
