/*
 * Describes a friend's session: identity, present and last status, and squad. It overlaps
 * UserSession but numbers its keys differently, so MessagePack data of one cannot be read as the
 * other.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class FriendSession
{
    [Key(0)]
    public string? Id { get; set; }

    /// <summary>
    /// Plain text, unlike the RegionCode enum in FriendProfile.
    /// </summary>
    [Key(1)]
    public string? Region { get; set; }

    [Key(2)]
    public string? Nickname { get; set; }

    [Key(3)]
    public string? ProfileIcon { get; set; }

    [Key(4)]
    public string? Emote { get; set; }

    /// <summary>
    /// Text here, while FriendProfile.Level is an int, so moving a value between them needs parsing
    /// or formatting.
    /// </summary>
    [Key(5)]
    public string? Level { get; set; }

    [Key(6)]
    public long LastTimeOnline { get; set; }

    [Key(7)]
    public CharacterCustomization? Customization { get; set; }

    [Key(8)]
    public TolvTag? TolvTag { get; set; }

    [Key(9)]
    [JsonConverter(typeof(StringEnumConverter))]
    public UserSessionStatus Status { get; set; }

    [Key(10)]
    [JsonConverter(typeof(StringEnumConverter))]
    public UserSessionStatus LastStatus { get; set; }

    [Key(11)]
    public string? SquadId { get; set; }
}
