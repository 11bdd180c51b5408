/*
 * Describes one entry of UserProfile.Friends; its TolvTag is plain text, not the TolvTag record.
 */
using MessagePack;

namespace Definitions;

[MessagePackObject]
public class Friend
{
    [Key(0)]
    public string? TolvTag { get; set; }

    [Key(1)]
    public FriendStatus Status { get; set; }

    [Key(2)]
    public FriendPlatform Platform { get; set; }
}
