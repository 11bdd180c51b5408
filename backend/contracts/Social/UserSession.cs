/*
 * Holds a player's session: identity, status, squad, invites and queue. SquadMember.FromSession
 * takes the Id, Nickname and Customization from it when the player becomes a squad member.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class UserSession
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public string? Nickname { get; set; }

    [Key(2)]
    [JsonConverter(typeof(StringEnumConverter))]
    public UserSessionStatus Status { get; set; }

    [Key(3)]
    public long LastTimeOnline { get; set; }

    /// <summary>
    /// Null rather than empty until set, so check it before reading or adding.
    /// </summary>
    [Key(4)]
    public List<string>? SquadInvites { get; set; }

    [Key(5)]
    public string? SquadId { get; set; }

    [Key(6)]
    public CharacterCustomization? Customization { get; set; }

    [Key(7)]
    public string? CurrentQueue { get; set; }

    [Key(8)]
    public TolvTag? TolvTag { get; set; }

    [Key(9)]
    public List<string>? SquadInvitesSent { get; set; }

    /// <summary>
    /// Carries no converter attribute, unlike Status, so by Json.NET's defaults it is written as a
    /// number: AWAY gives 2 here and "AWAY" there.
    /// </summary>
    [Key(10)]
    public UserSessionStatus LastStatus { get; set; }

    [Key(11)]
    public string? CloudToken { get; set; }

    [Key(12)]
    public string? QuenrathApiUserId { get; set; }
}
