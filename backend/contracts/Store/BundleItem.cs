/*
 * Describes one entry of a bundle: an amount of a named item, or a random item of a type.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class BundleItem
{
    [Key(0)]
    public int Amount;

    [Key(1)]
    public string? InternalName;

    [Key(2)]
    public bool RandomItem;

    /// <summary>
    /// Holds a value even when RandomItem is false, so check that flag first.
    /// </summary>
    [Key(3)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemType RandomType;
}
