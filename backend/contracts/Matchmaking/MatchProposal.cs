/*
 * Describes a proposed match: its members, status, lifetime, queue and bots. MessagePack stores
 * the values by Key number, while JSON leaves out members that hold their type's default and
 * restores that default on reading.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class MatchProposal
{
    [Key(0)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public string? Id { get; set; }

    [Key(1)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public MatchProposalMember?[]? Members { get; set; }

    /// <summary>
    /// In JSON, WAITING_ACKNOWLEDGEMENT is zero and so is omitted, and a missing status reads back
    /// as waiting; ACCEPTED is written by name.
    /// </summary>
    [Key(2)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    [JsonConverter(typeof(StringEnumConverter))]
    public ProposalStatus Status { get; set; }

    [Key(3)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public long ExpiresAt { get; set; }

    [Key(4)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public long CreatedAt { get; set; }

    [Key(5)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    [JsonConverter(typeof(StringEnumConverter))]
    public GameMode GameMode { get; set; }

    [Key(6)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public string? QueueName { get; set; }

    [Key(7)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    [JsonConverter(typeof(StringEnumConverter))]
    public MatchmakingType MatchmakingType { get; set; }

    /// <summary>
    /// A count of 0 is left out of the JSON and reads back as 0, so a reader cannot tell "no bots"
    /// from "not given".
    /// </summary>
    [Key(8)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public int TotalBots { get; set; }
}
