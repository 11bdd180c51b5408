/*
 * Describes one player in a MatchProposal, with the same JSON rule: default values are omitted
 * when written and filled in when read.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class MatchProposalMember
{
    [Key(0)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public string? Id { get; set; }

    /// <summary>
    /// A PENDING member has no status in its JSON, since PENDING is zero; ACKNOWLEDGED appears by
    /// name.
    /// </summary>
    [Key(1)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    [JsonConverter(typeof(StringEnumConverter))]
    public MatchProposalMemberStatus Status { get; set; }

    [Key(2)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public string? Nickname { get; set; }

    [Key(3)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public int Team { get; set; }
}
