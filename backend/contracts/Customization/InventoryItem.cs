/*
 * Describes one owned item as a nine-slot MessagePack array or as JSON. The two enumerations
 * travel as names in JSON but as numbers in MessagePack, so renaming a member breaks the first and
 * renumbering it the second.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class InventoryItem
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public string? InternalName { get; set; }

    [Key(2)]
    public int Amount { get; set; }

    [Key(3)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemType ItemType { get; set; }

    [Key(4)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemRarity Rarity { get; set; }

    [Key(5)]
    public int ExpirationDate { get; set; }

    [Key(6)]
    public int Level { get; set; }

    [Key(7)]
    public int FirstAcquired { get; set; }

    [Key(8)]
    public int LastAcquired { get; set; }
}
