using MessagePack;

namespace Definitions;

// The wire keys run opposite to the declaration order; the backend depends on the keys.
[MessagePackObject]
public class FriendRequestResult
{
    [Key(2)]
    public FriendProfile? FriendProfile;

    [Key(1)]
    public string? Message;

    [Key(0)]
    public bool Success;
}
