/*
 * Wraps a call's payload of any type together with a region code.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class CallRequestData
{
    /// <summary>
    /// MessagePack matches these parameters to keys 0 and 1 by position and Newtonsoft matches them
    /// to properties by name, so keep both aligned.
    /// </summary>
    public CallRequestData(RegionCode regionCode, object? data)
    {
        RegionCode = regionCode;
        Data = data;
    }

    [Key(0)]
    [JsonConverter(typeof(StringEnumConverter))]
    public RegionCode RegionCode { get; set; }

    [Key(1)]
    public object? Data { get; set; }
}
