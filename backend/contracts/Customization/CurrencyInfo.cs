using Definitions;
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

// The catalogue's currency part lives outside every namespace, as the backend's catalogue expects it.
[MessagePackObject]
public class CurrencyInfo
{
    [Key(0)]
    [JsonConverter(typeof(StringEnumConverter))]
    public CurrencyType CurrencyType;
}
