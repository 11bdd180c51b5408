/*
 * Reports one reward handed out, as the openChest function answers and MatchRewardsResponse lists.
 * Its keys are numbered differently from Reward's, so MessagePack data of one cannot be read as
 * the other.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class RewardGiven
{
    [Key(0)]
    [JsonConverter(typeof(StringEnumConverter))]
    public RewardType RewardType { get; set; }

    [Key(1)]
    public string? InternalName { get; set; }

    [Key(2)]
    public int Amount { get; set; }

    [Key(3)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ItemType ItemType { get; set; }

    /// <summary>
    /// Reads as the enum's zero value when unset, which alone does not mean a currency was given.
    /// </summary>
    [Key(4)]
    [JsonConverter(typeof(StringEnumConverter))]
    public CurrencyType CurrencyType { get; set; }

    [Key(5)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ExperienceType ExperienceType { get; set; }
}
