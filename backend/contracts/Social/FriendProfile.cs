/*
 * Summarises another player for the friend features and travels inside FriendRequestResult.
 */
using MessagePack;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Definitions;

[MessagePackObject]
public class FriendProfile
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public TolvTag? TolvTag { get; set; }

    [Key(2)]
    public string? Nickname { get; set; }

    [Key(3)]
    public string? Avatar { get; set; }

    [Key(4)]
    public int Level { get; set; }

    /// <summary>
    /// JSON carries the region's name through this converter, so renaming a RegionCode member
    /// changes the text.
    /// </summary>
    [Key(5)]
    [JsonConverter(typeof(StringEnumConverter))]
    public RegionCode RegionCode { get; set; }

    [Key(6)]
    public int Trophies { get; set; }

    /// <summary>
    /// Needs no converter attribute here, because the enum type carries its own.
    /// </summary>
    [Key(7)]
    public FriendStatus FriendStatus { get; set; }
}
