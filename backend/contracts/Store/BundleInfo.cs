/*
 * Describes a bundle by its type and items; both the array and its entries may be null.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class BundleInfo
{
    [Key(0)]
    public BundleItem?[]? Items;

    [Key(1)]
    [JsonConverter(typeof(StringEnumConverter))]
    public BundleType Type;
}
