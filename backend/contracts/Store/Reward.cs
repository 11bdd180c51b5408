/*
 * Describes a configured reward, with RewardType naming its kind beside currency, item and
 * experience details. RewardGiven is the counterpart for a reward handed out, with a single amount
 * in place of an array.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class Reward
{
    [Key(0)]
    [JsonConverter(typeof(StringEnumConverter))]
    public RewardType RewardType { get; set; }

    [Key(1)]
    public int[]? Amount { get; set; }

    [Key(2)]
    public string? ItemInternalName { get; set; }

    /// <summary>
    /// An enum here cannot be null: left unset it reads as its zero member, PLAYER, so look at
    /// RewardType first.
    /// </summary>
    [Key(3)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ExperienceType ExperienceType { get; set; }

    [Key(4)]
    [JsonConverter(typeof(StringEnumConverter))]
    public CurrencyType CurrencyType { get; set; }

    [Key(5)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemType ItemType { get; set; }

    [Key(6)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemRarity ItemRarity { get; set; }

    [Key(7)]
    public int[]? Chance { get; set; }
}
