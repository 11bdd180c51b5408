/*
 * Ties a chest type to its rewards; DailyChestInfo continues the key numbers, so a new key here
 * must not collide with its keys.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class ChestInfo
{
    [Key(0)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ChestType ChestType { get; set; }

    [Key(1)]
    public Reward?[]? Rewards { get; set; }
}
